using System.Numerics;
using Furrow.Engine;

namespace Furrow.Vehicles;

/// <summary>
/// Drives a vehicle's rigid body from the player's input while enabled: throttle, brake, reverse
/// and steering, arcade style, on flat ground, with the handling of its <see cref="Profile"/>.
/// <list type="bullet">
/// <item>Enabled: reads the input model each fixed step and moves the body's transform.</item>
/// <item>Disabled: reads no input; the body coasts to a stop and still meets walls.</item>
/// <item>Kinematic body: nothing moves it, neither input nor collisions; its speed reads 0.</item>
/// </list>
/// The wheels never slide sideways: the vehicle moves along its heading and turns about the rear
/// axle (a bicycle model). Solid colliders stop it or let it slide along them; triggers never do.
/// Wheel meshes are hooked with <see cref="AddWheel"/>; the engine sound is the looping engine
/// clip on <see cref="EngineAudio"/> (found or added on wake), its pitch and volume following speed and load.
/// </summary>
public class VehicleController : Behaviour
{
    // Longest move, metres, and turn, radians, between two collision checks, so nothing thin is skipped.
    private const float MaxSubstepDistance = 0.04f;
    private const float MaxSubstepYaw = 0.03f;
    // Deflection toward a wall met at a glancing angle, share of the angle per second.
    private const float ScrapeAlignRate = 4f;
    private const float ScrapeMaxSine = 0.8f;

    private readonly List<WheelHook> wheels = new();
    private readonly VehicleCollision collision = new();
    private Rigidbody? body;
    private float steer;
    private float soundLevel;
    // The fixed axle, along the vehicle's length: the point that moves along the heading as it turns.
    private float pivotZ;
    // A vehicle steered by its rear wheels (the combine) shows them turned the other way.
    private float steerShown = 1f;

    private VehicleProfile profile = VehicleProfile.Tractor;

    /// <summary>Handling figures; the tractor's unless the scene says otherwise.</summary>
    public VehicleProfile Profile
    {
        get => profile;
        set => profile = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Signed forward speed, metres per second.</summary>
    public float Speed { get; protected set; }

    /// <summary>Signed forward speed, km/h.</summary>
    public float SpeedKmh => Speed * 3.6f;

    /// <summary>Front-wheel angle, degrees, positive to the right.</summary>
    public float SteerAngle { get; private set; }

    /// <summary>The steering as it has followed the input, -1 to 1.</summary>
    public float Steer => steer;

    /// <summary>How hard the engine works this step, 0 to 1 (throttle or reverse applied).</summary>
    public float Load { get; private set; }

    /// <summary>Metres driven in total, forward and back alike.</summary>
    public float Odometer { get; private set; }

    /// <summary>A solid collider held the vehicle back in the last fixed step.</summary>
    public bool Blocked { get; private set; }

    /// <summary>The rigid body driven: this object's, else the nearest above it (one is added on wake if there is none).</summary>
    public Rigidbody? Body => body is not null && body.IsAlive ? body : null;

    /// <summary>The looping engine sound, or null for a silent vehicle.</summary>
    public AudioSource? EngineAudio { get; set; }

    public IReadOnlyList<WheelHook> Wheels => wheels;

    /// <summary>Reads input, moves and responds: enabled, active, and the body not kinematic.</summary>
    public bool IsDriving => IsActiveAndEnabled && Body is { IsKinematic: false };

    /// <summary>Hooks a wheel mesh: it rolls with distance (radius in metres) and, if it steers, turns with the steering.</summary>
    public WheelHook AddWheel(Transform wheel, float radius, bool steers)
    {
        ArgumentNullException.ThrowIfNull(wheel);
        var hook = new WheelHook(wheel, radius, steers, Transform.InverseTransformPoint(wheel.Position).Z);
        wheels.Add(hook);
        FindAxles();
        return hook;
    }

    /// <summary>Unhooks every wheel, for a vehicle whose body is swapped for one with other wheels.</summary>
    public void ClearWheels()
    {
        wheels.Clear();
        FindAxles();
    }

    /// <summary>The vehicle turns about its fixed (non-steering) axle, as a real one does.</summary>
    private void FindAxles()
    {
        float fixedZ = 0f, steeredZ = 0f;
        int fixedCount = 0, steeredCount = 0;
        foreach (var w in wheels)
        {
            if (w.Steers) { steeredZ += w.AxleZ; steeredCount++; }
            else { fixedZ += w.AxleZ; fixedCount++; }
        }
        if (fixedCount == 0 || steeredCount == 0)
        {
            pivotZ = 0f;
            steerShown = 1f;
            return;
        }
        pivotZ = fixedZ / fixedCount;
        steerShown = steeredZ / steeredCount < pivotZ ? -1f : 1f;
    }

    /// <summary>Where along its length the vehicle pivots (its fixed axle), metres from its origin.</summary>
    public float PivotZ => pivotZ;

    /// <summary>Teleports the vehicle (no collision sweep) and stops it dead.</summary>
    public void Place(Vector3 position, Quaternion rotation)
    {
        var t = BodyTransform;
        t.SetPositionAndRotation(position, rotation);
        Halt();
        Placements++;
    }

    /// <summary>How many times <see cref="Place"/> has moved the vehicle: a follow camera starts afresh behind it on each.</summary>
    public int Placements { get; private set; }

    /// <summary>Stops the vehicle where it is: speed, velocity and turn rate cleared.</summary>
    public void Halt()
    {
        Speed = 0f;
        Load = 0f;
        Blocked = false;
        var b = ResolveBody();
        b.Velocity = Vector3.Zero;
        b.YawRate = 0f;
    }

    /// <summary>Hands the vehicle to the player: enable this controller, then release the body.</summary>
    public void MakeDrivable()
    {
        Enabled = true;
        ResolveBody().IsKinematic = false;
    }

    /// <summary>Takes the vehicle from the player: disable this controller, then hold the body still.</summary>
    public void Freeze()
    {
        Enabled = false;
        ResolveBody().IsKinematic = true;
        Halt();
    }

    protected override void Awake()
    {
        ResolveBody();
        EngineAudio ??= FindEngineAudio() ?? AddEngineAudio();
        // A disabled behaviour gets no hooks, yet a released vehicle must still coast to rest:
        // its motion runs in a companion that lives as long as the vehicle does.
        if (GameObject.GetComponent<VehicleMotor>() is null) GameObject.AddComponent<VehicleMotor>().Controller = this;
    }

    private Transform BodyTransform => ResolveBody().Transform;

    private Rigidbody ResolveBody()
    {
        if (body is not null && body.IsAlive) return body;
        body = GameObject.GetComponentInParent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        return body;
    }

    private AudioSource? FindEngineAudio()
    {
        foreach (var c in GameObject.Components)
            if (c is AudioSource a && a.IsAlive && a.Clip == Sounds.Engine) return a;
        return null;
    }

    private AudioSource AddEngineAudio()
    {
        var a = GameObject.AddComponent<AudioSource>();
        a.Clip = Sounds.Engine;
        a.Loop = true;
        a.Volume = 0f;
        a.Play();
        return a;
    }

    /// <summary>One fixed step of driving: input, speed, steering, motion and collisions.</summary>
    internal void Simulate(float dt)
    {
        if (!IsAlive || dt <= 0f) return;
        var b = ResolveBody();
        if (b.IsKinematic)
        {
            Speed = 0f;
            Load = 0f;
            Blocked = false;
            return;
        }
        var p = Profile;
        // A screen that holds play (the level's instructions) keeps the vehicle waiting.
        bool driving = IsActiveAndEnabled && !Runtime.Ui.PlayHeld;
        float forward = 0f, reverse = 0f, steerTarget = 0f, brake = 0f;
        if (driving)
        {
            var input = Runtime.Input;
            forward = input.ThrottleAxis;
            reverse = input.ReverseAxis;
            brake = input.BrakeAxis;
            steerTarget = SteeringInput.Read(Runtime);
        }

        float v = NextSpeed(p, Speed, forward, reverse, brake, dt);
        Load = v > 0.01f ? forward : v < -0.01f ? reverse : MathF.Max(forward, reverse);

        float rate = MathF.Abs(steerTarget) > MathF.Abs(steer) && (steerTarget * steer >= 0f) ? p.SteerRate : p.SteerReturnRate;
        steer = MathX.MoveTowards(steer, steerTarget, rate * dt);
        SteerAngle = steer * p.SteerLimitAt(v);

        float yawRate = p.Wheelbase > 0.01f ? v * MathF.Tan(SteerAngle * MathX.Deg2Rad) / p.Wheelbase : 0f;
        Move(b, v, yawRate, dt);
    }

    internal static float NextSpeed(VehicleProfile p, float v, float forward, float reverse, float brake, float dt)
    {
        // Both pedals at once brake fully; a part-pressed brake slows by its share.
        if (forward > 0f && reverse > 0f) brake = 1f;
        if (brake > 0f)
            return MathX.MoveTowards(v, 0f, p.BrakeDeceleration * MathF.Min(brake, 1f) * dt);
        if (forward > 0f)
        {
            if (v < -1e-4f) return MathX.MoveTowards(v, 0f, p.BrakeDeceleration * forward * dt);
            float target = p.MaxForwardSpeed * forward;
            if (v > target) return Coast(p, v, target, dt);
            float x = v / MathF.Max(p.MaxForwardSpeed, 0.01f);
            return MathF.Min(target, v + p.Acceleration * forward * (1f - 0.75f * x * x) * dt);
        }
        if (reverse > 0f)
        {
            if (v > 1e-4f) return MathX.MoveTowards(v, 0f, p.BrakeDeceleration * reverse * dt);
            float target = -p.MaxReverseSpeed * reverse;
            if (v < target) return Coast(p, v, target, dt);
            float x = v / MathF.Max(p.MaxReverseSpeed, 0.01f);
            return MathF.Max(target, v - p.ReverseAcceleration * reverse * (1f - 0.75f * x * x) * dt);
        }
        return Coast(p, v, 0f, dt);
    }

    private static float Coast(VehicleProfile p, float v, float toward, float dt) =>
        MathX.MoveTowards(v, toward, (p.RollingResistance + p.Drag * MathF.Abs(v)) * dt);

    private void Move(Rigidbody b, float v, float yawRate, float dt)
    {
        var t = b.Transform;
        var start = t.Position;
        var startRotation = t.Rotation;
        float distance = v * dt;
        float yaw = yawRate * dt;
        collision.Gather(b.GameObject);

        Blocked = false;
        if (distance == 0f && yaw == 0f)
        {
            // At rest the pose is left exactly as it is, unless something has come to overlap it.
            Speed = 0f;
            b.Velocity = Vector3.Zero;
            b.YawRate = 0f;
            if (collision.HasShapes && collision.Resolve(Runtime, t, out var shove, out _))
            {
                t.Position = start + shove;
                Blocked = true;
            }
            ApplyWheels(0f);
            return;
        }

        int steps = (int)MathF.Ceiling(MathF.Max(MathF.Abs(distance) / MaxSubstepDistance, MathF.Abs(yaw) / MaxSubstepYaw));
        if (steps < 1) steps = 1;
        var position = start;
        var rotation = startRotation;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw / steps);
        var half = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw / steps * 0.5f);
        var normals = Vector3.Zero;
        bool onlyPosts = true;
        for (int i = 0; i < steps; i++)
        {
            // The fixed axle rolls along the heading taken half way through the turn, which keeps
            // it on its turning circle; the rest of the vehicle swings round it.
            var axle = position + Heading(rotation) * pivotZ;
            axle += Heading(half * rotation) * (distance / steps);
            rotation = Quaternion.Normalize(turn * rotation);
            position = axle - Heading(rotation) * pivotZ;
            t.SetPositionAndRotation(position, rotation);
            if (collision.HasShapes && collision.Resolve(Runtime, t, out var push, out var n))
            {
                position += push;
                normals += n;
                onlyPosts &= collision.OnlyPosts;
                Blocked = true;
                t.Position = position;
            }
        }

        if (Blocked && MathF.Abs(v) > 0.05f) rotation = Scrape(t, rotation, v, normals, onlyPosts ? 1f : ScrapeMaxSine, dt, ref position);

        var moved = position - start;
        var heading = Heading(rotation);
        if (Blocked)
        {
            // Keep only the speed the wall let through, never more than was asked for.
            float through = Vector3.Dot(moved, heading) / dt;
            Speed = v >= 0f ? Math.Clamp(through, 0f, v) : Math.Clamp(through, v, 0f);
        }
        else
        {
            Speed = v;
        }
        b.Velocity = moved / dt;
        b.YawRate = SignedYaw(startRotation, rotation) / dt;
        float rolled = Vector3.Dot(moved, heading);
        Odometer += MathF.Abs(rolled);
        ApplyWheels(rolled);
    }

    /// <summary>
    /// Met at a glancing angle, a wall turns the vehicle along itself, as a scraping corner would.
    /// A post turns it aside at any angle but square on (<paramref name="maxSine"/> 1): the nose
    /// that clipped a trunk swings off it, so the vehicle goes round instead of pushing in place.
    /// </summary>
    private Quaternion Scrape(Transform t, Quaternion rotation, float v, Vector3 normals, float maxSine, float dt, ref Vector3 position)
    {
        normals.Y = 0f;
        if (normals.LengthSquared() < 1e-8f) return rotation;
        var n = Vector3.Normalize(normals);
        var motion = Heading(rotation) * MathF.Sign(v);
        float into = -Vector3.Dot(motion, n);
        if (into <= 0.02f || into >= maxSine) return rotation;
        var turned = motion + n * into;
        if (turned.LengthSquared() < 1e-6f) return rotation;
        var along = Vector3.Normalize(turned);
        float delta = MathX.DeltaAngle(MathX.YawOf(motion), MathX.YawOf(along));
        float share = MathF.Min(1f, ScrapeAlignRate * dt);
        rotation = Quaternion.Normalize(MathX.Yaw(delta * share) * rotation);
        t.SetPositionAndRotation(position, rotation);
        if (collision.Resolve(Runtime, t, out var push, out _))
        {
            position += push;
            t.Position = position;
        }
        return rotation;
    }

    private void ApplyWheels(float distance)
    {
        for (int i = 0; i < wheels.Count; i++) wheels[i].Apply(distance, SteerAngle * steerShown);
    }

    /// <summary>The vehicle's forward direction on the ground plane.</summary>
    internal static Vector3 Heading(Quaternion rotation)
    {
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        f.Y = 0f;
        float len = f.Length();
        return len > 1e-6f ? f / len : Vector3.UnitZ;
    }

    private static float SignedYaw(Quaternion from, Quaternion to) =>
        MathX.DeltaAngle(MathX.YawOf(Heading(from)), MathX.YawOf(Heading(to))) * MathX.Deg2Rad;

    /// <summary>Once a frame: the engine sound follows speed and load.</summary>
    internal void UpdateSound(float dt)
    {
        var a = EngineAudio;
        if (a is null || !a.IsAlive) return;
        var p = Profile;
        bool running = IsDriving;
        float speedShare = Math.Clamp(MathF.Abs(Speed) / MathF.Max(p.MaxForwardSpeed, 0.01f), 0f, 1f);
        // Engine off when a stopped vehicle is handed away from the player; it idles otherwise.
        float target = running ? 0.35f + 0.4f * speedShare + 0.25f * Load : speedShare > 0.01f ? 0.3f * speedShare + 0.1f : 0f;
        soundLevel += (target - soundLevel) * MathX.Damp(6f, dt);
        a.Volume = Math.Clamp(soundLevel, 0f, 1f) * 0.6f;
        a.Pitch = p.IdlePitch + (p.MaxPitch - p.IdlePitch) * Math.Clamp(0.75f * speedShare + 0.25f * Load, 0f, 1f);
        if (!a.IsPlaying && a.Loop) a.Play();
    }
}
