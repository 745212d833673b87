/*
 * Checks what the gameplay scene holds once built: controller references, parked vehicles,
 * implement order, crop groups and instruction panels. Built clears the static state, loads the
 * scene into a new Runtime and returns it with its Cutter, whose public fields the tests read. The
 * OK button test needs a running level, so it opens level 1 through GameplayFixture instead.
 * Cutter's static fields outlive a Runtime, so they must be set before a test relies on them;
 * sharing one xUnit collection keeps these classes from running in parallel over them.
 */
using System.Reflection;
using Furrow.Engine;
using Furrow.Game.Core;
using Furrow.Game.Fieldwork;
using Furrow.Game.Level;
using Furrow.Game.Tests.Level;
using Furrow.Vehicles;

namespace Furrow.Game.Tests.Content;

/// <summary>The gameplay scene as built, before any level touches it.</summary>
[Collection(GameCollection.Name)]
public sealed class GameplaySceneTests
{
    /// <summary>
    /// Keys are the names of Cutter's public GameObject[] fields. A new array field without an
    /// entry here makes the lookup below throw, so it has to be given a length. The numbers are
    /// minimums, and longer arrays pass.
    /// </summary>
    private static readonly Dictionary<string, int> MinimumLengths = new()
    {
        ["level_Data"] = 15, ["InstructionPanels"] = 15, ["ArrowTriggers"] = 16, ["Slider"] = 2,
        ["GroundEquipments"] = 7, ["Arrows"] = 8, ["EquipmentActivators"] = 7, ["AttachBtn"] = 9, ["TractorEquipments"] = 7,
    };

    private static (Runtime Rt, Cutter C) Built()
    {
        GameplayFixture.ResetStatics();
        // Set after the reset, so the reset cannot undo it, and before the scene loads.
        Cutter.startingLvl = true;
        var rt = new Runtime();
        GameScenes.Register(rt, TestScenery.Shared);
        rt.Scenes.LoadNow(GameScenes.Gameplay);
        return (rt, rt.Controller());
    }

    [Fact]
    public void EveryControllerReferenceIsSet_AndEveryArrayHasItsLength()
    {
        var (rt, c) = Built();
        // Checked first, so a failed build is reported as itself and not as the unset fields it
        // may leave behind.
        Assert.Empty(rt.Errors);
        // Reflection takes in new public instance fields without a change here. Fields of types
        // other than the three tested below are passed over.
        foreach (var f in typeof(Cutter).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var value = f.GetValue(c);
            if (f.FieldType == typeof(GameObject[]))
            {
                var array = (GameObject[])value!;
                Assert.True(array.Length >= MinimumLengths[f.Name], $"{f.Name} has {array.Length} entries");
                for (int k = 0; k < array.Length; k++) Assert.True(array[k] is not null, $"{f.Name}[{k}] is unset");
            }
            else if (f.FieldType == typeof(GameObject) || f.FieldType == typeof(Text))
            {
                Assert.True(value is not null, f.Name + " is unset");
            }
        }
    }

    [Fact]
    public void Vehicles_StartParked_WithTheHitchOnTheVehicleLayer()
    {
        var (_, c) = Built();
        foreach (var v in new[] { c.Tractor, c.Harvester })
        {
            Assert.True(v.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.False(v.GetComponent<VehicleController>()!.Enabled);
            Assert.Equal(8, v.Layer);
        }
        Assert.Equal("Player", c.Tractor.Tag);
        var hitch = c.Tractor.Transform.Find("Hitch")!.GameObject;
        Assert.Equal(("Attach", 8), (hitch.Tag, hitch.Layer));
        Assert.True(hitch.GetComponent<BoxCollider>()!.IsTrigger);
        // The search includes inactive objects, so it finds the arrow whether or not it is
        // showing.
        Assert.NotNull(c.TractorCam.GetComponentInChildren<LookAtTargetController11>(includeInactive: true));
        Assert.NotNull(c.Camera.GetComponent<FollowCamera>());
    }

    [Fact]
    public void ImplementArrays_FollowTheIndexOrder_AndMountedOnesCarryTheGroundOnesTags()
    {
        var (_, c) = Built();
        // These three lists and the controller's arrays run in parallel. Index 3, for instance, is
        // WaterTank2 on the ground, WaterTank on the tractor, and the tag "WaterTank" on both the
        // activator and the mounted tank. Reordering one list alone breaks the match.
        string[] tags = ["Rower", "SeedLine", "SeedDrop", "WaterTank", "PestTank", "Lorry", "Cutter"];
        GameObject[] ground = [c.Rower2, c.SeedLine2, c.SeedDrop2, c.WaterTank2, c.PestTank2, c.Lorry2, c.GroundCutter];
        GameObject[] mounted = [c.Rower, c.SeedLine, c.SeedDrop, c.WaterTank, c.PestTank, c.Lorry, c.TractorCutter];
        for (int k = 0; k < tags.Length; k++)
        {
            Assert.Same(ground[k], c.GroundEquipments[k]);
            Assert.Same(mounted[k], c.TractorEquipments[k]);
            Assert.Equal(tags[k], c.EquipmentActivators[k].Tag);
            Assert.Equal(tags[k], mounted[k].Tag);
            // Ties the activator to its own ground implement; the tag alone would not show that it
            // sits under the right one.
            Assert.True(c.EquipmentActivators[k].Transform.IsChildOf(ground[k].Transform));
            Assert.False(mounted[k].ActiveSelf);
        }
    }

    [Fact]
    public void CropGroups_HoldWheatTaggedCrops_AndStartHidden()
    {
        var (_, c) = Built();
        foreach (var group in new[] { c.WheatGreen, c.WheatLightYellow, c.WheatFulLength, c.WheatLevel11 })
        {
            Assert.False(group.ActiveSelf);
            // Assert.All passes on an empty collection, so emptiness has to be ruled out first.
            Assert.NotEmpty(group.Transform.Children);
            Assert.All(group.Transform.Children, t => Assert.Equal("Wheat", t.GameObject.Tag));
        }
        Assert.True(c.WheatGreen.Transform.ChildCount >= 200);
    }

    [Fact]
    public void EveryInstructionPanelsOkButton_HidesItsOwnPanelAndStartsTheCountdown()
    {
        var rt = GameplayFixture.Open(1);
        var c = rt.Controller();
        for (int k = 0; k < c.InstructionPanels.Length; k++)
        {
            // Cleared for each panel, or the true left by the previous click would satisfy the
            // last assertion.
            Cutter.runTimer = false;
            // One panel up at a time, as the game shows them: a panel over another would cover its OK.
            foreach (var other in c.InstructionPanels) other.SetActive(false);
            c.InstructionPanels[k].SetActive(true);
            // The button is looked up by a name that the panels share, so the click tests panel k
            // only because the others are hidden.
            Assert.True(rt.Ui.TryClick("InstructionOk", out var error), $"panel {k}: {error}");
            Assert.False(c.InstructionPanels[k].ActiveSelf);
            Assert.True(Cutter.runTimer);
        }
    }

    /// <summary>Wider than the game font's average letter at the body size, so the estimate errs toward more lines.</summary>
    private const float LetterWidthEm = 0.45f;

    /// <summary>Lines a text takes when wrapped at spaces into <paramref name="width"/>, each letter <see cref="LetterWidthEm"/> wide.</summary>
    private static int WrappedLines(string text, float size, float width)
    {
        // Rounds down to whole letters: a width of 400 at size 20 gives 400 / 9 = 44.
        int perLine = (int)(width / (size * LetterWidthEm));
        int lines = 1, used = 0;
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // A word needs a space before it unless it starts the line.
            int need = used == 0 ? word.Length : used + 1 + word.Length;
            if (need <= perLine) { used = need; continue; }
            // A word longer than perLine is not split. As the first word it still adds a line,
            // which keeps the estimate high.
            lines++;
            used = word.Length;
        }
        return lines;
    }

    [Fact]
    public void EveryInstructionPanel_HoldsItsTextAboveTheOkButton()
    {
        var (rt, c) = Built();
        var bindings = rt.Service<InputBindings>();
        foreach (var row in Furrow.Game.Content.Levels.Rows)
        {
            // Index picks the panel from the array, while Number is the level named in the
            // messages.
            var card = c.InstructionPanels[row.Index].Transform.Find("Card")!.GameObject;
            var body = card.Transform.Find("Instructions")!.GameObject.GetComponent<Text>()!;
            var box = rt.Ui.RectOf(body.GameObject);
            var ok = rt.Ui.RectOf(card.Transform.Find("InstructionOk")!.GameObject);
            // Measured after the key bindings have been applied, since that changes the text's
            // length.
            var text = Furrow.Game.Content.Gameplay.BoundKeysText.WithBoundKeys(row.Instructions, bindings);
            int lines = WrappedLines(text, body.FontSize, box.Width);
            // Lines are 1.2 font sizes apart, less the gap after the last: three lines at size 20
            // take 72 - 4 = 68.
            float height = lines * body.FontSize * 1.2f - body.FontSize * 0.2f;
            Assert.True(height <= box.Height, $"level {row.Number}: {lines} lines, {height:0} px in a {box.Height:0} px box");
            // Y grows downwards, so the bottom of the box must not pass the top of the button.
            Assert.True(box.Y + box.Height <= ok.Y, $"level {row.Number}: the text box runs under the OK button");
        }
    }
}
