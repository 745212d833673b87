using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Level;
using Furrow.Game.Services;

namespace Furrow.Replay;

/// <summary>
/// Records every level run: it sits after all the input sources (devices, launch, script,
/// driving program), so each frame it keeps the frame time and the input model exactly as the
/// game is about to read it, the clicks those sources made by button name, and every tenth of
/// a second the vehicle's pose. A run starts as the gameplay scene loads (the state the runtime
/// starts it from is kept with it) and ends when its outcome is settled, the scene is left or
/// the game closes; then the shelf keeps it. Nothing is recorded in the menu. Recording writes
/// into buffers made once, so a frame allocates nothing.
/// </summary>
internal sealed class ReplayRecorder : IInputSource
{
    /// <summary>Seconds of level time between two poses on the track.</summary>
    public const float SampleSeconds = 0.1f;

    private readonly IInputSource inner;
    private readonly ReplayShelf? shelf;
    private readonly string version;
    private readonly ulong seed;
    private readonly VehicleProbe probe = new();
    private readonly List<string> clicks = new();
    private byte[] frames = new byte[1 << 20];
    private PoseSample[] samples = new PoseSample[8192];
    private int frameBytes, frameCount, sampleCount;
    private InputFrame previous;
    private bool polling;
    private Runtime? runtime;
    private ReplayStart? start;
    private double startTime;
    private float nextSample;

    // A finished run whose best time the completion panel may record in a moment.
    private ReplayData? awaitingBest;
    private bool warmed;

    /// <summary>
    /// Loads what encoding a run needs while the first level plays, for a run that quits as soon as
    /// its level has ended and would otherwise wait for it then (headless). A window, whose writes
    /// no one waits for, keeps those libraries out of memory until a run first ends.
    /// </summary>
    public bool EncoderEarly { get; init; }
    private string bestTimesAtStart = "";

    public ReplayRecorder(IInputSource inner, ReplayShelf? shelf, string version, ulong seed)
    {
        this.inner = inner;
        this.shelf = shelf;
        this.version = version;
        this.seed = seed;
    }

    /// <summary>Counts the runs begun (the ghost starts afresh with each).</summary>
    public int RunNumber { get; private set; }

    /// <summary>The level of the run under way.</summary>
    public int Level => start?.Level ?? 0;

    /// <summary>Route steps reached in the run under way, as of its last pose.</summary>
    public int Progress => sampleCount > 0 ? samples[sampleCount - 1].Progress : 0;

    /// <summary>Seconds of level time since the run under way began.</summary>
    public float LevelTime(Runtime rt) => start is null ? 0f : (float)(rt.Clock.Time - startTime);

    /// <summary>The shelf the runs are kept on, if any.</summary>
    public ReplayShelf? Shelf => shelf;

    /// <summary>The run just ended on <paramref name="level"/> has set a new best time and is about to be kept as the best.</summary>
    public bool BestPending(int level) =>
        awaitingBest is { } run && run.Start.Level == level && runtime is { } rt && rt.Prefs.GetString(BestTimes.Key) != bestTimesAtStart;

    /// <summary>A run is being recorded.</summary>
    public bool Recording => start is not null;

    /// <summary>The last run that ended (kept on the shelf too).</summary>
    public ReplayData? LastRun { get; private set; }

    /// <summary>Listens to the runtime's scene loads and button clicks.</summary>
    public void Attach(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        runtime = rt;
        rt.Scenes.Loading += OnLoading;
        rt.Ui.Clicked += OnClicked;
    }

    public void Poll(Runtime runtime, InputState input)
    {
        var rt = runtime;
        if (start is not null) BeforeFrame(rt);
        if (awaitingBest is not null) WatchBest(rt);
        if (shelf is not null) shelf.Report(rt.Log);
        clicks.Clear();
        polling = true;
        try { inner.Poll(rt, input); }
        finally { polling = false; }
        if (start is not null) Record(rt);
    }

    /// <summary>Ends the run under way as left (the game is closing) and waits for the shelf's writes.</summary>
    public void Finish()
    {
        if (runtime is { } rt)
        {
            if (start is not null) End(rt);
            if (awaitingBest is not null) WatchBest(rt);
        }
        shelf?.Flush();
        if (runtime is { } r && shelf is not null) shelf.Report(r.Log);
    }

    /// <summary>Starts a run here and now, as a level load would (the recording benchmark).</summary>
    internal void StartRun(Runtime rt)
    {
        runtime = rt;
        Begin(rt);
    }

    /// <summary>Bytes of frames recorded in the run under way.</summary>
    internal int FrameBytes => frameBytes;

    /// <summary>Empties the run under way without letting go of its buffers (the recording benchmark, between long stretches).</summary>
    internal void Rewind(Runtime rt)
    {
        frameBytes = frameCount = sampleCount = 0;
        nextSample = 0f;
        startTime = rt.Clock.Time;
    }

    private void OnClicked(Button b)
    {
        if (polling && start is not null) clicks.Add(b.GameObject.Name);
    }

    private void OnLoading(int scene)
    {
        var rt = runtime!;
        if (start is not null) End(rt);
        if (awaitingBest is not null) WatchBest(rt);
        awaitingBest = null;
        if (scene == GameScenes.Gameplay) Begin(rt);
    }

    private void Begin(Runtime rt)
    {
        if (shelf is not null && EncoderEarly && !warmed)
        {
            warmed = true;
            ThreadPool.UnsafeQueueUserWorkItem(static _ => ReplayFormat.WarmUp(), null);
        }
        var player = rt.TryService<PlayerSettings>();
        start = new ReplayStart
        {
            Version = version,
            Level = rt.Prefs.GetInt(PrefKeys.LevelNumber),
            Seed = seed,
            State = rt.CaptureRunState(),
            Steering = player?.Steering ?? 0,
            CameraDistance = player?.CameraDistance ?? PlayerSettings.DefaultCameraDistance,
            Prefs = rt.Prefs.Snapshot(),
        };
        bestTimesAtStart = rt.Prefs.GetString(BestTimes.Key);
        RunNumber++;
        startTime = rt.Clock.Time;
        frameBytes = frameCount = sampleCount = 0;
        nextSample = 0f;
        previous = default;
        probe.Reset();
    }

    // The state the last frame left: has the level ended, is a pose due.
    private void BeforeFrame(Runtime rt)
    {
        if (LevelOutcome.HasEnded(rt))
        {
            End(rt);
            return;
        }
        float time = (float)(rt.Clock.Time - startTime);
        if (time + 1e-6f < nextSample) return;
        if (sampleCount == samples.Length) Array.Resize(ref samples, samples.Length * 2);
        samples[sampleCount++] = probe.Read(rt, frameCount, time);
        nextSample = (MathF.Floor(time / SampleSeconds + 1e-3f) + 1f) * SampleSeconds;
    }

    private void Record(Runtime rt)
    {
        var frame = InputFrame.Of(rt);
        int room = FrameCodec.MaxFrameBytes + clicks.Count * FrameCodec.MaxClickBytes;
        if (frameBytes + room > frames.Length) Array.Resize(ref frames, Math.Max(frames.Length * 2, frameBytes + room));
        var to = frames.AsSpan(frameBytes);
        int n = FrameCodec.Write(to, frame, previous, clicks.Count);
        for (int i = 0; i < clicks.Count && i < 255; i++) n += FrameCodec.WriteClick(to[n..], clicks[i]);
        frameBytes += n;
        frameCount++;
        previous = frame;
    }

    private void End(Runtime rt)
    {
        var s = start!;
        start = null;
        var run = Snapshot(rt, s);
        LastRun = run;
        if (s.Level < CommandLineLevels.First || s.Level > CommandLineLevels.Last) return;
        shelf?.KeepLast(run);
        if (run.End.Ending == RunEnding.Complete) awaitingBest = run;
    }

    private ReplayData Snapshot(Runtime rt, ReplayStart s)
    {
        float time = (float)(rt.Clock.Time - startTime);
        var final = probe.Read(rt, frameCount, time);
        var latch = LevelOutcome.Of(rt);
        var ending = latch?.Result switch
        {
            LevelResult.Complete => RunEnding.Complete,
            LevelResult.Failed => RunEnding.Failed,
            _ => RunEnding.Left,
        };
        var (countdown, used) = Clock(rt, s.Level);
        return new ReplayData
        {
            Start = s,
            Frames = frames.AsSpan(0, frameBytes).ToArray(),
            FrameCount = frameCount,
            Samples = samples.AsSpan(0, sampleCount).ToArray(),
            End = new ReplayEnd
            {
                Ending = ending,
                Reason = latch?.Reason ?? "",
                Frames = frameCount,
                Countdown = countdown,
                TimeUsed = used,
                Final = final,
            },
        };
    }

    /// <summary>The level's countdown and the seconds of it used, as the completion panel counts them.</summary>
    public static (float Countdown, float Used) Clock(Runtime rt, int level)
    {
        var c = VehicleProbe.CutterOf(rt);
        float countdown = c?.time ?? 0f;
        var row = rt.LevelTable().Of(level);
        float used = row is null ? 0f : MathF.Max(0, row.Seconds - MathF.Max(0, countdown));
        return (countdown, used);
    }

    // The completion panel records a new best time as it shows; the run that made it is kept as the best.
    private void WatchBest(Runtime rt)
    {
        var run = awaitingBest!;
        string now = rt.Prefs.GetString(BestTimes.Key);
        if (ReferenceEquals(now, bestTimesAtStart) || now == bestTimesAtStart) return;
        awaitingBest = null;
        int level = run.Start.Level;
        float? before = BestTimes.Read(new PrefsOf(BestTimes.Key, bestTimesAtStart)).TryGetValue(level, out float b) ? b : null;
        float? after = BestTimes.Of(rt.Prefs, level);
        if (after is not null && after != before) shelf?.KeepBest(run);
    }

    /// <summary>One stored string, read as a store: the best times as they were when the run began.</summary>
    private sealed class PrefsOf : MemoryPrefs
    {
        public PrefsOf(string key, string value) => Values[key] = value;
    }
}

/// <summary>The levels a run can be kept for.</summary>
internal static class CommandLineLevels
{
    public const int First = Cli.CommandLine.FirstLevel, Last = Cli.CommandLine.LastLevel;
}
