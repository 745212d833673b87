using System.Numerics;
using Furrow.Cli;
using Furrow.Engine;
using Furrow.Game.Services;
using Furrow.Hosting;
using Furrow.Replay;
using Furrow.TestSupport;

namespace Furrow.Tests.Replay;

/// <summary>
/// The ghost of a best run stands where that run stood at the same level time, adds nothing to
/// the world, and tells the gap at route steps; the level's card offers the run, marked verified
/// only while the note matches the file.
/// </summary>
[Collection(HeadlessCollection.Name)]
public sealed class GhostTests(JitteredLevelOne one) : IClassFixture<JitteredLevelOne>
{
    [Fact]
    public void TheGhost_FollowsTheBestRunInTime_AndAddsNothingToTheWorld()
    {
        var best = one.Played.Kept;
        using var temp = new TempFolder("ghost", create: false);
        var options = CommandLine.Parse(["--headless", "--level", "1", "--data-dir", temp.Path]);
        using var session = GameSession.Start(options, RunSetup.Load(options), new SessionHost(1280, 720, null, null));
        var rt = session.Runtime;
        rt.AdvanceUntil(() => session.Recorder!.Recording, 10, "the level to load");
        rt.Advance(1);

        var ghost = new Ghost(best);
        int objects = CountObjects(rt);
        var sample = best.Samples.First(s => s.Time > 30f && s.Vehicle != VehicleProbe.None);
        ghost.Update(rt, sample.Time, 0);
        Assert.NotEmpty(ghost.Batches);
        Assert.Equal(objects, CountObjects(rt));
        // The tractor's own meshes sit around the recorded pose, not around the live tractor at the start.
        var centre = ghost.Batches.Aggregate(Vector3.Zero, (sum, b) => sum + Matrix4x4.Transpose(b.Transforms[0]).Translation) / ghost.Batches.Count;
        Assert.True(Vector3.Distance(centre, sample.Position) < 6f, $"ghost at {centre}, run at {sample.Position}");
        var live = new VehicleProbe().Read(rt, 0, 0f).Position;
        Assert.True(Vector3.Distance(centre, live) > 10f, $"ghost at {centre}, live tractor at {live}");

        // At a route step reached 2 s later than the best run did, the player is behind; 2 s earlier, ahead.
        var step = best.Samples.First(s => s.Progress >= 3);
        ghost.Update(rt, step.Time + 2f, step.Progress);
        Assert.Equal("+2.0 s", ghost.GapText);
        ghost.Update(rt, step.Time - 2f, step.Progress);
        Assert.Equal("+2.0 s", ghost.GapText); // the same step still: the gap is measured only as a step is reached
        var later = best.Samples.First(s => s.Progress > step.Progress);
        ghost.Update(rt, later.Time - 1.5f, later.Progress);
        Assert.Equal("−1.5 s", ghost.GapText);
    }

    [Fact]
    public void TheLevelCard_OffersTheBestRun_AndMarksItVerifiedOnlyWhileTheNoteMatches()
    {
        using var temp = new TempFolder("library");
        string replays = Path.Combine(temp.Path, "replays");
        Directory.CreateDirectory(replays);
        string best = Path.Combine(replays, ReplayShelf.Name(1, "best"));
        File.Copy(one.Best, best);
        var options = CommandLine.Parse(["--headless", "--data-dir", temp.Path]);
        using var session = GameSession.Start(options, RunSetup.Load(options), new SessionHost(1280, 720, null, null));
        var library = session.Runtime.Service<ReplayLibrary>();
        Assert.True(library.HasBest(1));
        Assert.False(library.HasBest(2));
        Assert.False(library.Verified(1));

        File.WriteAllText(best + ReplayLibraryHost.VerifiedSuffix, Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(best))));
        Assert.True(library.Verified(1));
        // A new best run replaces the file: the old note no longer speaks for it.
        File.WriteAllBytes(best, [.. File.ReadAllBytes(best), 0]);
        Assert.False(library.Verified(1));
    }

    private static int CountObjects(Runtime rt)
    {
        int n = 0;
        foreach (var root in rt.Roots) n += Count(root.Transform);
        return n;
    }

    private static int Count(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += Count(t.GetChild(i));
        return n;
    }
}
