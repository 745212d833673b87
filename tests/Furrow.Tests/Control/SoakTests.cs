using System.Numerics;
using Furrow.Cli;
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Hosting;
using Furrow.TestSupport;
using Furrow.Vehicles;

namespace Furrow.Tests.Control;

/// <summary>
/// A short soak: the monkey plays every level from a few seeds for a couple of minutes of game
/// time each, headless, while the run is watched frame by frame for what random play shakes
/// loose: errors, vehicles gone to NaN or off the map, a fade that never lifts, a store that
/// will not load again.
/// </summary>
[Collection(HeadlessCollection.Name)]
public sealed class SoakTests
{
    private const double SimulatedSeconds = 90;

    /// <summary>Longest a fade may stay up: a hitch or a zone lifts its own within seconds.</summary>
    private const double LongestFade = 12;

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int level = CommandLine.FirstLevel; level <= CommandLine.LastLevel; level++) data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void MonkeyPlay_LeavesNoErrorNoLostVehicleNoStuckFade_AndAStoreThatLoads(int level)
    {
        foreach (ulong seed in new ulong[] { 1, (ulong)(1000 + level) })
            Soak(level, seed);
    }

    private static void Soak(int level, ulong seed)
    {
        using var temp = new TempFolder("soak", create: false);
        string dir = temp.Path;
        var options = CommandLine.Parse(["--headless", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--monkey", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir]);
        string where = $"level {level}, seed {seed}";
        Dictionary<string, object> stored;
        using (var session = GameSession.Start(options, RunSetup.Load(options), new SessionHost(1280, 720, null, null)))
        {
            var rt = session.Runtime;
            var vehicles = new List<VehicleController>();
            double fadeSince = double.NaN;
            int frames = (int)(SimulatedSeconds * 60);
            int f = -1;
            HeadlessHost.Play(session, rt =>
            {
                if (++f % 15 != 0) return f + 1 < frames;
                rt.FindObjectsOfType(vehicles, includeInactive: true);
                foreach (var v in vehicles)
                {
                    var p = v.Transform.Position;
                    Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z) && float.IsFinite(v.Speed),
                        $"{where}: {v.GameObject.Path} at {p}, speed {v.Speed}, frame {rt.Clock.Frame}");
                    Assert.True(OnTheMap(p), $"{where}: {v.GameObject.Path} left the map at {p}, frame {rt.Clock.Frame}");
                }
                var fade = rt.Find("ScreenFade/ScreenFadeObj");
                bool fading = fade is not null && fade.ActiveInHierarchy && rt.Clock.TimeScale > 0f;
                if (!fading) fadeSince = double.NaN;
                else if (double.IsNaN(fadeSince)) fadeSince = rt.Clock.UnscaledTime;
                else Assert.True(rt.Clock.UnscaledTime - fadeSince < LongestFade, $"{where}: the fade has been up since {fadeSince:0.0} s");
                return f + 1 < frames;
            });
            session.Finish(null);
            Assert.False(rt.Host.QuitRequested, $"{where}: the game quit after {rt.Clock.UnscaledTime:0} s");
            Assert.Empty(rt.Errors);
            Assert.Empty(session.ScriptErrors);
            Assert.DoesNotContain(rt.Log.Entries, e => e.Level == LogLevel.Error);
            Assert.True(session.Driver!.Monkey!.Clicks > 0, $"{where}: the monkey never clicked");
            stored = rt.Prefs.Snapshot().ToDictionary(kv => kv.Key, kv => kv.Value);
        }

        // The store reads back, whole and without a complaint.
        var log = new DebugLog();
        var again = new FilePrefs(Path.Combine(dir, "progress.json"), log);
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        Assert.Equal(stored, again.Snapshot().ToDictionary(kv => kv.Key, kv => kv.Value));
    }

    private static bool OnTheMap(Vector3 p) =>
        p.X >= MapLayout.BoundsMin.X && p.X <= MapLayout.BoundsMax.X && p.Z >= MapLayout.BoundsMin.Z && p.Z <= MapLayout.BoundsMax.Z
        && p.Y > -5f && p.Y < MapLayout.BoundsMax.Y;
}
