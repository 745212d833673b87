/*
 * Exercises the crop tools (sprayer, water tank, cutter bar, combine) in a running level, from the
 * first clump touched to the level's end. A test opens a tool's level with Open, switches the tool
 * on with Arm and places clumps at its WorkPoint with Feed, then reads progress, events, panels
 * and saved unlocks. Order matters: clumps fed before Arm do not count until they leave and enter
 * again. Effects such as the finish panel or a lowered header come with game time, so the clock is
 * advanced before they are checked.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Fieldwork;
using Furrow.Game.Level;
using Furrow.Game.Tests.Level;
using Furrow.Vehicles;
using static Furrow.Game.Tests.Fieldwork.CropRig;

namespace Furrow.Game.Tests.Fieldwork;

/// <summary>
/// The tests read static state, such as Cutter.runTimer and LevelCompleteManager.ins. xUnit does
/// not run the tests of one collection in parallel, so they cannot disturb each other through it.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class CropToolTests
{
    /// <summary>The clumps every crop level's row asks for.</summary>
    private static readonly int CropsNeeded = Levels.Of(LevelOf(Tool.Sprayer))!.Needed;

    /// <summary>
    /// Pairs each tool with 691 and 692 clumps, one short of the goal and exactly on it, so an
    /// off-by-one in either direction fails. A tool added to the enum is covered without a change
    /// here.
    /// </summary>
    public static TheoryData<Tool, int> CropCounts()
    {
        var data = new TheoryData<Tool, int>();
        foreach (var tool in Enum.GetValues<Tool>())
        {
            data.Add(tool, 691);
            data.Add(tool, 692);
        }
        return data;
    }

    /// <summary>
    /// Both counts run through the same assertions, with the expected values switched by one flag.
    /// At 691 the tool stays on, the timer runs and nothing is unlocked; at 692 the tool goes off,
    /// the timer stops and one completion event is logged.
    /// </summary>
    [Theory]
    [MemberData(nameof(CropCounts))]
    public void ATaskEndsAtItsSixHundredNinetySecondClump_AndOnlyOnce(Tool kind, int crops)
    {
        var (rt, tool) = Open(kind);
        int level = LevelOf(kind);
        var c = rt.Controller();
        Arm(tool);
        Feed(rt, WorkPoint(tool), crops);
        // Taken from the level table rather than from the literal 692, so the expectations below
        // follow the goal that the level really sets.
        bool done = crops >= CropsNeeded;
        Assert.Equal(crops, c.Goal!.Done);
        Assert.Equal(CropsNeeded, c.Goal.Needed);

        Assert.Equal(done, !tool.Enabled);
        Assert.Equal(done ? 1 : 0, Events(rt, "Complete" + level));
        Assert.Equal(!done, Cutter.runTimer);
        // The two advances bracket the panel's delay: still hidden after 3.9 s, up by 4.1 s. For
        // the unfinished run the same wait shows that no panel comes.
        rt.Advance(3.9);
        Assert.False(c.LevelComplete.ActiveSelf);
        rt.Advance(0.2);
        Assert.Equal(done, c.LevelComplete.ActiveSelf);
        Assert.Equal(done ? level : 0, rt.Prefs.GetInt(PrefKeys.LevelUnlocked));

        Assert.Equal(done, LevelOutcome.HasEnded(rt));
        if (!done) return;
        // The combine is its own vehicle, while the other tools ride on the tractor, so the
        // vehicle that must stop depends on the tool.
        var vehicle = kind == Tool.Combine ? c.Harvester : c.Tractor;
        Assert.False(vehicle.GetComponent<VehicleController>()!.Enabled);
        Assert.False(LevelCompleteManager.ins!.ui.ActiveSelf);

        // More clumps after the end change nothing.
        Feed(rt, WorkPoint(tool), 5);
        rt.Advance(5);
        Assert.Equal(1, Events(rt, "Complete" + level));
    }

    /// <summary>
    /// A clump is worked when it enters the tool's volume, not while it rests there. Three clumps
    /// already inside when the tool is switched on therefore stay green, and a stone without the
    /// crop tag adds nothing.
    /// </summary>
    [Fact]
    public void ClumpsBeforeTheButton_OrWithAnotherTag_StayAsTheyAre_AndCanBeWorkedLater()
    {
        var (rt, tool) = Open(Tool.Sprayer);
        var sprayer = (WheatColorChange)tool;
        var early = Feed(rt, WorkPoint(tool), 3);
        var stone = rt.CreateObject("Stone");
        stone.Transform.Position = WorkPoint(tool);
        stone.AddComponent<BoxCollider>().IsTrigger = true;
        Arm(tool);
        rt.Advance(0.1);
        Assert.Equal(0f, sprayer.Sprayed);
        Assert.All(early, e => Assert.Same(FarmMeshes.CropGreen, e.GetComponent<MeshRenderer>()!.Mesh));

        // Leaving and coming back is a new entry; now they count.
        var away = WorkPoint(tool) + new Vector3(30f, 0f, 0f);
        // The step between the two moves lets physics see the clumps outside the volume. Without
        // it they would be back before the next check, and no new entry would be raised.
        foreach (var e in early) e.Transform.Position = away;
        rt.Advance(0.05);
        foreach (var e in early) e.Transform.Position = WorkPoint(tool);
        rt.Advance(0.05);
        // Compared to four decimals because progress is a sum of float steps.
        Assert.Equal(3 * CropWork.Step, sprayer.Sprayed, 4);
    }

    /// <summary>
    /// Spraying changes the clump instead of removing it, so something else has to stop a second
    /// count: its collider is switched off. The 30 m trip out and back then raises no entry, and
    /// progress stays at one step.
    /// </summary>
    [Fact]
    public void ASprayedClumpKeepsStanding_InItsNewLookAtEveryDistance_AndCountsOnce()
    {
        var (rt, tool) = Open(Tool.Sprayer);
        Arm(tool);
        var crop = Feed(rt, WorkPoint(tool), 1)[0];
        var look = crop.GetComponent<MeshRenderer>()!;
        Assert.True(crop.IsAlive);
        Assert.Same(FarmMeshes.CropSprayed, look.Mesh);
        // With no distance mesh left, the sprayed mesh is drawn from afar too; a leftover one
        // would bring back the old look there.
        Assert.Null(look.LodMesh);
        Assert.False(crop.GetComponent<BoxCollider>()!.Enabled);

        crop.Transform.Position += new Vector3(30f, 0f, 0f);
        rt.Advance(0.05);
        crop.Transform.Position -= new Vector3(30f, 0f, 0f);
        rt.Advance(0.05);
        Assert.Equal(CropWork.Step, ((WheatColorChange)tool).Sprayed);
    }

    /// <summary>
    /// Uses a clump of the field itself, because its CropRemains component holds the link to the
    /// stubble that must appear when the clump is cut.
    /// </summary>
    [Theory]
    [InlineData(Tool.CutterBar)]
    [InlineData(Tool.Combine)]
    public void ACutClumpGoes_LeavingItsStubble(Tool kind)
    {
        var (rt, tool) = Open(kind);
        var field = rt.Controller().WheatFulLength;
        var crop = field.GetComponentInChildren<CropRemains>()!;
        // Read before the cut, since the clump is no longer alive afterwards.
        var stubble = crop.Stubble!;
        Arm(tool);
        var spot = WorkPoint(tool);
        // Bring the field's own clump under the tool.
        crop.Transform.Position = spot;
        rt.Advance(0.05);
        Assert.False(crop.IsAlive);
        Assert.True(stubble.ActiveInHierarchy);
        Assert.Equal(CropWork.Step, Progress(tool), 4);
    }

    /// <summary>
    /// A clump here can be reported by both the header and the body in the same pass. It must still
    /// give one step of progress, not two.
    /// </summary>
    [Fact]
    public void AClumpTouchingTheHeaderAndTheCombinesBody_CountsOnce()
    {
        var (rt, tool) = Open(Tool.Combine);
        var combine = rt.Controller().Harvester;
        Arm(tool);
        // Just in front of the body, where the header's volume begins.
        var spot = combine.Transform.TransformPoint(new Vector3(0f, 0f, FarmMeshes.CombineCenter.Z + FarmMeshes.CombineSize.Z * 0.5f + 0.1f));
        var crop = Feed(rt, spot, 1)[0];
        Assert.False(crop.IsAlive);
        Assert.Equal(CropWork.Step, Progress(tool), 4);
    }

    /// <summary>
    /// The added box has the same size and centre as the tool's own, so four clumps make eight
    /// entries. Progress must come to four steps, which holds only if a clump is counted once
    /// however many volumes it meets.
    /// </summary>
    [Fact]
    public void AClumpInTwoOfAToolsVolumesInOneStep_CountsOnce()
    {
        var (rt, tool) = Open(Tool.WaterTank);
        var second = tool.GameObject.AddComponent<BoxCollider>();
        var first = tool.GetComponent<BoxCollider>()!;
        second.Size = first.Size;
        second.Center = first.Center;
        second.IsTrigger = true;
        Arm(tool);
        Feed(rt, WorkPoint(tool), 4);
        Assert.Equal(4 * CropWork.Step, Progress(tool), 4);
    }

    /// <summary>
    /// The button is a toggle: the first press lowers the header and the second raises it. After
    /// the raise, wheat put at the work point has to stay standing and the slider at zero.
    /// </summary>
    [Fact]
    public void TheCombinesButton_LowersThenRaises_AndARaisedHeaderLeavesTheWheat()
    {
        var (rt, tool) = Open(Tool.Combine);
        var combine = (ParticleSystemCutter)tool;
        var header = combine.Transform;
        var raised = header.LocalRotation;
        combine.CutterAnim();
        // The flags change at the press itself, before any time passes; the header's rotation
        // follows over the next 1.2 s.
        Assert.True(combine.Lowered && combine.leaving && !combine.entering);
        rt.Advance(1.2);
        Assert.NotEqual(raised, header.LocalRotation);
        // The reel is sampled twice, 0.3 s apart, once the header is down, which tells its own
        // turning from the header's movement.
        var reel = header.Find("Reel")!;
        var turned = reel.LocalRotation;
        rt.Advance(0.3);
        Assert.NotEqual(turned, reel.LocalRotation);

        combine.CutterAnim();
        Assert.False(combine.Lowered || combine.leaving);
        Assert.True(combine.entering);
        rt.Advance(1.2);
        Assert.Equal(raised, header.LocalRotation);
        var standing = Feed(rt, WorkPoint(tool), 3);
        Assert.All(standing, s => Assert.True(s.IsAlive));
        Assert.Equal(0f, combine.Slider.Value);
    }

    /// <summary>
    /// Unlike the combine's header, the bar has no way back up, so its button trigger goes off with
    /// the first use. The trigger is switched on by hand beforehand, or finding it off would prove
    /// nothing.
    /// </summary>
    [Fact]
    public void TheCutterBarGoesDownForGood_AndSwitchesItsButtonTriggerOff()
    {
        var (rt, tool) = Open(Tool.CutterBar);
        var bar = (TractorCutterAnim)tool;
        var c = rt.Controller();
        c.ButtonTrigger.SetActive(true);
        float up = bar.Transform.LocalPosition.Y;
        // Fed while the bar is still up, these two clumps must leave the slider at zero.
        Feed(rt, WorkPoint(tool), 2);
        Assert.Equal(0f, bar.WheatSlider.Value);
        Arm(tool);
        Assert.True(bar.IsLowered);
        Assert.False(c.ButtonTrigger.ActiveSelf);
        rt.Advance(1.5);
        Assert.True(bar.Transform.LocalPosition.Y < up - 0.4f);
    }

    /// <summary>
    /// Feeds the clumps in chosen batches and follows the running total: 272 drops nothing, 273 the
    /// first heap, 518 not yet the second, 530 the second, and 692 the third. A heap must drop when
    /// progress passes its mark, even if no step lands on it.
    /// </summary>
    [Fact]
    public void StrawHeapsDrop_AsTheCuttingPassesTheirMarks_EvenWhenManyClumpsFallInOneStep()
    {
        var (rt, tool) = Open(Tool.CutterBar);
        var bar = (TractorCutterAnim)tool;
        Arm(tool);
        Feed(rt, WorkPoint(tool), 272);
        Assert.False(bar.StrawDrops[0].ActiveSelf);
        Feed(rt, WorkPoint(tool), 1);
        Assert.True(bar.StrawDrops[0].ActiveSelf);
        // The heap stays on the ground where it fell while the tractor moves on.
        var dropped = bar.StrawDrops[0].Transform.Position;
        rt.Controller().Tractor.Transform.Position += new Vector3(10f, 0f, 0f);
        rt.Advance(0.1);
        Assert.Equal(dropped.X, bar.StrawDrops[0].Transform.Position.X, 3);

        // 273 + 245 = 518, still short of the second mark.
        Feed(rt, WorkPoint(tool), 245);
        Assert.False(bar.StrawDrops[1].ActiveSelf);
        // 518 to 530 in one step jumps over the second mark's one-clump band.
        Feed(rt, WorkPoint(tool), 12);
        Assert.True(bar.StrawDrops[1].ActiveSelf);
        Assert.False(bar.StrawDrops[2].ActiveSelf);
        // 530 + 162 = 692, so the third heap is down by the time the goal is reached.
        Feed(rt, WorkPoint(tool), 162);
        Assert.True(bar.StrawDrops[2].ActiveSelf);
    }

    /// <summary>
    /// The panel's delay runs on scaled game time. The 2 s before the stop and 2.1 s after it add
    /// up to 4.1 s, while the 10 s at time scale zero add nothing.
    /// </summary>
    [Fact]
    public void AFinishedTask_HoldsItsPanelWhileTimeStands()
    {
        var (rt, tool) = Open(Tool.Sprayer);
        Arm(tool);
        Feed(rt, WorkPoint(tool), CropsNeeded);
        rt.Advance(2);
        rt.Clock.TimeScale = 0f;
        rt.Advance(10);
        Assert.False(rt.Controller().LevelComplete.ActiveSelf);
        rt.Clock.TimeScale = 1f;
        rt.Advance(2.1);
        Assert.True(rt.Controller().LevelComplete.ActiveSelf);
    }

    /// <summary>
    /// An outcome can be claimed once. The failure is recorded first, so reaching the goal still
    /// switches the tool off but logs no completion and shows no panel.
    /// </summary>
    [Fact]
    public void ATaskThatLosesTheOutcome_ShowsNothing()
    {
        var (rt, tool) = Open(Tool.Combine);
        Assert.True(LevelOutcome.TryFail(rt, "Time is up"));
        Arm(tool);
        Feed(rt, WorkPoint(tool), CropsNeeded);
        rt.Advance(5);
        Assert.False(tool.Enabled);
        Assert.Equal(0, Events(rt, "Complete13"));
        Assert.False(rt.Controller().LevelComplete.ActiveSelf);
    }

    [Fact]
    public void TheCombinesHarvest_EndsOnlyTheHarvestingLevel()
    {
        var (rt, tool) = Open(Tool.Combine);
        // Changed after the level is open, so the combine's scene stays while the stored level
        // number no longer matches its task. The full count must then leave the tool running.
        rt.Prefs.SetInt(PrefKeys.LevelNumber, 6);
        Arm(tool);
        Feed(rt, WorkPoint(tool), CropsNeeded);
        rt.Advance(0.5);
        Assert.True(tool.Enabled);
        Assert.Equal(0, Events(rt, "Complete6") + Events(rt, "Complete13"));
    }

    /// <summary>
    /// One button object holds both tools and passes the press to the one that belongs to the
    /// current level, 13 for the combine and 6 for the cutter bar.
    /// </summary>
    [Theory]
    [InlineData(13)]
    [InlineData(6)]
    public void TheSharedCutterButton_ReachesOnlyTheToolOfTheLevel(int level)
    {
        var (rt, _) = Open(level == 13 ? Tool.Combine : Tool.CutterBar);
        var c = rt.Controller();
        var combine = c.Harvester.GetComponentInChildren<ParticleSystemCutter>()!;
        var bar = c.TractorCutter.GetComponent<TractorCutterAnim>()!;
        // Fills the bar's button only if the scene left it null, so the wiring is complete at
        // either level.
        bar.cutter_Button ??= rt.CreateObject("CutterButtonStandIn");
        var button = rt.CreateObject("Button").AddComponent<CutterButton>();
        button.Combine = combine;
        button.TractorCutter = bar;
        c.ButtonTrigger.SetActive(true);

        button.Press();
        Assert.Equal(level == 13, combine.Lowered);
        Assert.Equal(level == 6, bar.IsLowered);
        // The combine's trigger stays because the header has to be raised again; the bar's single
        // use switches it off.
        Assert.Equal(level == 13, c.ButtonTrigger.ActiveSelf);
        // At level 13 this raises the header again; at level 6 the header was never down, so the
        // assertion holds for both.
        button.Press();
        Assert.False(combine.Lowered);
    }

    /// <summary>
    /// The cutter bar is left out because it cannot be switched off again. For the others, the
    /// label first names the action and after a press tells the state, with the key in brackets.
    /// </summary>
    [Theory]
    [InlineData(Tool.Sprayer, "Spray", "Spray: on", "Spray: off")]
    [InlineData(Tool.WaterTank, "Water", "Water: on", "Water: off")]
    [InlineData(Tool.Combine, "Lower cutter", "Cutter: down", "Cutter: up")]
    public void TheUseKey_WorksTheSwitchOncePerPress_ItSaysWhichWayItStands_AndItStaysThroughTheZone(Tool kind, string first, string on, string off)
    {
        var (rt, tool) = Open(kind);
        var c = rt.Controller();
        c.ButtonTrigger.SetActive(true);
        // Each tool's button appears at the entry to its own field. The rig starts away from it,
        // so that moving there counts as entering.
        var entry = kind switch { Tool.Sprayer => MapLayout.GreenWheatEntry, Tool.WaterTank => MapLayout.LightYellowWheatEntry, _ => MapLayout.FullGrownWheatEntry };
        var rig = HitchRig.Create(rt, HitchRig.Away);
        rt.Advance(0.1);
        rig.Transform.Position = entry;
        rt.Advance(0.2);
        var button = rt.Ui.FrontTaskButton();
        Assert.NotNull(button);
        Assert.Equal(first + " [E]", button!.Label);
        // Reads the tool's own state, so the label is checked against what the tool does and not
        // against itself.
        bool Working() => tool switch { WheatColorChange s => s.IsSpraying, ParticleSystemCutter p => p.Lowered, _ => false };

        rt.Tap(GameAction.Use);
        Assert.True(Working());
        Assert.Equal(on + " [E]", button.Label);
        // Out of the zone and back in (a trailer crossing its edge): the switch neither goes nor changes.
        for (int k = 0; k < 3; k++)
        {
            rig.Transform.Position = HitchRig.Away;
            rt.Advance(0.1);
            Assert.True(button.IsUsable);
            rig.Transform.Position = entry;
            rt.Advance(0.1);
        }
        Assert.True(Working() && button.IsUsable);
        rt.Tap(GameAction.Use);
        Assert.False(Working());
        Assert.Equal(off + " [E]", button.Label);
        // Gives the combine's header time to rise before clumps are placed under it.
        rt.Advance(1.2);
        var left = Feed(rt, WorkPoint(tool), 3);
        Assert.All(left, s => Assert.True(s.IsAlive && s.GetComponent<BoxCollider>()!.Enabled)); // off means off
        Assert.Equal(0f, Progress(tool));
        rt.Tap(GameAction.Confirm); // with no screen up, confirm works the task button too
        Assert.True(Working());
    }

    /// <summary>
    /// The label is refreshed on a frame step, so a step follows each change of binding, device or
    /// state before the text is read.
    /// </summary>
    [Fact]
    public void TheKeyHint_FollowsTheBinding_AndNamesThePadButtonWhileThePadIsInUse()
    {
        var (rt, _) = Open(Tool.Sprayer);
        var b = rt.Service<InputBindings>();
        var button = rt.Controller().ButtonTrigger.GetComponentInChildren<ButtonActivator>(includeInactive: true)!.Buttons[1].GetComponent<Button>()!;
        button.GameObject.SetActive(true);
        rt.Step(GameplayFixture.Frame);
        Assert.Equal("Spray [E]", button.Label);
        Assert.True(b.TryBindKey(GameAction.Use, 'F', out _));
        rt.Step(GameplayFixture.Frame);
        Assert.Equal("Spray [F]", button.Label);
        // The click is given the words alone, while the label also carries the key hint.
        Assert.True(rt.Ui.TryClick("Spray", out string error), error); // a script's click by the words still finds it
        rt.Step(GameplayFixture.Frame);
        Assert.Equal("Spray: on [F]", button.Label);
        rt.Input.PadInUse = true;
        rt.Step(GameplayFixture.Frame);
        Assert.Equal("Spray: on [RB]", button.Label);
        rt.Service<GamepadInfo>().Show(true, "DualSense Wireless Controller"); // another pad takes over
        rt.Step(GameplayFixture.Frame);
        Assert.Equal("Spray: on [R1]", button.Label);
        var text = button.GetComponentInChildren<Text>()!;
        // Measured with the short [R1] hint, as the base for the longer [Right Ctrl] one. The text
        // must shrink to between 60 and 95 per cent of this size.
        float size = text.FontSize;
        rt.Input.PadInUse = false;
        Assert.True(b.TryBindKey(GameAction.Use, InputBindings.KeyRightControl, out _));
        rt.Step(GameplayFixture.Frame);
        Assert.Equal("Spray: on [Right Ctrl]", button.Label);
        Assert.InRange(text.FontSize, size * 0.6f, size * 0.95f); // smaller, to stay on the button
    }
}
