/*
 * Records headless runs on uneven frame times and plays them back to show that a replay repeats
 * its run. The fixture plays level 1 once through PlayJittered, and the tests share the files and
 * the ReplayData it kept; the failed run is made separately by PondDriver on level 8. PlayBack
 * runs a decoded replay in a fresh session with an empty data folder, and AssertSameRun compares
 * the result with what PlayJittered saw live. Damage alters copies of the bytes, because the
 * fixture's files are read by several tests and have to stay as they were recorded.
 */
using System.Globalization;
using System.Numerics;
using Furrow.Cli;
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Level;
using Furrow.Hosting;
using Furrow.Replay;
using Furrow.TestSupport;

namespace Furrow.Tests.Replay;

/// <summary>Level 1 played once by the autopilot on window-like frame times, its kept runs shared by the tests.</summary>
public sealed class JitteredLevelOne : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the path is ready when the run
    /// starts. xUnit builds one fixture per test class that asks for it, so the folder lasts until
    /// that class's tests are done.
    /// </summary>
    private readonly TempFolder temp = new("replay-one", create: false);

    /// <summary>
    /// No input source is passed, as the autopilot drives. The seed 7 fixes the sequence of frame
    /// lengths, so each construction asks for the same jitter.
    /// </summary>
    public JitteredLevelOne() => Played = ReplayTests.PlayJittered(temp.Path, ["--autopilot", "--level", "1"], null, 7);

    internal PlayedRun Played { get; }

    public string Dir => temp.Path;

    public string Best => Path.Combine(Dir, "replays", ReplayShelf.Name(1, "best"));

    public void Dispose() => temp.Dispose();
}

/// <summary>How a run ended as the game itself saw it, taken the frame its outcome was settled.</summary>
internal sealed record PlayedRun(LevelResult Result, float Countdown, PoseSample Final, int Frames, ReplayData Kept);

/// <summary>
/// A run kept as a replay repeats exactly when played back headless: the same outcome, time and
/// final pose, though its frames were of varying length; a replay that is damaged or of another
/// build is refused and changes nothing.
/// </summary>
[Collection(HeadlessCollection.Name)]
public sealed class ReplayTests(JitteredLevelOne one) : IClassFixture<JitteredLevelOne>
{
    [Fact]
    public void ACompletedLevel_IsKeptAsBestAndLast_AndRepeatsExactly()
    {
        var run = one.Played;
        Assert.Equal(LevelResult.Complete, run.Result);
        Assert.True(File.Exists(one.Best));
        // The folder has seen a single run, a completed one, so both names must hold the same
        // bytes.
        Assert.Equal(File.ReadAllBytes(one.Best), File.ReadAllBytes(Path.Combine(one.Dir, "replays", ReplayShelf.Name(1, "last"))));
        // The frames really were window-like: no two runs of sixty in a row share one length.
        Assert.True(run.Kept.Frames.Length > run.Frames * 4, $"{run.Kept.Frames.Length} bytes for {run.Frames} frames");

        var data = ReplayHost.Load(one.Best, out string error);
        Assert.True(data is not null, error);
        var player = PlayBack(data);
        AssertSameRun(run, player, RunEnding.Complete);
    }

    [Fact]
    public void AFailedLevel_RepeatsExactly_AndIsKeptAsLastOnly()
    {
        using var temp = new TempFolder("replay-pond", create: false);
        // The pond driver supplies the input here instead of the autopilot, and its own jitter
        // seed gives other frame lengths than the fixture's.
        var run = PlayJittered(temp.Path, ["--level", "8"], new PondDriver(), 11);
        Assert.Equal(LevelResult.Failed, run.Result);
        Assert.Equal("You drove into the pond", run.Kept.End.Reason);
        Assert.False(File.Exists(Path.Combine(temp.Path, "replays", ReplayShelf.Name(8, "best"))));

        var data = ReplayHost.Load(Path.Combine(temp.Path, "replays", ReplayShelf.Name(8, "last")), out string error);
        Assert.True(data is not null, error);
        AssertSameRun(run, PlayBack(data), RunEnding.Failed);
    }

    /// <summary>
    /// Each row pairs a case name of Damage with the start of the refusal expected for it. A name
    /// that Damage doesn't know throws ArgumentException there, outside the Assert.Throws, and
    /// fails the test. The rows also pin the order of the checks: a flipped version byte is
    /// reported as a check sum mismatch, not as another version.
    /// </summary>
    public static TheoryData<string, string> Damages() => new()
    {
        { "cut to 5 bytes", "it is not a Furrow replay" },
        { "cut to half", "the file is cut short" },
        { "cut by one byte", "the file is cut short" },
        { "flip in the version", "the file is damaged (its check sum does not match)" },
        { "flip in the middle", "the file is damaged (its check sum does not match)" },
        { "flip in the check sum", "the file is damaged (its check sum does not match)" },
        { "longer", "the file is damaged (its length does not match)" },
        { "other version", "made with 0.1.0; this is " + RunReport.Version },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedReplay_IsRefusedClearly(string damage, string refusal)
    {
        byte[] good = File.ReadAllBytes(one.Best);
        byte[] bad = Damage(good, damage, one.Played.Kept);
        // The untouched bytes have to decode first; otherwise a refusal below would prove nothing
        // about the damage.
        var data = ReplayFormat.Decode(good, RunReport.Version);
        Assert.Equal(one.Played.Kept.FrameCount, data.FrameCount);
        var e = Assert.Throws<ReplayRefusedException>(() => ReplayFormat.Decode(bad, RunReport.Version));
        Assert.StartsWith(refusal, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ADamagedBestReplay_PlayedFromTheCommandLine_IsRefused_AndTheBestTimeIsKept()
    {
        string progress = Path.Combine(one.Dir, "progress.json");
        string before = File.ReadAllText(progress);
        // Guards the comparison at the end: unchanged progress means something only if a level 1
        // entry was there to lose.
        Assert.Contains("1=", before, StringComparison.Ordinal);
        using var temp = new TempFolder("replay-bad");
        string file = Path.Combine(temp.Path, "flipped" + ReplayFormat.Extension);
        // The damaged copy goes in a folder of its own, while the command below still gets the
        // fixture's data folder, where the progress and best run at stake are.
        File.WriteAllBytes(file, Damage(File.ReadAllBytes(one.Best), "flip in the middle", one.Played.Kept));
        string report = Path.Combine(temp.Path, "r.json");
        var err = new StringWriter();
        // Console.Error belongs to the whole process, so the finally puts the old writer back even
        // when Main throws.
        var old = Console.Error;
        Console.SetError(err);
        int code;
        try { code = Program.Main(["--headless", "--replay", file, "--data-dir", one.Dir, "--report", report]); }
        finally { Console.SetError(old); }
        Assert.Equal(1, code);
        Assert.Contains($"cannot play the replay {file}: the file is damaged", err.ToString(), StringComparison.Ordinal);
        Assert.Contains("\"refused\"", File.ReadAllText(report), StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllText(progress));
        Assert.True(File.Exists(one.Best));
    }

    [Fact]
    public void AReplayThatGoesItsOwnWay_SaysWhenAndHowFarOff()
    {
        var kept = one.Played.Kept;
        // The track says the tractor stood 3 m further east at one pose than it will: the play-back must notice there.
        var samples = (PoseSample[])kept.Samples.Clone();
        // The middle of the track leaves recorded poses on both sides of the altered one.
        int k = samples.Length / 2;
        samples[k].Position += new Vector3(3f, 0f, 0f);
        var altered = new ReplayData { Start = kept.Start, Frames = kept.Frames, FrameCount = kept.FrameCount, Samples = samples, End = kept.End };
        // Encoding the altered run gives it a check sum that matches, so Decode accepts it and the
        // mismatch is left for the player to find during play.
        var player = PlayBack(ReplayFormat.Decode(ReplayFormat.Encode(altered), RunReport.Version));
        Assert.False(player.Verified);
        // The invariant culture keeps the decimal point: 12.34 s gives "12.3" even where the
        // machine's culture writes a comma.
        string at = samples[k].Time.ToString("0.0", CultureInfo.InvariantCulture);
        Assert.Equal($"diverged at {at} s: vehicle 3.0 m off", player.Divergence);
        // The rest of the run still played out as recorded.
        Assert.Equal(RunEnding.Complete, player.Ending);
    }

    private static void AssertSameRun(PlayedRun run, ReplayPlayer player, RunEnding ending)
    {
        // Checked first, since the divergence text says more about a failure than the comparisons
        // after it.
        Assert.True(player.Verified, player.Divergence);
        Assert.Equal(ending, player.Ending);
        Assert.Equal(run.Frames, player.Played);
        // Floats are compared without a tolerance, here and in the pose: the play-back has to
        // repeat the run exactly, not nearly.
        Assert.Equal(run.Countdown, player.Countdown);
        Assert.Equal(run.Final.Position, player.Final.Position);
        Assert.Equal(run.Final.Rotation, player.Final.Rotation);
        // Two poses that were never filled in would also be equal, so the final position must not
        // be the zero vector.
        Assert.NotEqual(Vector3.Zero, run.Final.Position);
    }

    private static byte[] Damage(byte[] good, string how, ReplayData kept)
    {
        // The flips below write in place, so they work on a clone and leave the caller's array
        // alone.
        byte[] b = (byte[])good.Clone();
        switch (how)
        {
            case "cut to 5 bytes": return b[..5];
            case "cut to half": return b[..(b.Length / 2)];
            case "cut by one byte": return b[..^1];
            // XOR with a single set bit changes the byte whatever it held, so a flip can't leave
            // the file as it was.
            case "flip in the version": b[14] ^= 0x01; return b;
            case "flip in the middle": b[b.Length / 2] ^= 0x40; return b;
            case "flip in the check sum": b[^1] ^= 0x80; return b;
            case "longer": return [.. b, 0];
            case "other version":
                // Built as a valid replay with its own check sum, so the version is the only thing
                // left to refuse.
                var older = new ReplayStart
                {
                    Version = "0.1.0", Level = kept.Start.Level, Seed = kept.Start.Seed, State = kept.Start.State,
                    Steering = kept.Start.Steering, CameraDistance = kept.Start.CameraDistance, Prefs = kept.Start.Prefs,
                };
                return ReplayFormat.Encode(new ReplayData { Start = older, Frames = kept.Frames, FrameCount = kept.FrameCount, Samples = kept.Samples, End = kept.End });
            default: throw new ArgumentException(how, nameof(how));
        }
    }

    private static ReplayPlayer PlayBack(ReplayData data)
    {
        using var temp = new TempFolder("replay-back", create: false);
        var options = CommandLine.Parse(["--headless", "--data-dir", temp.Path]);
        var player = new ReplayPlayer(data);
        using var session = GameSession.Start(options, RunSetup.Load(options), new SessionHost(1280, 720, null, null), player);
        ReplayHost.Play(session.Runtime, player);
        Assert.True(player.Done);
        // Finishing comes before the folder check, so a run saved at the end of the session would
        // be caught too.
        session.Finish(null);
        Assert.False(Directory.Exists(Path.Combine(temp.Path, "replays")), "a play-back keeps no runs of its own");
        return player;
    }

    /// <summary>
    /// Plays a level headless in frames of 1/30 to 1/144 s drawn from <paramref name="jitterSeed"/>, as
    /// a window's would be, until its outcome is settled and a little after (the completion panel records the best time).
    /// </summary>
    internal static PlayedRun PlayJittered(string dir, string[] args, IInputSource? devices, ulong jitterSeed)
    {
        // The game seed is fixed at 3, so the frame lengths are drawn apart from the game's own
        // random numbers.
        var options = CommandLine.Parse(["--headless", "--data-dir", dir, "--seed", "3", .. args]);
        var jitter = new GameRandom(jitterSeed);
        var probe = new VehicleProbe();
        PlayedRun? ended = null;
        int endedAt = 0;
        using (var session = GameSession.Start(options, RunSetup.Load(options), new SessionHost(1280, 720, devices, null)))
        {
            var rt = session.Runtime;
            int levelFrames = 0;
            // The 200,000 frames stop a level that never ends, which then fails the NotNull below.
            // After the outcome some 600 more frames run, about 4 s at 1/144 s each and 20 s at
            // 1/30 s.
            for (int frame = 0; frame < 200_000 && (ended is null || frame < endedAt + 600); frame++)
            {
                // Read before the step, because the step itself may start or stop the recording. A
                // frame counts only if recording was already on when it began, and the play-back's
                // frame count must equal this one.
                bool inLevel = session.Recorder!.Recording;
                rt.Step(jitter.Range(1f / 144f, 1f / 30f));
                if (inLevel) levelFrames++;
                if (ended is not null || !inLevel) continue;
                // Read every frame, as the recorder does, so the probe knows which vehicle was driven last.
                var pose = probe.Read(rt, levelFrames, 0f);
                if (LevelOutcome.Of(rt) is { Ended: true } latch)
                {
                    var c = VehicleProbe.CutterOf(rt)!;
                    // Captured in the frame the outcome is first seen, as later frames move the
                    // vehicle on. Kept stays null until the session has finished.
                    ended = new PlayedRun(latch.Result, c.time, pose, levelFrames, null!);
                    endedAt = frame;
                }
            }
            session.Finish(null);
            Assert.NotNull(ended);
            // LastRun is read after Finish but before the using block disposes of the session.
            return ended with { Kept = session.Recorder!.LastRun! };
        }
    }

    /// <summary>From level 8's start, drives through the pond fence's gap into the water, steering by where the tractor stands.</summary>
    private sealed class PondDriver : IInputSource
    {
        /// <summary>
        /// These vectors lie on the ground plane: their Y holds the world's Z.
        /// </summary>
        private static readonly Vector2 Gap = new(MapLayout.Pond.X, MapLayout.Pond.Z + MapLayout.PondRadius + 4f);
        /// <summary>
        /// Waypoints in driving order: round to the line of the gap, through it, then the pond's
        /// centre.
        /// </summary>
        private readonly Vector2[] points =
        [
            new(0f, Gap.Y + 24f), new(-12f, Gap.Y + 11f), new(Gap.X, Gap.Y + 11f), Gap, new(MapLayout.Pond.X, MapLayout.Pond.Z),
        ];
        private int next;
        private bool started;

        public void Poll(Runtime runtime, InputState input)
        {
            if (VehicleProbe.CutterOf(runtime) is not { } c) return;
            if (!started)
            {
                // Tried again at each poll until the button exists once and takes the click; no
                // driving input is given before that.
                started = runtime.Ui.FindButtons("InstructionOk").Count == 1 && runtime.Ui.TryClick("InstructionOk", out _);
                return;
            }
            var t = c.Tractor.Transform;
            var at = new Vector2(t.Position.X, t.Position.Z);
            // Moves on within 8 units of a waypoint, one at a time. The last one is never passed,
            // so the index stays in range.
            if (next < points.Length - 1 && Vector2.Distance(points[next], at) < 8f) next++;
            var to = points[next] - at;
            // X comes before Z, so 0° points along +Z and 90° along +X; the yaw below is measured
            // the same way.
            float want = MathF.Atan2(to.X, to.Y) * 180f / MathF.PI;
            float yaw = MathF.Atan2(t.Forward.X, t.Forward.Z) * 180f / MathF.PI;
            // Wraps the difference to -180..180 so the tractor turns the shorter way. With want
            // 170 and yaw -170: 340 + 540 = 880, % 360 = 160, - 180 = -20. Adding 540 keeps the
            // left side of % positive.
            float off = (want - yaw + 540f) % 360f - 180f;
            float speed = c.Tractor.GetComponentInChildren<Furrow.Vehicles.VehicleController>()?.Speed ?? 0f;
            bool turning = MathF.Abs(off) > 20f;
            // Steering grows with the error and reaches its limit of 0.6 at 24° off.
            input.Steer = Math.Clamp(off / 40f, -0.6f, 0.6f);
            // More than 20° off course it brakes above speed 3 and otherwise uses half throttle,
            // so that it still moves enough to turn.
            if (turning && speed > 3f) input.Brake = 0.6f;
            else input.Throttle = turning ? 0.5f : 1f;
        }
    }
}
