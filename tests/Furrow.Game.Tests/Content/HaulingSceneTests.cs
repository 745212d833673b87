/*
 * Checks the zones, delivery points and trailer loads of levels as GameplayFixture.Open leaves
 * them. The zone tests gather triggers from the whole scene, inactive ones included, and count a
 * zone as playable if it is active or is the one ArmedTrigger returns. The arrow test is
 * geometric: WorldCorners turns meshes into world points, and Crosses tells whether a load's box
 * cuts the line from the lens to the arrow. Each level is opened in its own call, and no runtime
 * is kept between tests.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Fieldwork;
using Furrow.Game.Level;
using Furrow.Game.Tests.Level;

namespace Furrow.Game.Tests.Content;

[Collection(GameCollection.Name)]
public sealed class HaulingSceneTests
{
    /// <summary>The task trigger a hauling level arms (by its hitch or its setup): the one its row names.</summary>
    private static GameObject? ArmedTrigger(Cutter c, int level) =>
        Levels.Of(level)!.TaskTrigger is { } spot ? c.TaskTriggerSlot(spot.Name) : null;

    /// <summary>
    /// Levels without hauling are listed too, so a zone that becomes playable there shows up as a
    /// count other than 0.
    /// </summary>
    public static TheoryData<int> AllLevels() => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15 };

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void EveryZoneALevelCanStart_HasEveryReferenceItsChainUses(int level)
    {
        var rt = GameplayFixture.Open(level);
        var c = rt.Controller();
        var zones = new List<OutsideFieldTrigger>();
        rt.FindObjectsOfType(zones, includeInactive: true);
        var armed = ArmedTrigger(c, level);
        var missing = new List<string>();
        int reachable = 0;
        foreach (var z in zones)
        {
            // A zone plays in this level if it is live now or the level arms it later.
            if (!z.GameObject.ActiveInHierarchy && z.GameObject != armed) continue;
            foreach (var tag in new[] { OutsideFieldTrigger.FillTag, OutsideFieldTrigger.ChangeSensorTag })
            {
                // Dispatch decides from the level and the two tags together, so both sensor tags
                // are tried on each zone; None means the pair starts nothing.
                var chain = OutsideFieldTrigger.Dispatch(Levels.Of(level), tag, z.GameObject.Tag);
                if (chain == ZoneChain.None) continue;
                reachable++;
                // FindMissing appends to one list shared by all zones. Remembering the old count
                // lets the loop below prefix only the entries this chain added.
                var before = missing.Count;
                z.FindMissing(chain, Levels.Of(level)!, missing);
                for (int k = before; k < missing.Count; k++) missing[k] = z.GameObject.Path + " " + chain + ": " + missing[k];
            }
        }
        Assert.Empty(missing);
        // Without this count, a level whose zones had all become unreachable would pass with an
        // empty missing list. It counts zone and tag pairs that start a chain, not zones: two in
        // level 7, one in level 8, none in level 1.
        int expected = level switch { 7 or 10 or 11 => 2, 8 or 12 or 14 or 15 => 1, _ => 0 };
        Assert.Equal(expected, reachable);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(14)]
    [InlineData(15)]
    public void AHaulingLevelHasOneDeliveryPoint_ClosedUntilLoaded_ThatEveryZoneOfTheLevelOpens(int level)
    {
        var rt = GameplayFixture.Open(level);
        var c = rt.Controller();
        var deliveries = new List<LevelCompleteTriggers>();
        rt.FindObjectsOfType(deliveries, includeInactive: true);
        // Single fails on none as well as on several, and returns the one it found.
        var delivery = Assert.Single(deliveries);
        Assert.False(delivery.GameObject.ActiveSelf);
        Assert.True(delivery.Tractor.IsPresent() && delivery.LevelComp.IsPresent() && delivery.Farmers.IsPresent() && delivery.DroverCam.IsPresent());
        Assert.Equal(GuideKind.CompletionZone, delivery.GetComponent<GuideTarget>()!.Kind);

        var zones = new List<OutsideFieldTrigger>();
        rt.FindObjectsOfType(zones, includeInactive: true);
        foreach (var z in zones)
        {
            if (!z.GameObject.ActiveInHierarchy && z.GameObject != ArmedTrigger(c, level)) continue;
            // Levels 10 and 11 open their delivery through fields of their own. The last assertion
            // wants LevelCompleteTrig set to the same object there too, so in those levels two
            // fields must agree.
            var opened = level switch { 10 => z.LevelCompleteTrig2, 11 => z.LevelCompleteTrig3, _ => z.LevelCompleteTrig };
            Assert.Same(delivery.GameObject, opened);
            Assert.Same(delivery.GameObject, z.LevelCompleteTrig);
        }
    }

    [Fact]
    public void NoLevelButTheHaulingOnesKeepsADeliveryPointOrAGaragePad()
    {
        foreach (int level in new[] { 1, 4, 6, 9, 13 })
        {
            var rt = GameplayFixture.Open(level);
            var deliveries = new List<LevelCompleteTriggers>();
            rt.FindObjectsOfType(deliveries, includeInactive: true);
            Assert.Empty(deliveries);
            var zones = new List<OutsideFieldTrigger>();
            rt.FindObjectsOfType(zones, includeInactive: true);
            // Other zones may remain in these levels; only the garage pad's tag is ruled out.
            Assert.DoesNotContain(zones, z => z.GameObject.CompareTag(OutsideFieldTrigger.ChangeZoneTag));
        }
    }

    /// <summary>The corners of <paramref name="o"/>'s drawn mesh, in the world.</summary>
    private static Vector3[] WorldCorners(GameObject o)
    {
        var b = o.GetComponent<MeshRenderer>()!.Mesh!.Bounds;
        var m = o.Transform.LocalToWorld;
        var corners = new Vector3[8];
        // The three low bits of k choose the minimum or maximum on X, Y and Z: k = 5 (binary 101)
        // takes Max.X, Min.Y and Max.Z.
        for (int k = 0; k < 8; k++)
            corners[k] = Vector3.Transform(new Vector3((k & 1) == 0 ? b.Min.X : b.Max.X, (k & 2) == 0 ? b.Min.Y : b.Max.Y, (k & 4) == 0 ? b.Min.Z : b.Max.Z), m);
        return corners;
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through the box round <paramref name="corners"/>.</summary>
    private static bool Crosses(Vector3 a, Vector3 b, Vector3[] corners)
    {
        // The box is aligned to the world axes, so round a rotated load it is larger than the
        // mesh, and the check leans towards reporting a hit.
        Vector3 min = corners[0], max = corners[0];
        foreach (var p in corners) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        // Fractions of the way from a to b, narrowed axis by axis to the stretch inside the box.
        // Going from 0 to 10 past a side spanning 4 to 6 leaves 0.4 to 0.6.
        float enter = 0f, leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float from = a[axis], d = b[axis] - from;
            // The segment hardly moves on this axis, so dividing by d would be meaningless: it is
            // either outside throughout, or the axis sets no limit.
            if (MathF.Abs(d) < 1e-6f)
            {
                if (from < min[axis] || from > max[axis]) return false;
                continue;
            }
            float t0 = (min[axis] - from) / d, t1 = (max[axis] - from) / d;
            // Travelling in the negative direction meets the maximum side first.
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            // The stretches on different axes do not overlap, so the segment misses. Merely
            // touching the box counts as crossing.
            if (enter > leave) return false;
        }
        return true;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-18f)]   // the grain tipped toward the tail at the pit
    public void TheDirectionArrow_HangsInFrontOfEveryTrailerLoad(float tilt)
    {
        var rt = GameplayFixture.Open(8);
        var c = rt.Controller();
        rt.Click("InstructionOk");
        // Lets the level run on after its panel closes, so the camera and arrow are measured in
        // play and not where the scene was built.
        rt.Advance(3.0);
        var lens = c.TractorCam.GetComponentInChildren<Engine.Camera>()!.Transform.Position;
        var arrow = c.TractorCam.GetComponentInChildren<LookAtTargetController11>(includeInactive: true)!.arrowRenderer!.GameObject;
        var arrowCorners = WorldCorners(arrow);
        foreach (var name in new[] { "Cows", "Fertilizer", "Logs", "Bales", "WheatSacks", "TractorWheat" })
        {
            // The loads are not switched on, because WorldCorners needs only a mesh and a
            // transform.
            var load = c.Lorry.Transform.Find(name)!.GameObject;
            // Only the grain tips, so the other loads are checked in the same pose in both runs.
            if (name == "TractorWheat") load.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt * MathF.PI / 180f);
            var loadCorners = WorldCorners(load);
            // Each sight line ends at a corner of the arrow, so a load lying wholly beyond the
            // arrow does not count as hiding it.
            foreach (var corner in arrowCorners)
                Assert.False(Crosses(lens, corner, loadCorners), $"the {name} load hides the arrow");
        }
    }
}
