/*
 * Checks the frame times that a FramePacing hands out, one per call to Next on the clock that
 * Start returns. Jitter is random but seeded, so the tests can demand exact repeats and fixed
 * bounds on counts.
 */
using Furrow.Hosting;

namespace Furrow.Tests.Hosting;

public class FramePacingTests
{
    private static float[] Frames(FramePacing pacing, int count)
    {
        var clock = pacing.Start();
        var frames = new float[count];
        for (int i = 0; i < frames.Length; i++) frames[i] = clock.Next();
        return frames;
    }

    [Fact]
    public void Jitter_RepeatsForItsSeed_AndDiffersForAnother()
    {
        // Each call starts a new clock, and the arrays are compared element by element, so one
        // differing frame in 2000 fails.
        Assert.Equal(Frames(FramePacing.Jitter(7), 2000), Frames(FramePacing.Jitter(7), 2000));
        Assert.NotEqual(Frames(FramePacing.Jitter(7), 2000), Frames(FramePacing.Jitter(8), 2000));
        Assert.All(Frames(FramePacing.Fixed, 100), f => Assert.Equal(1f / 60f, f));
    }

    [Fact]
    public void Jitter_SpansFastAndSlowDisplays_WithStallsCutAsTheWindowCutsThem()
    {
        var frames = Frames(FramePacing.Jitter(3), 60_000);
        Assert.All(frames, f => Assert.True(f is >= FramePacing.FastestFrame and <= FramePacing.SlowestFrame || f == FramePacing.MaxFrameSeconds, $"{f}"));
        // Every part of the range is visited, not only its middle.
        Assert.Contains(frames, f => f < 1f / 120f);
        Assert.Contains(frames, f => f is > 1f / 25f and <= FramePacing.SlowestFrame);
        int stalls = frames.Count(f => f == FramePacing.MaxFrameSeconds);
        // Between one stall in 600 frames and one in 150.
        Assert.InRange(stalls, 100, 400);
        // The display's pace holds for a while: neighbouring frames are mostly alike.
        int alike = 0;
        // Alike means a change of under half the previous frame: 16.7 ms to 20 ms counts, 10 ms to
        // 16 ms does not.
        for (int i = 1; i < frames.Length; i++)
            if (MathF.Abs(frames[i] - frames[i - 1]) < 0.5f * frames[i - 1]) alike++;
        Assert.True(alike > frames.Length * 0.7, $"{alike} of {frames.Length}");
    }

    [Theory]
    [InlineData("fixed")]
    [InlineData("jitter:0")]
    [InlineData("jitter:18446744073709551615")]
    public void Parse_ReadsWhatToStringWrites(string text) => Assert.Equal(text, FramePacing.Parse(text)!.ToString());
}
