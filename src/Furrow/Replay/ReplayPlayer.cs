using System.Globalization;
using System.Text.Json;
using Furrow.Engine;
using Furrow.Game.Core;
using Furrow.Game.Level;
using Furrow.Game.Services;
using Furrow.Hosting;

namespace Furrow.Replay;

/// <summary>
/// Plays a recorded run back into a fresh runtime: it puts the runtime in the state the run
/// started from, loads the level, and then, frame by frame, hands the host the recorded frame
/// time and fills the input model as it was (clicks by button name), while nothing else
/// gives input. After each frame the vehicle is checked against the recorded pose track; at the
/// end the outcome, the time and the final pose are compared. The first difference is told with
/// when and how far off.
/// </summary>
internal sealed class ReplayPlayer : IInputSource, IReportSection
{
    private readonly ReplayData run;
    private readonly VehicleProbe probe = new();
    private readonly List<string> clicks = new();
    private InputFrame frame;
    private int at;
    private int played;
    private int nextSample;
    private bool frameReady;
    private double startTime;
    private Runtime? runtime;

    public ReplayPlayer(ReplayData run, string? path = null)
    {
        this.run = run;
        Path = path;
    }

    public ReplayData Run => run;

    public string? Path { get; }

    /// <summary>Frames played so far.</summary>
    public int Played => played;

    /// <summary>Seconds of level time played.</summary>
    public float Time => runtime is null ? 0f : (float)(runtime.Clock.Time - startTime);

    /// <summary>Every recorded frame has been played and the run compared.</summary>
    public bool Done { get; private set; }

    /// <summary>The first place the play-back went its own way ("diverged at 42.3 s: vehicle 3.1 m off"), or null.</summary>
    public string? Divergence { get; private set; }

    /// <summary>How the play-back ended, once <see cref="Done"/>.</summary>
    public RunEnding Ending { get; private set; }

    public float Countdown { get; private set; }

    /// <summary>Where the vehicle stood when the play-back ended.</summary>
    public PoseSample Final { get; private set; }

    public float TimeUsed { get; private set; }

    /// <summary>The run repeated exactly: no divergence, the same outcome, time and final pose.</summary>
    public bool Verified => Done && Divergence is null;

    /// <summary>
    /// Sets the runtime up as the run found it and loads its level. The runtime's store must be a
    /// throwaway one: the level's ending writes to it as a real run would.
    /// </summary>
    public void Begin(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        runtime = rt;
        foreach (var (key, value) in run.Start.Prefs)
        {
            if (value is int i) rt.Prefs.SetInt(key, i);
            else rt.Prefs.SetString(key, value.ToString() ?? "");
        }
        var settings = rt.Service<PlayerSettings>();
        settings.Steering = run.Start.Steering;
        settings.CameraDistance = run.Start.CameraDistance;
        rt.Scenes.Loading += OnLoading;
        // A level is only ever entered from the menu, which says so to the level controller.
        Cutter.startingLvl = true;
        rt.RestoreRunState(run.Start.State);
        startTime = rt.Clock.Time;
        rt.Scenes.LoadNow(GameScenes.Gameplay);
        probe.Reset();
        Check(rt);
        if (run.FrameCount == 0) End(rt);
    }

    /// <summary>Reads the next recorded frame; false once all are played. The host steps the runtime by <paramref name="delta"/>.</summary>
    public bool NextFrame(out float delta)
    {
        delta = 0f;
        if (Done || played >= run.FrameCount) return false;
        if (!frameReady)
        {
            try { FrameCodec.Read(run.Frames, ref at, ref frame, clicks); }
            catch (Exception e) when (e is IndexOutOfRangeException or ArgumentOutOfRangeException or InvalidDataException)
            {
                Diverge($"frame {played + 1} cannot be read ({e.Message})");
                Done = true;
                return false;
            }
            frameReady = true;
        }
        delta = frame.Delta;
        return true;
    }

    public void Poll(Runtime runtime, InputState input)
    {
        var rt = runtime;
        if (!frameReady) return;
        frame.ApplyTo(rt);
        foreach (var name in clicks)
            if (!rt.Ui.TryClick(name, out string error)) Diverge($"the recorded click on {name} did not happen ({error})");
    }

    /// <summary>After the host has stepped a frame read by <see cref="NextFrame"/>: counts it and checks the vehicle.</summary>
    public void AfterFrame(Runtime rt)
    {
        if (!frameReady || Done) return;
        frameReady = false;
        played++;
        Check(rt);
        if (played < run.FrameCount && LevelOutcome.HasEnded(rt))
            Diverge($"the level ended at {Time.ToString("0.0", CultureInfo.InvariantCulture)} s, before the recorded run did");
        if (played >= run.FrameCount) End(rt);
    }

    // The recorded run left the level in its last frame: compare before the next scene replaces it.
    private void OnLoading(int scene)
    {
        if (Done || runtime is not { } rt || !frameReady) return;
        if (played + 1 < run.FrameCount)
        {
            Diverge($"the level was left at {Time.ToString("0.0", CultureInfo.InvariantCulture)} s, before the recorded run was");
            return;
        }
        AfterFrame(rt);
    }

    private void Check(Runtime rt)
    {
        while (nextSample < run.Samples.Length && run.Samples[nextSample].Frame < played) nextSample++;
        while (nextSample < run.Samples.Length && run.Samples[nextSample].Frame == played)
        {
            var recorded = run.Samples[nextSample++];
            var now = probe.Read(rt, played, recorded.Time);
            if (!now.SameAs(recorded)) Diverge(Difference(recorded, now));
        }
    }

    private void End(Runtime rt)
    {
        var final = probe.Read(rt, played, Time);
        Final = final;
        var latch = LevelOutcome.Of(rt);
        Ending = latch?.Result switch
        {
            LevelResult.Complete => RunEnding.Complete,
            LevelResult.Failed => RunEnding.Failed,
            _ => RunEnding.Left,
        };
        (Countdown, TimeUsed) = ReplayRecorder.Clock(rt, run.Start.Level);
        var e = run.End;
        if (Ending != e.Ending) Diverge($"the run ended {Name(Ending)}; the recording {Name(e.Ending)}");
        else if (BitConverter.SingleToInt32Bits(Countdown) != BitConverter.SingleToInt32Bits(e.Countdown))
            Diverge($"the run ended with {Countdown.ToString("0.000", CultureInfo.InvariantCulture)} s left; the recording with {e.Countdown.ToString("0.000", CultureInfo.InvariantCulture)} s");
        else if (!final.SameAs(e.Final)) Diverge(Difference(e.Final, final));
        Done = true;
    }

    private static string Name(RunEnding e) => e switch
    {
        RunEnding.Complete => "complete",
        RunEnding.Failed => "failed",
        _ => "unfinished",
    };

    private static string Difference(in PoseSample recorded, in PoseSample now)
    {
        string at = $"diverged at {recorded.Time.ToString("0.0", CultureInfo.InvariantCulture)} s";
        if (recorded.Vehicle != now.Vehicle) return $"{at}: another vehicle is driven";
        if (recorded.Equipment != now.Equipment) return $"{at}: another implement is hitched";
        float off = System.Numerics.Vector3.Distance(recorded.Position, now.Position);
        if (off > 0f) return $"{at}: vehicle {Metres(off)} m off";
        return $"{at}: vehicle turned {Metres(Degrees(recorded.Rotation, now.Rotation))}° off";
    }

    private static string Metres(float v) => v >= 0.1f ? v.ToString("0.0", CultureInfo.InvariantCulture) : v.ToString("0.######", CultureInfo.InvariantCulture);

    private static float Degrees(System.Numerics.Quaternion a, System.Numerics.Quaternion b)
    {
        float dot = MathF.Min(1f, MathF.Abs(System.Numerics.Quaternion.Dot(a, b)));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }

    private void Diverge(string what) => Divergence ??= what;

    /// <summary>The replay's part of the run report.</summary>
    public void Write(Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        var w = writer;
        w.WriteStartObject("replay");
        if (Path is not null) w.WriteString("file", Path);
        w.WriteString("madeWith", run.Start.Version);
        w.WriteNumber("level", run.Start.Level);
        w.WriteNumber("frames", played);
        w.WriteNumber("recordedFrames", run.FrameCount);
        w.WriteString("outcome", Name(Ending));
        w.WriteString("recordedOutcome", Name(run.End.Ending));
        w.WriteNumber("timeUsed", Math.Round(TimeUsed, 3));
        w.WriteNumber("recordedTimeUsed", Math.Round(run.End.TimeUsed, 3));
        w.WriteNumber("countdown", Countdown);
        w.WriteNumber("recordedCountdown", run.End.Countdown);
        w.WriteBoolean("verified", Verified);
        if (Divergence is null) w.WriteNull("divergence");
        else w.WriteString("divergence", Divergence);
        w.WriteEndObject();
    }
}
