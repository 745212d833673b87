using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Vehicles;

namespace Furrow.Game.Level;

// The level setup: which of the scene's objects each level keeps, activates, places and hands
// to the player. The facts (time, content group, route, panel, bar, implement, the implements
// kept, the crop stand, the holder, the task trigger) come from the level's row of the runtime's
// level table; the steps keep their order, and a missing object stops them there.
public sealed partial class Cutter
{
    /// <summary>Turns the all-levels scene into the level stored under the level number key.</summary>
    public void CurrentLevel()
    {
        level = Runtime.Prefs.GetInt(PrefKeys.LevelNumber);
        row = Runtime.LevelTable().Of(level);
        LevelNum.Value = "关卡 " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        switch (level)
        {
            case 1: Level1(); break;
            case 2: Level2(); break;
            case 3: Level3(); break;
            case 4: Level4(); break;
            case 5: Level5(); break;
            case 6: Level6(); break;
            case 7: Level7(); break;
            case 8: Level8(); break;
            case 9: Level9(); break;
            case 10: Level10(); break;
            case 11: Level11(); break;
            case 12: Level12(); break;
            case 13: Level13(); break;
            case 14: Level14(); break;
            case 15: Level15(); break;
            default: break; // no level: the scene stays as built
        }
        if (row is not null) ShowGoal(row);
    }

    private LevelRow? row;

    /// <summary>The row of the level being set up.</summary>
    private LevelRow Row => row!;

    /// <summary>The HUD's goal line and its bar: what the level counts, how much it needs and where the bar ends.</summary>
    private void ShowGoal(LevelRow goal)
    {
        if (goal.Bar >= 0 && goal.Bar < Slider.Length && Slider[goal.Bar].GetComponent<Slider>() is { } bar) bar.Max = goal.Threshold;
        if (!Goal.IsPresent()) return;
        bool steps = goal.Steps.Length > 0;
        Goal!.Label = steps ? HaulSteps.Label : goal.HudLabel;
        Goal.Needed = steps ? goal.Steps.Length : goal.Needed;
        Goal.Done = 0;
        Goal.Next = steps ? goal.Steps[0] : "";
        (Goal.LeadLabel, Goal.LeadNeeded) = goal.HudLead ?? ("", 0);
        Goal.LeadDone = 0;
        // A level without a bar of its own shows its count on the goal card.
        if (goal.Bar < 0 && GoalCard.IsPresent()) GoalCard!.SetActive(true);
    }

    private void Level1()
    {
        DestroyContentExcept(Row.Index);
        time = Row.Seconds;
        HarvesterCam.Destroy();
        Activate(ArrowTriggers[Row.ArrowGroup], Farms, TractorCam);
        Camera.GetComponent<FollowCamera>()!.Target = Runtime.FindWithTag("Player");
        MakeDrivable(Tractor);
        Activate(InstructionPanels[Row.Index], Slider[Row.Bar]);
        KeepGround();
        Activate(Arrows[Row.HintArrow], EquipmentActivators[Row.Implement]);
    }

    private void Level2()
    {
        DestroyContentExcept(Row.Index);
        KeepGround();
        time = Row.Seconds;
        HarvesterCam.Destroy();
        Activate(ArrowTriggers[Row.ArrowGroup], TractorCam, Farms);
        MakeDrivable(Tractor);
        Activate(InstructionPanels[Row.Index], Slider[Row.Bar], Arrows[Row.HintArrow], EquipmentActivators[Row.Implement]);
    }

    private void Level3()
    {
        DestroyContentExcept(Row.Index);
        KeepGround();
        time = Row.Seconds;
        HarvesterCam.Destroy();
        Activate(ArrowTriggers[Row.ArrowGroup], TractorCam, Farms);
        MakeDrivable(Tractor);
        Activate(InstructionPanels[Row.Index], Slider[Row.Bar], Arrows[Row.HintArrow], EquipmentActivators[Row.Implement]);
    }

    private void Level4()
    {
        DestroyContentExcept(Row.Index);
        KeepGround();
        time = Row.Seconds;
        HarvesterCam.Destroy();
        Activate(ArrowTriggers[Row.ArrowGroup], CropStand, TractorCam);
        MakeDrivable(Tractor);
        Activate(InstructionPanels[Row.Index], Slider[Row.Bar], Arrows[Row.HintArrow], EquipmentActivators[Row.Implement]);
    }

    private void Level5()
    {
        DestroyContentExcept(Row.Index);
        KeepGround();
        time = Row.Seconds;
        HarvesterCam.Destroy();
        Activate(ArrowTriggers[Row.ArrowGroup], TractorCam);
        MakeDrivable(Tractor);
        Activate(InstructionPanels[Row.Index], CropStand, Arrows[Row.HintArrow], EquipmentActivators[Row.Implement]);
        Activate(Slider[Row.Bar]);
    }

    private void Level6()
    {
        DestroyContentExcept(Row.Index);
        KeepGround();
        time = Row.Seconds;
        HarvesterCam.Destroy();
        Activate(ArrowTriggers[Row.ArrowGroup], TractorCam, CropStand);
        MakeDrivable(Tractor);
        Activate(InstructionPanels[Row.Index], Slider[Row.Bar], Arrows[Row.HintArrow], EquipmentActivators[Row.Implement]);
    }

    private void Level7()
    {
        time = Row.Seconds;
        DestroyContentExcept(Row.Index);
        HarvesterCam.Destroy();
        Activate(ArrowTriggers[Row.ArrowGroup], Farms, TractorCam);
        MakeDrivable(Tractor);
        Activate(InstructionPanels[Row.Index]);
        KeepGround();
        Activate(Arrows[Row.HintArrow], EquipmentActivators[Row.Implement]);
    }

    private void Level8()
    {
        DestroyContentExcept(Row.Index);
        KeepGround();
        time = Row.Seconds;
        HarvesterCam.Destroy();
        Activate(ArrowTriggers[Row.ArrowGroup], CropStand);
        PlaceAt(Tractor, Holder);
        Activate(InstructionPanels[Row.Index], TractorCam, Trailer, Lorry);
        MakeDrivable(Tractor);
        Activate(TaskTrigger);
    }

    private void Level9()
    {
        DestroyContentExcept(Row.Index);
        KeepGround();
        time = Row.Seconds;
        HarvesterCam.Destroy();
        Activate(ArrowTriggers[Row.ArrowGroup], TractorCam);
        MakeDrivable(Tractor);
        Activate(InstructionPanels[Row.Index], Arrows[Row.HintArrow], Thresher);
    }

    private void Level10()
    {
        DestroyContentExcept(Row.Index);
        time = Row.Seconds;
        HarvesterCam.Destroy();
        Activate(ArrowTriggers[Row.ArrowGroup], TractorCam);
        MakeDrivable(Tractor);
        Activate(InstructionPanels[Row.Index]);
        KeepGround();
        Activate(Arrows[Row.HintArrow], EquipmentActivators[Row.Implement]);
    }

    private void Level11()
    {
        DestroyContentExcept(Row.Index);
        KeepGround();
        time = Row.Seconds;
        Activate(ArrowTriggers[Row.ArrowGroup], TractorCam);
        MakeDrivable(Tractor);
        Activate(InstructionPanels[Row.Index], Arrows[Row.HintArrow], EquipmentActivators[Row.Implement], WheatLevel11);
    }

    private void Level12()
    {
        DestroyContentExcept(Row.Index);
        KeepGround();
        time = Row.Seconds;
        Activate(ArrowTriggers[Row.ArrowGroup], CropStand);
        PlaceAt(Tractor, Holder);
        Activate(InstructionPanels[Row.Index], TractorCam, Trailer, Lorry);
        MakeDrivable(Tractor);
        Activate(TaskTrigger);
    }

    private void Level13()
    {
        DestroyContentExcept(Row.Index);
        KeepGround();
        time = Row.Seconds;
        TractorCam.Destroy();
        Activate(ArrowTriggers[Row.ArrowGroup], CropStand, HarvesterCam);
        MakeDrivable(Harvester);
        Activate(InstructionPanels[Row.Index], Slider[Row.Bar], ButtonTrigger);
        Tractor.SetActive(false);
        Activate(Dummyplayer);
    }

    private void Level14()
    {
        DestroyContentExcept(Row.Index);
        KeepGround();
        time = Row.Seconds;
        Activate(ArrowTriggers[Row.ArrowGroup]);
        PlaceAt(Harvester, Holder);
        Tractor.GetComponent<VehicleController>()!.Enabled = true;
        TractorCam.SetActive(true);
        Tractor.GetComponent<Rigidbody>()!.IsKinematic = false;
        Activate(InstructionPanels[Row.Index], Arrows[Row.HintArrow], EquipmentActivators[Row.Implement]);
    }

    private void Level15()
    {
        DestroyContentExcept(Row.Index);
        KeepGround();
        HarvesterCam.Destroy();
        WheatLightYellow.Destroy();
        time = Row.Seconds;
        Activate(ArrowTriggers[Row.ArrowGroup], TractorCam);
        MakeDrivable(Tractor);
        Activate(InstructionPanels[Row.Index], Arrows[Row.HintArrow], EquipmentActivators[Row.Implement]);
    }

    private void DestroyContentExcept(int keep) => DestroyExcept(level_Data, keep);

    /// <summary>The ground implements the row keeps stay; the others go (all stay when the row names none).</summary>
    private void KeepGround()
    {
        if (Row.GroundKept is not { } kept) return;
        for (int k = 0; k < GroundEquipments.Length; k++)
            if (Array.IndexOf(kept, k) < 0) GroundEquipments[k].Destroy();
    }

    /// <summary>The crop stand the row shows.</summary>
    private GameObject CropStand => CropStandOf(Row.CropStand);

    /// <summary>Crop stand <paramref name="k"/> of <see cref="Levels.CropFields"/>.</summary>
    internal GameObject CropStandOf(int k) => k switch
    {
        0 => WheatGreen,
        1 => WheatLightYellow,
        2 => WheatFulLength,
        _ => throw new ArgumentOutOfRangeException(nameof(k), k, "No crop stand"),
    };

    /// <summary>The placement holder the row names.</summary>
    private Transform Holder => HolderSlot(Row.Holder!).Transform;

    /// <summary>The task trigger the row names.</summary>
    private GameObject TaskTrigger => TaskTriggerSlot(Row.TaskTrigger!.Value.Name);

    /// <summary>The controller's field for the placement holder named <paramref name="name"/> (a <see cref="Levels.Holders"/> name).</summary>
    internal ref GameObject HolderSlot(string name)
    {
        switch (name)
        {
            case nameof(TractorPosition): return ref TractorPosition;
            case nameof(TractorTop): return ref TractorTop;
            case nameof(TractorLevel8Transform): return ref TractorLevel8Transform;
            default: throw new ArgumentException("No controller field for holder " + name, nameof(name));
        }
    }

    /// <summary>The controller's field for the task trigger named <paramref name="name"/> (a row's <see cref="LevelRow.TaskTrigger"/>).</summary>
    internal ref GameObject TaskTriggerSlot(string name)
    {
        switch (name)
        {
            case nameof(Level5Trigger): return ref Level5Trigger;
            case nameof(Level8Trigger): return ref Level8Trigger;
            case nameof(LevelBaleTrigger): return ref LevelBaleTrigger;
            case nameof(Level11Trigger): return ref Level11Trigger;
            case nameof(LevelLogsTrigger): return ref LevelLogsTrigger;
            case nameof(Level3Trigger): return ref Level3Trigger;
            case nameof(LevelSackOnceTrigger): return ref LevelSackOnceTrigger;
            default: throw new ArgumentException("No controller field for task trigger " + name, nameof(name));
        }
    }

    // The objects go at the end of the frame.
    private static void DestroyExcept(GameObject[] group, int keep)
    {
        // Slots are neither cleared nor shifted, so the indexes stay valid for the kept object,
        // and Detach has to test IsPresent before touching a slot. With three slots and keep 1,
        // slots 0 and 2 go; slot 1 is spared but not activated.
        for (int k = 0; k < group.Length; k++)
            if (k != keep) group[k].Destroy();
    }

    private static void Activate(params GameObject[] objects)
    {
        // Arguments are evaluated before the call, so a bad index in one of them throws before any
        // object of that call is shown. Only levels 1 to 6 and 13 read Row.Bar.
        foreach (var o in objects) o.SetActive(true);
    }

    /// <summary>
    /// The vehicle must carry a VehicleController; without one this throws, whereas PlaceAt copes.
    /// </summary>
    private static void MakeDrivable(GameObject vehicle) => vehicle.GetComponent<VehicleController>()!.MakeDrivable();

    /// <summary>Puts the vehicle at <paramref name="at"/>'s world position and rotation; its controller, if it has one, also forgets its motion.</summary>
    internal static void PlaceAt(GameObject vehicle, Transform at)
    {
        // ThresherControl parks the tractor through this method too, so a change here affects more
        // than the level start.
        var controller = vehicle.GetComponent<VehicleController>();
        if (controller is not null) controller.Place(at.Position, at.Rotation);
        else vehicle.Transform.SetPositionAndRotation(at.Position, at.Rotation);
    }
}
