namespace Furrow.Hosting;

/// <summary>Frame durations of a window run, kept in a preallocated ring so timing costs nothing per frame.</summary>
public sealed class FrameTimes
{
    private readonly double[] samples;
    private int count;
    private int next;

    public FrameTimes(int capacity = 1 << 16) => samples = new double[capacity];

    public int Count => count;

    public void Add(double milliseconds)
    {
        samples[next] = milliseconds;
        next = (next + 1) % samples.Length;
        if (count < samples.Length) count++;
    }

    /// <summary>The value below which <paramref name="fraction"/> of the frames fall (nearest rank).</summary>
    public double Percentile(double fraction)
    {
        if (count == 0) return 0;
        var sorted = samples.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(fraction * count) - 1;
        return sorted[Math.Clamp(rank, 0, count - 1)];
    }

    public double Median => Percentile(0.5);

    public double P99 => Percentile(0.99);
}
