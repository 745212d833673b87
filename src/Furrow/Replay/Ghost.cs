using System.Globalization;
using System.Numerics;
using Furrow.Desktop;
using Furrow.Engine;

namespace Furrow.Replay;

/// <summary>
/// The best run of the level being played, drawn as a translucent copy of its vehicle (and the
/// implement it had hitched) where that run stood at the same level time. It is only drawn: the
/// live vehicle's meshes are borrowed and placed at the recorded pose, nothing is added to the
/// world, so the ghost neither collides nor shows in what a driving program observes. The gap
/// to it is measured at route steps: when the player reaches a step, against when the best run did.
/// </summary>
internal sealed class Ghost
{
    public static readonly Color32 Tint = new(200, 230, 255, 125);

    private readonly ReplayData best;
    private readonly VehicleProbe probe = new();
    private readonly List<DrawBatch> batches = new();
    private readonly List<(MeshRenderer Renderer, int Equipment, DrawBatch Batch)> parts = new();
    private readonly List<MeshRenderer> found = new();
    private int partsFor = -1, partsForLoad = -1;
    private int index;
    private int lastProgress = -1;
    private string gapText = "";

    public Ghost(ReplayData best) => this.best = best;

    public int Level => best.Start.Level;

    /// <summary>What the renderer draws this frame (empty when the ghost has nowhere to be).</summary>
    public List<DrawBatch> Batches => batches;

    /// <summary>"−3.2 s" ahead of the best run or "+1.4 s" behind it at the last route step reached, or "".</summary>
    public string GapText => gapText;

    /// <summary>Places the ghost for level time <paramref name="time"/> (seconds since the run began), and the gap for the player's route steps.</summary>
    public void Update(Runtime rt, float time, int progress)
    {
        batches.Clear();
        var s = best.Samples;
        if (s.Length == 0) return;
        if (index >= s.Length || s[index].Time > time) index = 0;
        while (index + 1 < s.Length && s[index + 1].Time <= time) index++;
        var a = s[index];
        var b = index + 1 < s.Length ? s[index + 1] : a;
        if (a.Vehicle == VehicleProbe.None) return;
        float span = b.Time - a.Time;
        float k = span > 0 && b.Vehicle == a.Vehicle ? Math.Clamp((time - a.Time) / span, 0f, 1f) : 0f;
        var position = Vector3.Lerp(a.Position, b.Position, k);
        var rotation = Quaternion.Slerp(a.Rotation, b.Rotation, k);
        Place(rt, a.Vehicle, a.Equipment, position, rotation);
        if (progress != lastProgress)
        {
            lastProgress = progress;
            gapText = Gap(time, progress);
        }
    }

    private string Gap(float time, int progress)
    {
        // The first step is the level's opening arrow, reached by both as the level begins: nothing to compare yet.
        if (progress <= 1) return "";
        foreach (var p in best.Samples)
        {
            if (p.Progress < progress) continue;
            float gap = time - p.Time;
            string n = MathF.Abs(gap).ToString("0.0", CultureInfo.InvariantCulture);
            return gap < 0 ? $"−{n} s" : $"+{n} s";
        }
        return "";
    }

    private void Place(Runtime rt, byte vehicle, byte equipment, Vector3 position, Quaternion rotation)
    {
        var live = probe.Vehicle(rt, vehicle);
        if (live is null) return;
        var body = (live.Body?.GameObject ?? live.GameObject).Transform;
        if (partsFor != vehicle || partsForLoad != rt.Scenes.LoadCount) Gather(rt, body, vehicle);
        var toLive = Matrix4x4.CreateFromQuaternion(body.Rotation) * Matrix4x4.CreateTranslation(body.Position);
        if (!Matrix4x4.Invert(toLive, out var fromLive)) return;
        var toGhost = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        foreach (var (r, e, batch) in parts)
        {
            if (!r.IsAlive || r.Mesh is null) continue;
            // The hitched implement the best run had, whatever the player has hitched now; the rest as the vehicle shows it.
            if (e >= 0 ? e != equipment : !r.GameObject.ActiveInHierarchy) continue;
            var world = r.Transform.LocalToWorld * fromLive * toGhost;
            batch.Transforms[0] = Matrix4x4.Transpose(world);
            batch.Count = 1;
            batches.Add(batch);
        }
    }

    // The vehicle's meshes, each marked with the implement it belongs to (-1: the vehicle's own).
    private void Gather(Runtime rt, Transform body, byte vehicle)
    {
        partsFor = vehicle;
        partsForLoad = rt.Scenes.LoadCount;
        parts.Clear();
        var equipment = VehicleProbe.CutterOf(rt)?.TractorEquipments ?? [];
        found.Clear();
        Collect(body, found);
        foreach (var r in found)
        {
            if (r.Mesh is null || r.Overlay) continue;
            int e = -1;
            for (int i = 0; i < equipment.Length; i++)
                if (equipment[i] is { } g && g.IsAlive && (r.GameObject == g || r.Transform.IsChildOf(g.Transform))) { e = i; break; }
            parts.Add((r, vehicle == 0 ? e : -1, new DrawBatch(r.Mesh, Blend(r.Tint), r.Unlit)));
        }
    }

    private static Color32 Blend(Color32 c) => new((byte)((c.R + Tint.R) / 2), (byte)((c.G + Tint.G) / 2), (byte)((c.B + Tint.B) / 2), Tint.A);

    private static void Collect(Transform t, List<MeshRenderer> into)
    {
        foreach (var c in t.GameObject.Components)
            if (c is MeshRenderer r) into.Add(r);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), into);
    }
}

/// <summary>The gap to the ghost, drawn just under the countdown at the top of the screen: green ahead, amber behind.</summary>
internal static class GapBadge
{
    public static void Draw(FontSet fonts, string text, float scale, int width)
    {
        float size = 28f * scale, pad = 10f * scale;
        float w = fonts.Measure(text, size, true) + 2 * pad;
        var box = new Raylib_cs.Rectangle(width / 2f - w / 2f, 96f * scale, w, size + 1.6f * pad);
        bool ahead = text.StartsWith('−');
        Raylib_cs.Raylib.DrawRectangleRounded(box, 0.4f, 8, new Raylib_cs.Color(20, 24, 18, 170));
        var color = ahead ? new Raylib_cs.Color(140, 230, 120, 255) : new Raylib_cs.Color(255, 196, 90, 255);
        fonts.Draw(text, new Vector2(box.X + pad, box.Y + pad * 0.8f), size, true, color);
    }
}
