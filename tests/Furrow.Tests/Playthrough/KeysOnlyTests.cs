using System.Globalization;
using System.Text;
using Furrow.Cli;
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Control;
using Furrow.Game.Core;
using Furrow.Game.Level;
using Furrow.Hosting;
using Furrow.TestSupport;
using Xunit.Abstractions;

namespace Furrow.Tests.Playthrough;

/// <summary>
/// A level played with nothing but keys: the built-in driver's pedals and steering are turned
/// into key holds (full on or off, as a keyboard has them), its presses into key presses, and
/// the whole run is written as an input script of holds and presses, no click anywhere. That
/// script, played through --input in a fresh run, must finish the level.
/// </summary>
[Collection(HeadlessCollection.Name)]
public sealed class KeysOnlyTests(ITestOutputHelper output)
{
    [Fact]
    public void TheThreshingLevel_FinishesFromAKeysOnlyInputScript()
    {
        const int level = 9;
        var row = Levels.Rows[level - 1];
        using var temp = new TempFolder("keys-only");
        var keyboard = new KeyboardPilot();
        using (var first = Session(temp, "record", keyboard, script: null))
            Assert.True(Play(first, row.Seconds, out _) is not null, $"the keyboard driver did not finish level {level}: it was {keyboard.Pilot.Doing}");

        string script = keyboard.Script();
        Assert.DoesNotContain(" click ", script);
        Assert.Contains(" press use", script);
        string path = Path.Combine(temp.Path, "keys.txt");
        File.WriteAllText(path, script);

        using var replay = Session(temp, "replay", devices: null, script: path);
        float? left = Play(replay, row.Seconds, out var rt);
        Assert.True(left is not null, $"level {level} did not end from the script");
        output.WriteLine($"level {level} by keys: {row.Seconds - left!.Value:0.0} s used, {script.Split('\n').Length} script lines");
        Assert.Equal(LevelResult.Complete, LevelOutcome.Of(rt)!.Result);
        Assert.Equal(level, rt.Prefs.GetInt(PrefKeys.LevelUnlocked));
        Assert.Empty(replay.ScriptErrors);
        Assert.Empty(rt.Errors);
    }

    private static GameSession Session(TempFolder temp, string name, IInputSource? devices, string? script)
    {
        var args = new List<string> { "--headless", "--level", "9", "--data-dir", Path.Combine(temp.Path, name) };
        if (script is not null) args.AddRange(["--input", script]);
        var options = CommandLine.Parse([.. args]);
        return GameSession.Start(options, RunSetup.Load(options), new SessionHost(1280, 720, devices, null));
    }

    /// <summary>Steps the run until the completion panel is up or the time is long gone; the seconds left, if it ended complete.</summary>
    private static float? Play(GameSession session, int seconds, out Runtime rt)
    {
        rt = session.Runtime;
        for (int f = 0; f < (seconds + 60) * 60; f++)
        {
            rt.Step(HeadlessHost.FrameSeconds);
            if (LevelOutcome.Of(rt) is not { Ended: true } outcome || Cutter.ins is not { } c || !ReferenceEquals(c.Runtime, rt)) continue;
            if (outcome.Result != LevelResult.Complete) return null;
            if (c.LevelComplete.ActiveInHierarchy) return c.time;
        }
        return null;
    }

    /// <summary>
    /// The autopilot with a keyboard's hands: each frame its pedals and steering become keys held
    /// or not, by error diffusion (half throttle is the key held every other frame), and what it
    /// held and pressed is kept, frame by frame, for the script.
    /// </summary>
    private sealed class KeyboardPilot : IInputSource
    {
        private static readonly GameAction[] Held = [GameAction.Throttle, GameAction.Reverse, GameAction.Left, GameAction.Right, GameAction.Brake];
        private readonly ObservationBuilder eyes = new();
        private float throttleDebt, brakeDebt, steerDebt;
        private readonly List<(double Time, bool[] Held, List<GameAction> Taps)> frames = new();

        public Autopilot Pilot { get; } = new();

        public void Poll(Runtime runtime, InputState input)
        {
            // The driver decides on what it sees, as ever; only its hands change.
            var a = Pilot.Decide(eyes.Build(runtime));
            var held = new bool[Held.Length];
            held[a.Reverse ? 1 : 0] = Quantize(a.Throttle, ref throttleDebt);
            held[4] = Quantize(a.Brake, ref brakeDebt);
            float steer = Math.Clamp(a.Steer, -1f, 1f);
            if (Quantize(MathF.Abs(steer), ref steerDebt)) held[steer < 0 ? 2 : 3] = true;
            var taps = new List<GameAction>();
            foreach (var p in a.Press ?? []) taps.Add(ControlInput.ActionOf(p));
            for (int i = 0; i < Held.Length; i++) input.Set(Held[i], held[i]);
            foreach (var t in taps) input.Tap(t);
            frames.Add((runtime.Clock.UnscaledTime, held, taps));
        }

        private static bool Quantize(float amount, ref float debt)
        {
            debt += Math.Clamp(amount, 0f, 1f);
            if (debt < 0.5f) return false;
            debt -= 1f;
            return true;
        }

        /// <summary>The run as a script: a hold for every stretch of frames a key was down, a press for every tap.</summary>
        public string Script()
        {
            var s = new StringBuilder("# keys only: holds and presses\n");
            // Half a frame early, so each line lands in its own frame whatever the rounding.
            string At(int f) => (frames[f].Time - HeadlessHost.FrameSeconds / 2).ToString("0.######", CultureInfo.InvariantCulture);
            for (int i = 0; i < Held.Length; i++)
            {
                string name = InputBindings.Name(Held[i]);
                for (int f = 0; f < frames.Count; f++)
                {
                    if (!frames[f].Held[i] || f > 0 && frames[f - 1].Held[i]) continue;
                    int end = f;
                    while (end < frames.Count && frames[end].Held[i]) end++;
                    s.Append(At(f)).Append(" hold ").Append(name).Append(' ')
                        .Append(((end - f) * (double)HeadlessHost.FrameSeconds).ToString("0.######", CultureInfo.InvariantCulture)).Append('\n');
                }
            }
            for (int f = 0; f < frames.Count; f++)
                foreach (var t in frames[f].Taps) s.Append(At(f)).Append(" press ").Append(InputBindings.Name(t)).Append('\n');
            return s.ToString();
        }
    }
}
