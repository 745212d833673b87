using Raylib_cs;

namespace Furrow.Desktop;

/// <summary>What one UI drawing step does (see <see cref="UiCommand"/> for what each keeps).</summary>
internal enum UiOp : byte
{
    Rectangle,
    Rounded,
    RoundedLines,
    Circle,
    Icon,
    Text,
    ClipBegin,
    ClipEnd,
    Minimap,
}

/// <summary>
/// One step of drawing the UI, with everything that decides its pixels: the UI is first put
/// down as a list of these, and two lists that are equal draw the same picture.
/// </summary>
/// <remarks>
/// Rectangle: <see cref="Rect"/> filled. Rounded: <see cref="Rect"/> with corners of radius
/// <see cref="A"/>. RoundedLines: its outline, roundness <see cref="A"/>, <see cref="N"/>
/// segments, <see cref="B"/> thick. Circle: centre (<see cref="Rect"/>.X, .Y), radius
/// <see cref="A"/>. Icon: sprite <see cref="Name"/> in <see cref="Rect"/>. Text: the characters
/// <see cref="Start"/>, <see cref="Length"/> of <see cref="Name"/> at (<see cref="Rect"/>.X, .Y),
/// <see cref="A"/> high. ClipBegin: a scissor of <see cref="Rect"/>. Minimap: the map
/// <see cref="Source"/> in <see cref="Rect"/> at scale <see cref="A"/>, with the state it is
/// drawn from in <see cref="B"/> (heading), <see cref="P"/> and <see cref="Q"/> (centre),
/// <see cref="U"/> and <see cref="V"/> (target; <see cref="N"/> 1 when there is one) and
/// <see cref="Start"/> (which zones it shows).
/// </remarks>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1051", Justification = "A plain record of one drawing step, filled and compared field by field.")]
internal struct UiCommand : IEquatable<UiCommand>
{
    public UiOp Op;
    public Rectangle Rect;
    public float A, B, P, Q, U, V;
    public int N, Start, Length;
    public Color Color;
    public bool Bold;
    public string? Name;
    public object? Source;

    public readonly bool Equals(UiCommand o) =>
        Op == o.Op && Rect.X == o.Rect.X && Rect.Y == o.Rect.Y && Rect.Width == o.Rect.Width && Rect.Height == o.Rect.Height &&
        A == o.A && B == o.B && P == o.P && Q == o.Q && U == o.U && V == o.V && N == o.N && Start == o.Start && Length == o.Length &&
        Color.R == o.Color.R && Color.G == o.Color.G && Color.B == o.Color.B && Color.A == o.Color.A && Bold == o.Bold &&
        ReferenceEquals(Source, o.Source) && SameName(o);

    // Text is compared by its characters: a label set to the same words anew draws the same.
    private readonly bool SameName(in UiCommand o)
    {
        if (ReferenceEquals(Name, o.Name)) return true;
        if (Name is null || o.Name is null) return false;
        return Op == UiOp.Text
            ? Name.AsSpan(Start, Length).SequenceEqual(o.Name.AsSpan(o.Start, o.Length))
            : string.Equals(Name, o.Name, StringComparison.Ordinal);
    }

    public override readonly bool Equals(object? obj) => obj is UiCommand c && Equals(c);

    public override readonly int GetHashCode() => HashCode.Combine(Op, Rect.X, Rect.Y, A, Start, Length);

    public static bool operator ==(UiCommand a, UiCommand b) => a.Equals(b);

    public static bool operator !=(UiCommand a, UiCommand b) => !a.Equals(b);
}

/// <summary>A reusable list of UI drawing steps; it allocates only while it grows past its largest frame.</summary>
internal sealed class UiCommandList
{
    private UiCommand[] items = new UiCommand[256];

    public int Count { get; private set; }

    public ref readonly UiCommand this[int i] => ref items[i];

    public void Clear() => Count = 0;

    public void Add(in UiCommand c)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = c;
    }

    /// <summary>True when the first <paramref name="count"/> steps equal those of <paramref name="other"/>, which has as many.</summary>
    public bool SameAs(UiCommandList other, int count)
    {
        if (count > Count || other.Count != count) return false;
        for (int i = 0; i < count; i++)
            if (!items[i].Equals(other.items[i])) return false;
        return true;
    }

    /// <summary>Makes this list a copy of the first <paramref name="count"/> steps of <paramref name="from"/>.</summary>
    public void CopyFrom(UiCommandList from, int count)
    {
        if (items.Length < count) Array.Resize(ref items, Math.Max(count, items.Length * 2));
        Array.Copy(from.items, items, count);
        // Steps past the copy would keep their strings and objects alive.
        if (Count > count) Array.Clear(items, count, Count - count);
        Count = count;
    }
}
