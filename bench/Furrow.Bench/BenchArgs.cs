using System.Globalization;

namespace Furrow.Bench;

/// <summary>The measuring programs' few options: <c>--name value</c> pairs with defaults.</summary>
internal sealed class BenchArgs
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public BenchArgs(string[] args)
    {
        for (int i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length)
                throw new ArgumentException($"expected --name value pairs, got '{args[i]}'");
            values[args[i][2..]] = args[++i];
        }
    }

    public string Text(string name, string fallback) => values.GetValueOrDefault(name, fallback);

    public int Int(string name, int fallback) => values.TryGetValue(name, out var v) ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;

    public double Number(string name, double fallback) => values.TryGetValue(name, out var v) ? double.Parse(v, CultureInfo.InvariantCulture) : fallback;

    /// <summary>A list like "menu,1-15" or "13": "menu" is 0, levels are 1 to 15.</summary>
    public List<int> Levels(string name, string fallback)
    {
        var list = new List<int>();
        foreach (var part in Text(name, fallback).Split(','))
        {
            if (part == "menu") list.Add(0);
            else if (part.Split('-') is [var a, var b]) list.AddRange(Enumerable.Range(int.Parse(a, CultureInfo.InvariantCulture), int.Parse(b, CultureInfo.InvariantCulture) - int.Parse(a, CultureInfo.InvariantCulture) + 1));
            else list.Add(int.Parse(part, CultureInfo.InvariantCulture));
        }
        return list;
    }
}

/// <summary>
/// What the measuring programs drive with: the level's opening card confirmed (the launch has
/// entered the level by then), then full throttle and a turn now and then, for as long as asked.
/// </summary>
internal static class DriveScript
{
    public static string Text(double seconds)
    {
        var w = new System.Text.StringBuilder();
        w.AppendLine("2.5 press confirm");
        w.AppendLine("3.5 press confirm");
        w.AppendLine(CultureInfo.InvariantCulture, $"4 hold throttle {seconds}");
        for (double t = 8; t < seconds; t += 9)
        {
            w.AppendLine(CultureInfo.InvariantCulture, $"{t} hold right 1.2");
            w.AppendLine(CultureInfo.InvariantCulture, $"{t + 4} hold left 1.6");
        }
        return w.ToString();
    }

    public static string Write(string dir, double seconds)
    {
        string path = Path.Combine(dir, "drive.txt");
        File.WriteAllText(path, Text(seconds));
        return path;
    }
}

/// <summary>Median and p99 of a list of figures, and a range over rounds.</summary>
internal static class Stats
{
    public static double Percentile(IReadOnlyList<double> values, double fraction)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    public static string Range(IEnumerable<double> values, string format)
    {
        var v = values.Where(double.IsFinite).ToList();
        if (v.Count == 0) return "-";
        string lo = v.Min().ToString(format, CultureInfo.InvariantCulture), hi = v.Max().ToString(format, CultureInfo.InvariantCulture);
        return lo == hi ? lo : $"{lo}–{hi}";
    }

    public static double Load() => double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture);
}
