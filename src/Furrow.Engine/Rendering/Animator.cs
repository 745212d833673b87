using System.Numerics;

namespace Furrow.Engine;

/// <summary>One property an animation clip drives, from a start to an end value over a time span.</summary>
public sealed class AnimationTrack
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1716", Justification = "Read as AnimationTrack.Property; only C# uses the engine.")]
    public enum Property { LocalPosition, LocalEuler, LocalScale, Tint, Visible }

    public required Transform Target { get; init; }

    public required Property Drives { get; init; }

    public float StartTime { get; init; }

    public float Duration { get; init; } = 1f;

    public Vector4 From { get; init; }

    public Vector4 To { get; init; }

    internal void Apply(float t)
    {
        float k = Duration <= 0f ? 1f : Math.Clamp((t - StartTime) / Duration, 0f, 1f);
        // Smooth in and out: machines start and stop softly.
        k = k * k * (3f - 2f * k);
        var v = Vector4.Lerp(From, To, k);
        switch (Drives)
        {
            case Property.LocalPosition: Target.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case Property.LocalEuler: Target.LocalRotation = MathX.Euler(v.X, v.Y, v.Z); break;
            case Property.LocalScale: Target.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case Property.Tint:
                var r = Target.GameObject.GetComponent<MeshRenderer>();
                if (r is not null)
                    r.Tint = new Color32((byte)(v.X * 255), (byte)(v.Y * 255), (byte)(v.Z * 255), (byte)(v.W * 255));
                break;
            case Property.Visible:
                var mr = Target.GameObject.GetComponent<MeshRenderer>();
                if (mr is not null) mr.Enabled = (t >= StartTime ? To.X : From.X) > 0.5f;
                break;
        }
    }
}

/// <summary>A named set of tracks played together; looping clips start again at their end.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, bool loop, params AnimationTrack[] tracks)
    {
        Name = name;
        Loop = loop;
        this.tracks = tracks;
        foreach (var t in tracks) Length = MathF.Max(Length, t.StartTime + t.Duration);
    }

    public string Name { get; }

    public bool Loop { get; }

    private readonly AnimationTrack[] tracks;

    // The array itself, so the frame loop walks it without an interface enumerator.
    internal AnimationTrack[] TrackArray => tracks;

    public float Length { get; }
}

/// <summary>
/// Plays clips on named triggers: setting a trigger that has a transition switches to its clip
/// (the trigger is then used up); a trigger with no transition stays set until reset. While
/// enabled, the playing clip writes its properties every frame on scaled time.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, AnimationClip> transitions = new(StringComparer.Ordinal);
    private readonly HashSet<string> setTriggers = new(StringComparer.Ordinal);

    public AnimationClip? Current { get; private set; }

    /// <summary>Seconds into the current clip.</summary>
    public float ClipTime { get; private set; }

    /// <summary>Multiplier of the clip clock.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The clip the animator plays from the start, if any.</summary>
    public AnimationClip? DefaultClip
    {
        get => defaultClip;
        set
        {
            defaultClip = value;
            if (Current is null) Play(value);
        }
    }

    private AnimationClip? defaultClip;

    public void AddTransition(string trigger, AnimationClip clip) => transitions[trigger] = clip;

    public void SetTrigger(string name)
    {
        if (transitions.TryGetValue(name, out var clip))
        {
            setTriggers.Remove(name);
            Play(clip);
        }
        else setTriggers.Add(name);
    }

    public void ResetTrigger(string name) => setTriggers.Remove(name);

    public bool IsTriggerSet(string name) => setTriggers.Contains(name);

    public void Play(AnimationClip? clip)
    {
        Current = clip;
        ClipTime = 0f;
    }

    protected internal override void Update()
    {
        var clip = Current;
        if (clip is null) return;
        ClipTime += Runtime.Clock.DeltaTime * Speed;
        if (clip.Loop && clip.Length > 0f && ClipTime > clip.Length) ClipTime %= clip.Length;
        foreach (var t in clip.TrackArray)
            if (t.Target.GameObject.IsAlive) t.Apply(ClipTime);
    }
}
