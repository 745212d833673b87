using System.Numerics;
using Furrow.Engine;

namespace Furrow.Game.Content.World;

// The fences of the farm: the yards', the pond's and the railway's, each run also a solid wall.
public sealed partial class WorldMap
{
    // ---- Fences around the yards --------------------------------------------------------------

    private void YardFences(GameObject parent)
    {
        var mesh = new MeshBuilder();
        var o = parent.CreateChild("Fences");

        // The cow pen, with its gate on the east side toward the loading zone.
        var pen = MapLayout.CowPen;
        var half = MapLayout.CowPenSize * 0.5f;
        FenceBox(mesh, o, pen - half, pen + half, gapSide: 1, gapWidth: 7f);

        // A post-and-rail fence along the back of the farmyard, behind the barn and sheds.
        var yard = MapLayout.FarmyardCenter;
        var yh = MapLayout.FarmyardSize * 0.5f;
        FenceLine(mesh, o, new Vector3(yard.X - yh.X, 0, yard.Z + yh.Z + 2f), new Vector3(yard.X + yh.X, 0, yard.Z + yh.Z + 2f));

        // The bale yard and the log yard are open to the road side only.
        var bale = MapLayout.BaleYard;
        var bh = MapLayout.BaleYardSize * 0.5f;
        FenceLine(mesh, o, new Vector3(bale.X - bh.X, 0, bale.Z - bh.Z), new Vector3(bale.X + bh.X, 0, bale.Z - bh.Z));
        FenceLine(mesh, o, new Vector3(bale.X - bh.X, 0, bale.Z - bh.Z), new Vector3(bale.X - bh.X, 0, bale.Z + bh.Z));

        DrawLod(o, "YardFences", mesh);
    }

    // ---- The pond: water in a square fence with a gap on its north side -------------------------

    private void Pond(GameObject parent)
    {
        var water = Draw(parent.CreateChild("Water"), FarmMeshes.Pond);
        water.Transform.LocalPosition = MapLayout.Pond;
        var fences = parent.CreateChild("Fence");
        var mesh = new MeshBuilder();
        float r = MapLayout.PondRadius + 4f;
        FenceBox(mesh, fences, MapLayout.Pond - new Vector3(r, 0, r), MapLayout.Pond + new Vector3(r, 0, r), gapSide: 2, gapWidth: 8f);
        DrawLod(fences, "PondFence", mesh);
    }

    // ---- The railway: track, crossing, warning posts, a fence on both sides open at the road ----

    private void Railway(GameObject parent)
    {
        var track = new MeshBuilder();
        var start = MapLayout.RailwayStart;
        var end = MapLayout.RailwayEnd;
        float len = end.Z - start.Z;
        int sections = (int)MathF.Ceiling(len / FarmMeshes.RailSectionLength);
        for (int i = 0; i < sections; i++)
            track.Append(FarmMeshes.RailSection, MeshKit.Place(new Vector3(start.X, 0, start.Z + (i + 0.5f) * FarmMeshes.RailSectionLength)));
        // Boards level with the rails where the road crosses, and a buffer stop at the track's end.
        var cross = MapLayout.RailwayCrossing;
        track.Box(cross + new Vector3(0, 0.22f, 0), new Vector3(3.4f, 0.3f, MapLayout.RoadWidth), Palette.WoodDark, top: Palette.Wood);
        track.Box(new Vector3(end.X, 0.7f, end.Z + 1f), new Vector3(3f, 1.4f, 0.8f), Palette.WarnRed);
        track.Box(new Vector3(end.X, 1.2f, end.Z + 0.5f), new Vector3(3.2f, 0.4f, 0.3f), Palette.WarnWhite);
        var trackObj = Draw(parent.CreateChild("Track"), Keep("RailTrack", track));
        Solid(trackObj, new Vector3(end.X, 0.7f, end.Z + 1f), new Vector3(3f, 1.4f, 0.8f));

        // Warning posts at the roadside on both sides of the track, barriers raised beside them.
        float side = MapLayout.RailwayWidth * 0.5f + 2f;
        float roadEdge = MapLayout.RoadWidth * 0.5f + 1.2f;
        var signs = new MeshBuilder();
        signs.Append(FarmMeshes.CrossingSign, MeshKit.Place(cross + new Vector3(-side, 0, -roadEdge), 270f));
        signs.Append(FarmMeshes.CrossingSign, MeshKit.Place(cross + new Vector3(side, 0, roadEdge), 90f));
        signs.Append(FarmMeshes.CrossingBarrier, MeshKit.Place(cross + new Vector3(-side - 1f, 0, roadEdge + 0.5f), 180f));
        signs.Append(FarmMeshes.CrossingBarrier, MeshKit.Place(cross + new Vector3(side + 1f, 0, -roadEdge - 0.5f), 0f));
        var signObj = Draw(parent.CreateChild("Signs"), Keep("CrossingSigns", signs));
        Solid(signObj, cross + new Vector3(-side, 1.6f, -roadEdge), new Vector3(0.4f, 3.2f, 0.4f));
        Solid(signObj, cross + new Vector3(side, 1.6f, roadEdge), new Vector3(0.4f, 3.2f, 0.4f));

        // A goods wagon standing on the track north of the crossing, so the line reads as live.
        var wagon = Draw(parent.CreateChild("Wagon"), FarmMeshes.RailWagon);
        wagon.Transform.LocalPosition = new Vector3(start.X, 0, cross.Z + 28f);
        Solid(wagon, new Vector3(0, 1.8f, 0), new Vector3(2.8f, 3.6f, 9f));

        // Fences both sides of the line, open only where the road crosses.
        var fenceObj = parent.CreateChild("Fence");
        var fence = new MeshBuilder();
        float gap = MapLayout.RoadWidth * 0.5f + 2f;
        float top = end.Z, bottom = MapLayout.BoundsMin.Z + MapLayout.BoundaryInset;
        foreach (var x in new[] { start.X - side - 1f, start.X + side + 1f })
        {
            FenceLine(fence, fenceObj, new Vector3(x, 0, bottom), new Vector3(x, 0, cross.Z - gap));
            FenceLine(fence, fenceObj, new Vector3(x, 0, cross.Z + gap), new Vector3(x, 0, top));
        }
        FenceLine(fence, fenceObj, new Vector3(start.X - side - 1f, 0, top), new Vector3(start.X + side + 1f, 0, top));
        DrawLod(fenceObj, "RailFence", fence);
    }

    // ---- Fence helpers -------------------------------------------------------------------------

    /// <summary>Fence sections from <paramref name="a"/> to <paramref name="b"/> (straight, level), the last one cut to fit, with a closing post.</summary>
    private void FenceRun(MeshBuilder mesh, Vector3 a, Vector3 b)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 0.01f) return;
        float yaw = MathX.YawOf(d) - 90f;
        int n = (int)MathF.Ceiling(len / FarmMeshes.FenceSectionLength);
        float scale = len / (n * FarmMeshes.FenceSectionLength);
        var dir = d / len;
        for (int i = 0; i < n; i++)
        {
            var at = a + dir * (i * FarmMeshes.FenceSectionLength * scale);
            var m = Matrix4x4.CreateScale(scale, 1f, 1f) * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(at);
            AppendLod(mesh, FarmMeshes.FenceSection, m);
        }
        AppendLod(mesh, FarmMeshes.FencePost, MeshKit.Place(b));
    }

    /// <summary>A fence run that also blocks: a thin solid box along it on <paramref name="colliders"/>.</summary>
    private void FenceLine(MeshBuilder mesh, GameObject colliders, Vector3 a, Vector3 b)
    {
        FenceRun(mesh, a, b);
        var mid = (a + b) * 0.5f;
        var d = b - a;
        float h = FarmMeshes.FenceHeight;
        var size = MathF.Abs(d.X) > MathF.Abs(d.Z) ? new Vector3(MathF.Abs(d.X) + 0.3f, h, 0.4f) : new Vector3(0.4f, h, MathF.Abs(d.Z) + 0.3f);
        Solid(colliders, new Vector3(mid.X, h * 0.5f, mid.Z), size);
    }

    /// <summary>A rectangle of fence from <paramref name="min"/> to <paramref name="max"/> with a centred gap on one side (0 south, 1 east, 2 north, 3 west).</summary>
    private void FenceBox(MeshBuilder mesh, GameObject colliders, Vector3 min, Vector3 max, int gapSide, float gapWidth)
    {
        var c = new[] { new Vector3(min.X, 0, min.Z), new Vector3(max.X, 0, min.Z), new Vector3(max.X, 0, max.Z), new Vector3(min.X, 0, max.Z) };
        for (int i = 0; i < 4; i++)
        {
            var a = c[i];
            var b = c[(i + 1) % 4];
            if (i != gapSide)
            {
                FenceLine(mesh, colliders, a, b);
                continue;
            }
            var mid = (a + b) * 0.5f;
            var dir = Vector3.Normalize(b - a);
            FenceLine(mesh, colliders, a, mid - dir * (gapWidth * 0.5f));
            FenceLine(mesh, colliders, mid + dir * (gapWidth * 0.5f), b);
        }
    }
}
