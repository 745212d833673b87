/*
 * Checks which seed GameSession.SeedFor returns: the fixed one for a host without an input source,
 * a varying one for a host that has one, and the seed given on the command line even at a window.
 */
using Furrow.Engine;
using Furrow.Hosting;

namespace Furrow.Tests;

public sealed class SeedTests
{
    [Fact]
    public void APlayerAtTheWindowGetsAFreshSeed_ScriptsAndHeadlessRunsTheFixedOne_AndSeedWins()
    {
        var window = new SessionHost(1280, 720, new NoDevices(), null);
        var headless = new SessionHost(1280, 720, null, null);
        var plain = new Furrow.Cli.LaunchOptions();
        Assert.Equal(GameSession.FixedSeed, GameSession.SeedFor(plain, headless));
        // The set drops repeats, so two different seeds among the four draws are enough to pass.
        var draws = Enumerable.Range(0, 4).Select(_ => GameSession.SeedFor(plain, window)).ToHashSet();
        Assert.True(draws.Count > 1, "every launch at the window drew the same seed");
        var scripted = Furrow.Cli.CommandLine.Parse(["--seed", "42"]);
        Assert.Equal(42UL, GameSession.SeedFor(scripted, window));
        Assert.Throws<Furrow.Cli.UsageException>(() => Furrow.Cli.CommandLine.Parse(["--seed", "-3"]));
    }

    private sealed class NoDevices : IInputSource
    {
        public void Poll(Runtime runtime, InputState input) { }
    }
}
