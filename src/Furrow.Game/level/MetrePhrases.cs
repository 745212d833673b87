namespace Furrow.Game.Level;

/// <summary>
/// The words of a hint that counts whole metres still to go, forward (+) or back and right (+)
/// or left: "Hitch: back 4 m, 2 m to the left". Every phrase within the range is written once,
/// so counting down while a player drives allocates nothing.
/// </summary>
public sealed class MetrePhrases
{
    private readonly string lead, done;
    private readonly int max, side;
    private string[]? table;

    /// <param name="lead">What the count is for, put before it ("Trailer").</param>
    /// <param name="done">The words once nothing is left to go.</param>
    /// <param name="max">The largest count kept ready either way; larger ones are written as asked.</param>
    public MetrePhrases(string lead, string done, int max)
    {
        this.lead = lead;
        this.done = done;
        this.max = max;
        side = 2 * max + 1;
    }

    /// <summary>Writes the phrases now (a scene's start), rather than on the first frame a hint shows.</summary>
    public void Prepare() => table ??= Write();

    public string Get(int forward, int right)
    {
        if (Math.Abs(forward) > max || Math.Abs(right) > max) return Say(forward, right);
        table ??= Write();
        return table[(forward + max) * side + right + max];
    }

    public string Say(int forward, int right)
    {
        if (forward == 0 && right == 0) return done;
        string along = forward > 0 ? $"forward {forward} m" : forward < 0 ? $"back {-forward} m" : "";
        string across = right > 0 ? $"{right} m to the right" : right < 0 ? $"{-right} m to the left" : "";
        if (along.Length == 0) return lead + ": " + across;
        if (across.Length == 0) return lead + ": " + along;
        return lead + ": " + along + ", " + across;
    }

    private string[] Write()
    {
        var t = new string[side * side];
        for (int f = -max; f <= max; f++)
            for (int r = -max; r <= max; r++)
                t[(f + max) * side + r + max] = Say(f, r);
        return t;
    }
}
