/*
 * Moves a rig over field patches in a scene opened by GameplayFixture, and checks which surface
 * shows and what is counted. The rig is created at HitchRig.Away and placed by setting its
 * position, with a short advance after each move so that the runtime registers the contact before
 * the assertions. The last two tests move a rig to the hitch point instead, to check the field
 * outline and the cultivator.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Fieldwork;
using Furrow.Game.Level;
using Furrow.Game.Tests.Level;

namespace Furrow.Game.Tests.Fieldwork;

/// <summary>Field patches on the real gameplay scene, worked by a rig carrying an implement's tag.</summary>
[Collection(GameCollection.Name)]
public sealed class PatchTests
{
    /// <summary>Field ("A" or "B"), level, the implement's tag, the surfaces (row, lines, seed) at the start and after one pass, counted.</summary>
    public static TheoryData<string, int, string, string, string, int> Rules() => new()
    {
        { "A", 1, "Rower", "---", "R--", 1 },
        { "A", 1, "SeedLine", "---", "---", 0 },
        { "A", 2, "SeedLine", "R--", "-L-", 1 },
        { "A", 2, "Rower", "R--", "R--", 0 },
        { "A", 3, "SeedDrop", "-L-", "-LS", 1 },
        { "B", 5, "Rower", "---", "R--", 1 },
        { "B", 9, "SeedLine", "R--", "-L-", 1 },
        { "B", 9, "Rower", "R--", "R--", 0 },
        { "B", 11, "SeedDrop", "-L-", "-L-", 0 },
        { "B", 13, "SeedDrop", "-L-", "-LS", 1 },
        { "B", 4, "Rower", "---", "---", 0 },
    };

    /// <summary>
    /// The order is row, lines, seed, with a dash for a hidden one: lines and seed on with the row
    /// off reads "-LS", the form used in the Rules table.
    /// </summary>
    private static string Surfaces(GameObject row, GameObject lines, GameObject seed) =>
        (row.ActiveSelf ? "R" : "-") + (lines.ActiveSelf ? "L" : "-") + (seed.ActiveSelf ? "S" : "-");

    [Theory]
    [MemberData(nameof(Rules))]
    public void APass_ChangesTheSurfaceOnce_AndCountsOnce(string field, int level, string implement, string start, string after, int counted)
    {
        var rt = GameplayFixture.Open(level);
        GameObject patch, row, lines, seed;
        if (field == "A")
        {
            var p = rt.Controller().Farms.GetComponentInChildren<FarmShapes>(includeInactive: true)!;
            (patch, row, lines, seed) = (p.GameObject, p.PlaneRow, p.PlaneStraight, p.PlaneSeed);
            // Guards the setup: a patch without a plot tag does not react, as the next test shows,
            // so a row that expects no change would pass for the wrong reason.
            Assert.Equal("Part1", patch.Tag);
        }
        else
        {
            var p = rt.FindObjectOfType<Farm2>()!;
            (patch, row, lines, seed) = (p.GameObject, p.PlaneRow, p.PlaneStraight, p.PlaneSeed);
        }
        // Opening the level must have prepared this state by itself; the test sets no surface.
        Assert.Equal(start, Surfaces(row, lines, seed));
        var rig = HitchRig.Create(rt, HitchRig.Away, tag: implement, layer: 0);
        rt.Advance(0.1);
        // The count is checked as a difference from this reading, so the value it starts from does
        // not matter.
        int before = LevelCompleteManager.i;
        rig.Transform.Position = patch.Transform.Position;
        rt.Advance(0.1);
        Assert.Equal(after, Surfaces(row, lines, seed));
        Assert.Equal(counted, LevelCompleteManager.i - before);

        // Out and over it again: a worked patch never counts twice.
        rig.Transform.Position = HitchRig.Away;
        rt.Advance(0.1);
        rig.Transform.Position = patch.Transform.Position;
        rt.Advance(0.1);
        Assert.Equal(counted, LevelCompleteManager.i - before);
        // A pass that counts switches the patch's box off; one that changes nothing leaves it on,
        // so the patch can still be worked.
        Assert.Equal(counted == 0, patch.GetComponent<BoxCollider>()!.Enabled);
        Assert.Empty(rt.Errors);
    }

    [Fact]
    public void APatchOutsideThePlots_NeverReacts()
    {
        var rt = GameplayFixture.Open(1);
        var p = rt.Controller().Farms.GetComponentInChildren<FarmShapes>(includeInactive: true)!;
        // With its tag, this patch would go to "R--" under a Rower in level 1 and count once;
        // removing the tag is what stops it.
        p.GameObject.Tag = "Untagged";
        var rig = HitchRig.Create(rt, HitchRig.Away, tag: "Rower", layer: 0);
        rt.Advance(0.1);
        rig.Transform.Position = p.Transform.Position;
        rt.Advance(0.1);
        Assert.False(p.PlaneRow.ActiveSelf);
        Assert.Equal(0, LevelCompleteManager.i);
    }

    [Fact]
    public void FieldA_HasItsNinetySixPatchesInThreeTaggedPlots_AndItsOutlineShowsOnceHitched()
    {
        var rt = GameplayFixture.Open(1);
        var c = rt.Controller();
        var patches = new List<FarmShapes>();
        c.Farms.GetComponentsInChildren(patches, includeInactive: true);
        Assert.Equal(96, patches.Count);
        Assert.Equal([32, 32, 32], FarmShapes.PlotTags.Select(t => patches.Count(p => p.Tag == t)));
        Assert.False(c.FieldArea!.ActiveInHierarchy);
        var rig = HitchRig.Create(rt, HitchRig.Away);
        rt.Advance(0.1);
        rig.Transform.Position = Furrow.Game.Content.Levels.HitchPoint(0);
        rt.Advance(1.2);
        Assert.True(c.FieldArea.ActiveInHierarchy);
        var area = c.FieldArea.GetComponent<TaskArea>()!;
        Assert.Equal(4, area.Corners.Length);
        foreach (var p in patches)
        {
            var at = p.Transform.Position;
            // Corners 0 and 2 lie opposite each other and serve as the lower and upper bounds,
            // both inclusive. Corners are flat points, so their Y is compared with the patch's Z.
            Assert.InRange(at.X, area.Corners[0].X, area.Corners[2].X);
            Assert.InRange(at.Z, area.Corners[0].Y, area.Corners[2].Y);
        }
    }

    [Fact]
    public void TheCultivator_SinksByItselfAsTheHitchFadeLifts_WithNoButtonToPress()
    {
        var rt = GameplayFixture.Open(1);
        var c = rt.Controller();
        rt.Click("InstructionOk");
        float y = c.Rower.Transform.LocalPosition.Y;
        var rig = HitchRig.Create(rt, HitchRig.Away);
        rt.Advance(0.1);
        rig.Transform.Position = Furrow.Game.Content.Levels.HitchPoint(0);
        rt.Advance(1.5);
        Assert.True(c.Rower.ActiveInHierarchy && c.ScreenFadeObj.ActiveSelf);
        Assert.Equal(y, c.Rower.Transform.LocalPosition.Y); // not under the fade, where nobody sees it
        // Reaches 4 s after the move to the hitch point, when the fade has gone and the cultivator
        // must be more than 0.1 below its starting height.
        rt.Advance(2.5);
        Assert.False(c.ScreenFadeObj.ActiveSelf);
        Assert.True(c.Rower.Transform.LocalPosition.Y < y - 0.1f);
        Assert.Null(rt.Ui.FrontTaskButton());
        // The predicate accepts everything, so this asserts that no button of that name is found
        // at all.
        Assert.DoesNotContain(rt.Ui.FindButtons("LowerCultivator"), _ => true);
    }
}
