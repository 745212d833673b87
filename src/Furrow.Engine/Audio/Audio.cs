namespace Furrow.Engine;

/// <summary>Process-wide audio state: the global pause and the master volume. Scene loads keep both.</summary>
public sealed class AudioSettings
{
    private float masterVolume = 1f;

    /// <summary>When true every sound is paused.</summary>
    public bool Paused { get; set; }

    /// <summary>The host found no audio device: nothing is heard, whatever the settings say.</summary>
    public bool NoDevice { get; set; }

    /// <summary>0 to 1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    private float playerVolume = 1f;

    /// <summary>
    /// The player's own volume from the settings screen, 0 to 1. It scales every sound on top of
    /// <see cref="MasterVolume"/>, which the game itself sets (0 while paused).
    /// </summary>
    public float PlayerVolume
    {
        get => playerVolume;
        set => playerVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>
    /// How loud a button click plays now: silent while the audio is paused (the sound toggle's
    /// mute) or the master volume is 0, else scaled by both volumes.
    /// </summary>
    public float ClickVolume(float clipVolume) => Paused ? 0f : Math.Clamp(clipVolume * masterVolume * playerVolume, 0f, 1f);
}

/// <summary>Names of the sounds the host synthesises.</summary>
public static class Sounds
{
    public const string Engine = "engine";
    public const string Click = "click";
    public const string Clank = "clank";
    public const string Pour = "pour";
    public const string Jingle = "jingle";
    public const string Sting = "sting";
}

/// <summary>A sound emitter. The host plays what it says; the runtime only keeps the state.</summary>
public sealed class AudioSource : Behaviour
{
    private readonly Queue<string> oneShots = new();

    public string Clip { get; set; } = "";

    public bool Loop { get; set; }

    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    public bool PlayOnAwake { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Counts calls of <see cref="Play"/>, so a host can restart a clip played again.</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        IsPlaying = true;
        PlayCount++;
    }

    public void Stop() => IsPlaying = false;

    /// <summary>Plays a clip once over whatever this source plays.</summary>
    public void PlayOneShot(string clip) => oneShots.Enqueue(clip);

    /// <summary>For the host: takes the next pending one-shot clip.</summary>
    public bool TryTakeOneShot(out string clip) => oneShots.TryDequeue(out clip!);

    /// <summary>For the host: a non-looping clip has ended.</summary>
    public void MarkFinished() => IsPlaying = false;

    protected internal override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    internal override void OnAttached() => Runtime.Render.AudioSources.Add(this);

    internal override void OnDetached() => Runtime.Render.AudioSources.Remove(this);
}
