using System.Numerics;
using Furrow.Engine;

namespace Furrow.Vehicles;

/// <summary>
/// How far the view from a vehicle out to its chase camera gets before a building or a parked
/// machine is in the way, so the camera can come in front of it instead of showing its inside.
/// Small solids (tree trunks, posts) and low ones (fences, kerbs: below <see cref="SeeOverHeight"/>
/// above the start of the line) are looked past: pulling in for each of them would make the view
/// jump about.
/// </summary>
internal sealed class SightLine
{
    /// <summary>Solids whose footprint is smaller than this both ways, metres, do not block the view.</summary>
    public const float MinBlockingWidth = 1.2f;

    /// <summary>Solids whose top is less than this above the line's start, metres, are seen over.</summary>
    public const float SeeOverHeight = 0.6f;

    private readonly List<Collider> found = new();

    /// <summary>The share (0 to 1) of the way from <paramref name="from"/> to <paramref name="to"/> that is clear.</summary>
    public float Clear(Runtime runtime, Vector3 from, Vector3 to, Transform? ignore, float padding)
    {
        var bounds = new Aabb(Vector3.Min(from, to), Vector3.Max(from, to)).Expanded(padding);
        found.Clear();
        runtime.Physics.QueryStatic(bounds, found, solidOnly: true);
        runtime.Physics.QueryMoving(bounds, found, except: null, solidOnly: true);
        float clear = 1f;
        for (int i = 0; i < found.Count; i++)
        {
            var c = found[i];
            if (ignore is not null && c.Transform.IsChildOf(ignore)) continue;
            var box = c.WorldBox;
            var b = box.Bounds;
            if (MathF.Max(b.Max.X - b.Min.X, b.Max.Z - b.Min.Z) < MinBlockingWidth) continue;
            if (b.Max.Y < from.Y + SeeOverHeight) continue;
            if (Enters(box, from, to, padding, out float t) && t < clear) clear = t;
        }
        found.Clear();
        return clear;
    }

    /// <summary>Where the segment first enters the box grown by <paramref name="padding"/>; a segment starting inside does not count.</summary>
    internal static bool Enters(in Obb box, Vector3 from, Vector3 to, float padding, out float t)
    {
        var d = to - from;
        var p = from - box.Center;
        float enter = 0f, leave = 1f;
        bool startsInside = true;
        for (int i = 0; i < 3; i++)
        {
            var axis = box.Axis(i);
            float h = box.Half(i) + padding;
            float e = Vector3.Dot(p, axis), f = Vector3.Dot(d, axis);
            if (MathF.Abs(e) > h) startsInside = false;
            if (MathF.Abs(f) < 1e-7f)
            {
                if (MathF.Abs(e) > h) { t = 1f; return false; }
                continue;
            }
            float t1 = (-h - e) / f, t2 = (h - e) / f;
            if (t1 > t2) (t1, t2) = (t2, t1);
            enter = MathF.Max(enter, t1);
            leave = MathF.Min(leave, t2);
            if (enter > leave) { t = 1f; return false; }
        }
        t = enter;
        return !startsInside;
    }
}
