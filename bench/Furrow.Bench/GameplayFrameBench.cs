using BenchmarkDotNet.Attributes;

namespace Furrow.Bench;

/// <summary>
/// One frame of the real game in a level, headless: the game step (the tractor driving) and the
/// renderer's culling and batching from the camera, after 20 s of play. It should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class GameplayFrameBench : IDisposable
{
    private GameplaySession play = null!;

    [Params(1, 8, 13, 14)]
    public int Level { get; set; } = 13;

    [GlobalSetup]
    public void Setup()
    {
        play = new GameplaySession(Level);
        for (int i = 0; i < 20 * 60; i++) play.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => play.Dispose();

    public void Dispose()
    {
        play?.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void Frame() => play.Frame();
}
