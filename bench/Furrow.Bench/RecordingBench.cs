using BenchmarkDotNet.Attributes;
using Furrow.Engine;
using Furrow.Replay;

namespace Furrow.Bench;

/// <summary>
/// What recording a run costs a frame: one frame of input written as it changes (the pedals and
/// the steering moving every frame) and a pose read for the track every sixth frame, in a level after 20 s of play. It should stay far under 0.1 ms and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class RecordingBench : IDisposable
{
    private GameplaySession play = null!;
    private ReplayRecorder recorder = null!;
    private RunState state;

    [Params(1, 13)]
    public int Level { get; set; } = 13;

    [GlobalSetup]
    public void Setup()
    {
        play = new GameplaySession(Level);
        for (int i = 0; i < 20 * 60; i++) play.Frame();
        recorder = new ReplayRecorder(new MovingHands(), null, "bench", 1);
        recorder.StartRun(play.Runtime);
        state = play.Runtime.CaptureRunState();
    }

    [GlobalCleanup]
    public void Cleanup() => play.Dispose();

    public void Dispose()
    {
        play?.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void RecordFrame()
    {
        // The clock moves a frame on, so a pose falls due every 0.1 s as in play.
        state = state with { Time = state.Time + 1.0 / 60.0, Frame = state.Frame + 1 };
        var rt = play.Runtime;
        rt.RestoreRunState(state);
        recorder.Poll(rt, rt.Input);
        if (recorder.FrameBytes > 1 << 19) recorder.Rewind(rt);
    }

    /// <summary>A player whose pedals and steering never hold still.</summary>
    private sealed class MovingHands : IInputSource
    {
        private int n;

        public void Poll(Runtime runtime, InputState input)
        {
            n++;
            input.Steer = MathF.Sin(n * 0.05f);
            input.Throttle = 0.5f + 0.5f * MathF.Cos(n * 0.03f);
            input.Set(GameAction.Brake, (n & 63) == 0);
        }
    }
}
