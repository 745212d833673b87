using System.Diagnostics;
using System.Text.Json;
using Furrow.Hosting;

namespace Furrow.Desktop;

/// <summary>
/// With --profile, where each window frame's time goes, written into the run report: the game
/// step, gathering and culling, the scene's and the UI's submission, and presenting (where a
/// software GL finishes its rasterising), with the frame's draw calls, triangles, state changes,
/// managed allocation and collections. Frames are kept in a preallocated ring, so measuring
/// allocates nothing. The slowest frames are each put down to the phase that ran furthest over
/// its usual time, or to a collection that happened in them.
/// </summary>
internal sealed class FrameProfile : IReportSection
{
    public const int Capacity = 1 << 15;

    /// <summary>
    /// The values index PhaseNames, the medians and the cause counts, so the order here must match
    /// PhaseNames.
    /// </summary>
    private enum Phase { Step, Collect, Submit, Ui, Present }

    private static readonly string[] PhaseNames = ["step", "collect", "submit", "ui", "present"];

    private readonly Sample[] samples = new Sample[Capacity];
    private readonly bool multisampled;
    private readonly string? renderer;
    private readonly bool instancing;
    /// <summary>
    /// next is the slot to write; count is how many slots hold a frame, and stops growing at
    /// Capacity.
    /// </summary>
    private int count, next;
    private (int Kept, int Culled, int Coarse) lastVisibility;
    private long allocatedBefore;
    private int gen0Before, gen1Before, gen2Before;

    private readonly SceneRenderer scene;
    private readonly UiRenderer? ui;

    public FrameProfile(bool multisampled, string? renderer, SceneRenderer scene, UiRenderer? ui = null)
    {
        this.multisampled = multisampled;
        this.renderer = renderer;
        this.scene = scene;
        this.ui = ui;
        instancing = scene.Instancing;
    }

    /// <summary>Call as a frame starts, to count what it allocates and collects.</summary>
    public void BeginFrame()
    {
        // This counter covers the calling thread only, whereas the collection counts below cover
        // the whole process, so a collection set off by another thread still marks the frame.
        allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        gen0Before = GC.CollectionCount(0);
        gen1Before = GC.CollectionCount(1);
        gen2Before = GC.CollectionCount(2);
    }

    /// <summary>Records a frame from its timestamps (Stopwatch ticks) and the renderer's counts.</summary>
    public void Add(long start, long stepped, long sceneDone, long uiDone, long presented, SceneRenderer scene)
    {
        double collect = Ms(scene.CollectTicks);
        // Tested from the oldest generation down, because a collection of generation 2 also raises
        // the counts of 1 and 0; the reverse order would report it as 0. -1 means no collection.
        int collections = GC.CollectionCount(2) > gen2Before ? 2 : GC.CollectionCount(1) > gen1Before ? 1 : GC.CollectionCount(0) > gen0Before ? 0 : -1;
        samples[next] = new Sample
        {
            Total = (float)Ms(presented - start),
            Step = (float)Ms(stepped - start),
            Collect = (float)collect,
            Submit = (float)Math.Max(0, Ms(sceneDone - stepped) - collect),
            Ui = (float)Ms(uiDone - sceneDone),
            Present = (float)Ms(presented - uiDone),
            DrawCalls = scene.DrawCalls,
            Triangles = scene.Triangles,
            StateChanges = scene.StateChanges,
            Allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore,
            Collected = (sbyte)collections,
        };
        lastVisibility = (scene.Visibility.Kept, scene.Visibility.Culled, scene.Coarse);
        // Once the ring is full this overwrites the oldest frame, so a long run reports its latest
        // 32768 frames.
        next = (next + 1) % Capacity;
        if (count < Capacity) count++;
    }

    public int Count => count;

    private double pacedRate;

    /// <summary>
    /// Adds the frame limiter's part to the frame just recorded: the time from the last present
    /// to this one, and how much of it was spent waiting, at the rate held to (0: none), and the 3D
    /// resolution it was drawn at (percent of the window).
    /// </summary>
    public void AddPacing(long sincePresent, long waited, double rate, int renderScale)
    {
        if (count == 0) return;
        ref var last = ref samples[(next + Capacity - 1) % Capacity];
        last.Interval = (float)Ms(sincePresent);
        last.Waited = (float)Ms(waited);
        last.RenderScale = (short)renderScale;
        pacedRate = rate;
    }

    public void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject("profile");
        w.WriteNumber("frames", count);
        w.WriteString("renderer", renderer);
        w.WriteBoolean("multisampled", multisampled);
        w.WriteBoolean("instancing", instancing);
        var s = samples.AsSpan(0, count);
        var medians = new double[PhaseNames.Length];
        w.WriteStartObject("phasesMs");
        for (int p = 0; p < PhaseNames.Length; p++)
        {
            var phase = (Phase)p;
            medians[p] = Percentile(s, x => Of(x, phase), 0.5);
            WriteStat(w, PhaseNames[p], s, x => Of(x, phase), 3);
        }
        WriteStat(w, "frame", s, x => x.Total, 3);
        w.WriteEndObject();
        WritePacing(w, s);
        WriteStat(w, "drawCalls", s, x => x.DrawCalls, 0);
        WriteStat(w, "triangles", s, x => x.Triangles, 0);
        WriteStat(w, "stateChanges", s, x => x.StateChanges, 0);
        WriteStat(w, "allocatedBytes", s, x => x.Allocated, 0);
        long allocated = 0, framesAllocating = 0;
        int[] collected = new int[3];
        foreach (ref readonly var x in s)
        {
            allocated += x.Allocated;
            if (x.Allocated > 0) framesAllocating++;
            if (x.Collected >= 0) collected[x.Collected]++;
        }
        w.WriteNumber("allocatedBytesTotal", allocated);
        w.WriteNumber("framesAllocating", framesAllocating);
        w.WriteStartObject("framesCollecting");
        w.WriteNumber("gen0", collected[0]);
        w.WriteNumber("gen1", collected[1]);
        w.WriteNumber("gen2", collected[2]);
        w.WriteEndObject();
        WriteSpikes(w, s, medians);
        w.WriteNumber("uploadedVertices", scene.UploadedVertices);
        // How often the minimap's picture was drawn anew over the whole run; the other frames copied it.
        if (ui is not null) w.WriteNumber("minimapPictures", ui.MinimapRedrawn);
        // How often the UI layer was drawn anew; the other frames kept it.
        if (ui is not null) w.WriteNumber("uiLayers", ui.LayerRedrawn);
        w.WriteStartObject("lastFrame");
        w.WriteNumber("renderersDrawn", lastVisibility.Kept);
        w.WriteNumber("renderersOutOfView", lastVisibility.Culled);
        w.WriteNumber("renderersCoarse", lastVisibility.Coarse);
        w.WriteStartArray("heaviestGroups");
        foreach (var (mesh, copies, triangles, pieces) in scene.Heaviest(10))
        {
            w.WriteStartObject();
            w.WriteString("mesh", mesh);
            w.WriteNumber("copies", copies);
            w.WriteNumber("triangles", triangles);
            if (pieces > 0) w.WriteNumber("pieces", pieces);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteEndObject();
    }

    // Frames over the 99th percentile, each put down to a collection in it or else to the phase furthest over its median.
    private static void WriteSpikes(Utf8JsonWriter w, ReadOnlySpan<Sample> s, double[] medians)
    {
        double p99 = Percentile(s, x => x.Total, 0.99);
        // One slot per phase, plus a last one for collections, which is the index Cause returns
        // for them.
        var causes = new int[PhaseNames.Length + 1];
        var worst = new List<int>();
        for (int i = 0; i < s.Length; i++)
        {
            // Frames equal to the threshold are kept, so the slowest frame is listed even in a
            // short run where the 99th percentile is the maximum.
            if (s[i].Total < p99) continue;
            causes[Cause(s[i], medians)]++;
            worst.Add(i);
        }
        // A lambda can't capture a span, so the sort below compares through an array copy.
        var all = s.ToArray();
        worst.Sort((a, b) => all[b].Total.CompareTo(all[a].Total));
        w.WriteStartObject("spikes");
        w.WriteNumber("overMs", Math.Round(p99, 3));
        w.WriteStartObject("causes");
        for (int p = 0; p < PhaseNames.Length; p++) w.WriteNumber(PhaseNames[p], causes[p]);
        w.WriteNumber("collection", causes[PhaseNames.Length]);
        w.WriteEndObject();
        w.WriteStartArray("worst");
        foreach (int i in worst.Take(5))
        {
            var x = all[i];
            w.WriteStartObject();
            w.WriteNumber("frameMs", Math.Round(x.Total, 3));
            for (int p = 0; p < PhaseNames.Length; p++) w.WriteNumber(PhaseNames[p], Math.Round(Of(x, (Phase)p), 3));
            w.WriteNumber("drawCalls", x.DrawCalls);
            w.WriteNumber("triangles", x.Triangles);
            w.WriteNumber("allocatedBytes", x.Allocated);
            if (x.Collected >= 0) w.WriteNumber("collectedGen", x.Collected);
            w.WriteString("cause", Cause(x, medians) is var c && c == PhaseNames.Length ? "collection" : PhaseNames[c]);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    // How evenly frames reach the screen: the spread of the present-to-present times round their
    // median, the figure a limiter's wait is judged by.
    private void WritePacing(Utf8JsonWriter w, ReadOnlySpan<Sample> s)
    {
        w.WriteStartObject("pacing");
        w.WriteNumber("rateHz", Math.Round(pacedRate, 2));
        WriteStat(w, "waitedMs", s, x => x.Waited, 3);
        WriteStat(w, "renderScale", s, x => x.RenderScale, 0);
        double median = Percentile(s, x => x.Interval, 0.5);
        double sum = 0;
        foreach (ref readonly var x in s) sum += (x.Interval - median) * (x.Interval - median);
        w.WriteStartObject("intervalMs");
        w.WriteNumber("median", Math.Round(median, 3));
        w.WriteNumber("p1", Math.Round(Percentile(s, x => x.Interval, 0.01), 3));
        w.WriteNumber("p99", Math.Round(Percentile(s, x => x.Interval, 0.99), 3));
        w.WriteNumber("rmsOffMedian", Math.Round(s.Length > 0 ? Math.Sqrt(sum / s.Length) : 0, 3));
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>
    /// Returns a phase index, or PhaseNames.Length for a collection, which wins however long the
    /// phases took. With medians of 2 ms for step and 4 ms for present, a frame with 3 and 9 is
    /// over by 1 and 5, so present is the cause.
    /// </summary>
    private static int Cause(in Sample x, double[] medians)
    {
        if (x.Collected >= 0) return PhaseNames.Length;
        int cause = 0;
        double most = double.MinValue;
        for (int p = 0; p < PhaseNames.Length; p++)
        {
            double over = Of(x, (Phase)p) - medians[p];
            // Strictly greater, so a tie goes to the earlier phase. Starting from the lowest
            // double means a phase is chosen even when none exceeds its median.
            if (over > most) { most = over; cause = p; }
        }
        return cause;
    }

    /// <summary>
    /// The last arm catches everything but the four named phases, so a new phase needs its own arm
    /// or it would be reported with Present's time.
    /// </summary>
    private static double Of(in Sample x, Phase p) => p switch
    {
        Phase.Step => x.Step,
        Phase.Collect => x.Collect,
        Phase.Submit => x.Submit,
        Phase.Ui => x.Ui,
        _ => x.Present,
    };

    private static void WriteStat(Utf8JsonWriter w, string name, ReadOnlySpan<Sample> s, Func<Sample, double> value, int digits)
    {
        w.WriteStartObject(name);
        w.WriteNumber("median", Math.Round(Percentile(s, value, 0.5), digits));
        w.WriteNumber("p99", Math.Round(Percentile(s, value, 0.99), digits));
        double max = 0;
        foreach (ref readonly var x in s) max = Math.Max(max, value(x));
        w.WriteNumber("max", Math.Round(max, digits));
        w.WriteEndObject();
    }

    /// <summary>
    /// Nearest-rank percentile: the result is a value that occurred, not an interpolation. For 10
    /// frames, 0.5 gives index 4 (the fifth smallest) and 0.99 gives ceil(9.9) - 1 = 9, the
    /// largest. No frames gives 0.
    /// </summary>
    private static double Percentile(ReadOnlySpan<Sample> s, Func<Sample, double> value, double fraction)
    {
        if (s.Length == 0) return 0;
        var v = new double[s.Length];
        for (int i = 0; i < s.Length; i++) v[i] = value(s[i]);
        Array.Sort(v);
        return v[Math.Clamp((int)Math.Ceiling(fraction * v.Length) - 1, 0, v.Length - 1)];
    }

    /// <summary>
    /// Multiplying by a double first keeps the fractions that integer division would drop: at
    /// 10,000,000 ticks a second, 25,000 ticks are 2.5 ms.
    /// </summary>
    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private struct Sample
    {
        public float Total, Step, Collect, Submit, Ui, Present, Interval, Waited;
        public int DrawCalls, Triangles, StateChanges;
        public long Allocated;
        public sbyte Collected;
        public short RenderScale;
    }
}
