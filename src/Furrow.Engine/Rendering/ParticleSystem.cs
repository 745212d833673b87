using System.Numerics;

namespace Furrow.Engine;

/// <summary>One live particle, in world space.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1051", Justification = "Plain data the simulation and the renderer step through by the thousand each frame.")]
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
}

/// <summary>
/// A particle emitter simulated by the runtime on scaled time (so a paused game holds it) and
/// drawn by the host as small coloured quads. Particles live in a fixed pool: no allocation per frame.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private Particle[] pool = new Particle[256];
    private float emitDebt;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 40f;

    public float Lifetime { get; set; } = 1.2f;

    public float StartSpeed { get; set; } = 2f;

    public float StartSize { get; set; } = 0.15f;

    /// <summary>Half-angle of the emission cone around the object's forward axis, degrees.</summary>
    public float Spread { get; set; } = 20f;

    public Vector3 Gravity { get; set; } = new(0, -4f, 0);

    public Color32 StartColor { get; set; } = new(230, 200, 90);

    public Color32 EndColor { get; set; } = new(230, 200, 90, 0);

    public int MaxParticles
    {
        get => pool.Length;
        set => pool = new Particle[Math.Max(1, value)];
    }

    public bool PlayOnAwake { get; set; }

    public bool IsPlaying { get; private set; }

    public int AliveCount { get; private set; }

    /// <summary>The live particles are the first <see cref="AliveCount"/> entries.</summary>
    public ReadOnlySpan<Particle> Alive => pool.AsSpan(0, AliveCount);

    public void Play() => IsPlaying = true;

    /// <summary>Stops emitting; the particles in flight finish their lives.</summary>
    public void Stop() => IsPlaying = false;

    public void Clear() => AliveCount = 0;

    protected internal override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void Update() => Simulate(Runtime.Clock.DeltaTime);

    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        for (int i = 0; i < AliveCount; i++)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                pool[i] = pool[--AliveCount];
                i--;
                continue;
            }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
        }
        if (!IsPlaying) return;
        emitDebt += EmissionRate * dt;
        var origin = Transform.Position;
        var rot = Transform.Rotation;
        float spread = MathF.Tan(Spread * MathF.PI / 180f);
        while (emitDebt >= 1f && AliveCount < pool.Length)
        {
            emitDebt -= 1f;
            var r = Runtime.Random;
            var local = Vector3.Normalize(new Vector3(r.Range(-spread, spread), r.Range(-spread, spread), 1f));
            pool[AliveCount++] = new Particle
            {
                Position = origin,
                Velocity = Vector3.Transform(local, rot) * StartSpeed * r.Range(0.8f, 1.2f),
                Lifetime = Lifetime * r.Range(0.8f, 1.2f),
                Size = StartSize,
            };
        }
        if (emitDebt > 1f) emitDebt = 1f;
    }

    internal override void OnAttached() => Runtime.Render.Particles.Add(this);

    internal override void OnDetached() => Runtime.Render.Particles.Remove(this);
}
