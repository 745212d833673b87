using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Fieldwork;
using Furrow.Game.Tests.Level;

namespace Furrow.Game.Tests.Content;

/// <summary>What the endings show stands apart: the cheering farmers of every crowd, the thresher's piles.</summary>
[Collection(GameCollection.Name)]
public sealed class EndingSceneryTests
{
    /// <summary>Room between two farmers' reach (raised arms included), metres.</summary>
    private const float FarmerGap = 0.25f;

    // The hauling levels have a crowd at each drop, level 9 at the thresher; the vehicles' and the
    // field endings' crowds are in every level.
    [Theory]
    [InlineData(7)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(14)]
    [InlineData(15)]
    public void EveryCrowdsFarmers_StandClearOfEachOther(int level)
    {
        var rt = GameplayFixture.Open(level);
        var renderers = new List<MeshRenderer>();
        rt.FindObjectsOfType(renderers, includeInactive: true);
        var crowds = new Dictionary<GameObject, List<(Vector2 At, float Reach)>>();
        foreach (var r in renderers)
        {
            if (r.Mesh is null || !r.Mesh.Name.StartsWith("Farmer", StringComparison.Ordinal)) continue;
            var b = r.Mesh.Bounds;
            var scale = r.Transform.LossyScale;
            float reach = MathF.Max(MathF.Max(-b.Min.X, b.Max.X) * scale.X, MathF.Max(-b.Min.Z, b.Max.Z) * scale.Z);
            var p = r.Transform.Position;
            var crowd = r.GameObject.Parent!;
            if (!crowds.TryGetValue(crowd, out var people)) crowds[crowd] = people = new();
            people.Add((new Vector2(p.X, p.Z), reach));
        }
        Assert.NotEmpty(crowds);
        foreach (var (crowd, people) in crowds)
            for (int i = 0; i < people.Count; i++)
                for (int j = i + 1; j < people.Count; j++)
                {
                    float apart = Vector2.Distance(people[i].At, people[j].At);
                    Assert.True(apart >= people[i].Reach + people[j].Reach + FarmerGap,
                        $"{crowd.Path}: farmers {i} and {j} stand {apart:0.00} m apart, within each other's reach");
                }
    }

    [Fact]
    public void TheThreshersPiles_FullGrown_StayClearOfTheThresher()
    {
        var rt = GameplayFixture.Open(9);
        var c = rt.Controller();
        var t = rt.FindObjectOfType<ThresherControl>(includeInactive: true)!;
        foreach (var pile in new[] { t.WHeat1, t.Wheat2 })
        {
            pile.SetActive(true);
            var anim = pile.GetComponent<Animator>()!;
            anim.SetTrigger("Start");
            rt.Advance(4.2);
            anim.SetTrigger("Start2");
            rt.Advance(4.2);
        }
        var thresher = WorldBounds(c.Thresher.GetComponent<MeshRenderer>()!);
        // Seen from the yard's camera, straw nearer than a metre looks to swallow the chute; the grain
        // lies under its spout but not in the machine.
        foreach (var (pile, clear) in new[] { (t.WHeat1, 1f), (t.Wheat2, 0.2f) })
        {
            var heap = WorldBounds(pile.GetComponent<MeshRenderer>()!);
            bool apart = heap.Max.X + clear <= thresher.Min.X || heap.Min.X >= thresher.Max.X + clear
                || heap.Max.Z + clear <= thresher.Min.Z || heap.Min.Z >= thresher.Max.Z + clear;
            Assert.True(apart, $"{pile.Name} ({heap.Min} to {heap.Max}) cuts into the thresher ({thresher.Min} to {thresher.Max})");
        }
    }

    /// <summary>
    /// Through the thresher camera, while it watches the passes and once it has swung to the bales,
    /// the full-grown straw stands beside the thresher with ground between them, never in front of
    /// its side; and the bales it makes lie clear of it.
    /// </summary>
    [Fact]
    public void TheStrawPile_SeenThroughTheThresherCamera_StandsApartFromTheThresher_AndClearOfTheBales()
    {
        var rt = GameplayFixture.Open(9);
        var c = rt.Controller();
        var t = rt.FindObjectOfType<ThresherControl>(includeInactive: true)!;
        var straw = t.WHeat1;
        straw.SetActive(true);
        var grow = straw.GetComponent<Animator>()!;
        grow.SetTrigger("Start");
        rt.Advance(4.2);
        grow.SetTrigger("Start2");
        rt.Advance(4.2);
        var pile = straw.GetComponent<MeshRenderer>()!;
        var thresher = c.Thresher.GetComponent<MeshRenderer>()!;

        t.Camera2.SetActive(true);
        var watching = (t.Camera2.Transform.Position, t.Camera2.Transform.Rotation);
        t.CameraAnim.SetTrigger("Start");
        rt.Advance(2.2);
        var baling = (t.Camera2.Transform.Position, t.Camera2.Transform.Rotation);
        foreach (var (eye, facing) in new[] { watching, baling })
        {
            var (a0, a1) = Across(thresher, eye, facing);
            var (b0, b1) = Across(pile, eye, facing);
            // A hundredth of the view's width is about a dozen pixels on a small window.
            Assert.True(b0 > a1 + 0.02f || a0 > b1 + 0.02f, $"from {eye} the straw spans {b0:0.000}..{b1:0.000} of the view, the thresher {a0:0.000}..{a1:0.000}");
        }

        var heap = WorldBounds(pile);
        foreach (var bale in t.Strawbale)
        {
            var b = WorldBounds(bale.GetComponent<MeshRenderer>()!);
            bool apart = heap.Max.X <= b.Min.X || heap.Min.X >= b.Max.X || heap.Max.Z <= b.Min.Z || heap.Min.Z >= b.Max.Z;
            Assert.True(apart, $"{bale.Name} ({b.Min} to {b.Max}) lies in the straw ({heap.Min} to {heap.Max})");
        }
    }

    /// <summary>How far across a camera's view (tangent of the angle off its axis) a mesh reaches, left and right.</summary>
    private static (float Left, float Right) Across(MeshRenderer r, Vector3 eye, Quaternion facing)
    {
        var m = r.Transform.LocalToWorld;
        var toCamera = Quaternion.Inverse(facing);
        float left = float.MaxValue, right = float.MinValue;
        foreach (var v in r.Mesh!.Positions)
        {
            var p = Vector3.Transform(Vector3.Transform(v, m) - eye, toCamera);
            float x = p.X / p.Z;
            left = MathF.Min(left, x);
            right = MathF.Max(right, x);
        }
        return (left, right);
    }

    private static (Vector3 Min, Vector3 Max) WorldBounds(MeshRenderer r)
    {
        var b = r.Mesh!.Bounds;
        var m = r.Transform.LocalToWorld;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int k = 0; k < 8; k++)
        {
            var p = Vector3.Transform(new Vector3((k & 1) == 0 ? b.Min.X : b.Max.X, (k & 2) == 0 ? b.Min.Y : b.Max.Y, (k & 4) == 0 ? b.Min.Z : b.Max.Z), m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
