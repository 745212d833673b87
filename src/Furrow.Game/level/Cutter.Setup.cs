using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Vehicles;

namespace Furrow.Game.Level;

// The level setup: which of the scene's objects each level keeps, activates, places and hands
// to the player. The numbers (time, content group, route, panel, bar, implement) come from the
// level's row of the level table; the steps keep their order, and a missing object stops them there.
public sealed partial class Cutter
{
    /// <summary>Turns the all-levels scene into the level stored under the level number key.</summary>
    public void CurrentLevel()
    {
        level = Runtime.Prefs.GetInt(PrefKeys.LevelNumber);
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
        if (Levels.Of(level) is { } row) ShowGoal(row);
    }

    /// <summary>The row of the level being set up.</summary>
    private LevelRow Row => Levels.Rows[level - 1];

    /// <summary>The HUD's goal line: what the level counts and how much it needs.</summary>
    private void ShowGoal(LevelRow row)
    {
        if (!Goal.IsPresent()) return;
        bool steps = row.Steps.Length > 0;
        Goal!.Label = steps ? HaulSteps.Label : row.HudLabel;
        Goal.Needed = steps ? row.Steps.Length : row.Needed;
        Goal.Done = 0;
        Goal.Next = steps ? row.Steps[0] : "";
        (Goal.LeadLabel, Goal.LeadNeeded) = row.HudLead ?? ("", 0);
        Goal.LeadDone = 0;
        // A level without a bar of its own shows its count on the goal card.
        if (row.Bar < 0 && GoalCard.IsPresent()) GoalCard!.SetActive(true);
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
        DestroyGroundExcept(Row.Implement);
        Activate(Arrows[Row.HintArrow], EquipmentActivators[Row.Implement]);
    }

    private void Level2()
    {
        DestroyContentExcept(Row.Index);
        DestroyGroundExcept(Row.Implement);
        time = Row.Seconds;
        HarvesterCam.Destroy();
        Activate(ArrowTriggers[Row.ArrowGroup], TractorCam, Farms);
        MakeDrivable(Tractor);
        Activate(InstructionPanels[Row.Index], Slider[Row.Bar], Arrows[Row.HintArrow], EquipmentActivators[Row.Implement]);
    }

    private void Level3()
    {
        DestroyContentExcept(Row.Index);
        time = Row.Seconds;
        HarvesterCam.Destroy();
        Activate(ArrowTriggers[Row.ArrowGroup], TractorCam, Farms);
        MakeDrivable(Tractor);
        Activate(InstructionPanels[Row.Index], Slider[Row.Bar], Arrows[Row.HintArrow], EquipmentActivators[Row.Implement]);
    }

    private void Level4()
    {
        DestroyContentExcept(Row.Index);
        DestroyGroundExcept(Row.Implement);
        time = Row.Seconds;
        HarvesterCam.Destroy();
        Activate(ArrowTriggers[Row.ArrowGroup], WheatGreen, TractorCam);
        MakeDrivable(Tractor);
        Activate(InstructionPanels[Row.Index], Slider[Row.Bar], Arrows[Row.HintArrow], EquipmentActivators[Row.Implement]);
    }

    private void Level5()
    {
        DestroyContentExcept(Row.Index);
        DestroyGroundExcept(Row.Implement);
        time = Row.Seconds;
        HarvesterCam.Destroy();
        Activate(ArrowTriggers[Row.ArrowGroup], TractorCam);
        MakeDrivable(Tractor);
        Activate(InstructionPanels[Row.Index], WheatLightYellow, Arrows[Row.HintArrow], EquipmentActivators[Row.Implement]);
        Activate(Slider[Row.Bar]);
    }

    private void Level6()
    {
        DestroyContentExcept(Row.Index);
        DestroyGroundExcept(Row.Implement);
        time = Row.Seconds;
        HarvesterCam.Destroy();
        Activate(ArrowTriggers[Row.ArrowGroup], TractorCam, WheatFulLength);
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
        DestroyGroundExcept(Row.Implement);
        Activate(Arrows[Row.HintArrow], EquipmentActivators[Row.Implement]);
    }

    private void Level8()
    {
        DestroyContentExcept(Row.Index);
        time = Row.Seconds;
        HarvesterCam.Destroy();
        Activate(ArrowTriggers[Row.ArrowGroup], WheatGreen);
        PlaceAt(Tractor, TractorLevel8Transform.Transform);
        Activate(InstructionPanels[Row.Index], TractorCam, Trailer, Lorry);
        MakeDrivable(Tractor);
        Activate(Level8Trigger);
    }

    private void Level9()
    {
        DestroyContentExcept(Row.Index);
        DestroyAllGround();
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
        DestroyGroundExcept(Row.Implement);
        Activate(Arrows[Row.HintArrow], EquipmentActivators[Row.Implement]);
    }

    private void Level11()
    {
        DestroyContentExcept(Row.Index);
        DestroyGroundExcept(Row.Implement);
        time = Row.Seconds;
        Activate(ArrowTriggers[Row.ArrowGroup], TractorCam);
        MakeDrivable(Tractor);
        Activate(InstructionPanels[Row.Index], Arrows[Row.HintArrow], EquipmentActivators[Row.Implement], WheatLevel11);
    }

    private void Level12()
    {
        DestroyContentExcept(Row.Index);
        time = Row.Seconds;
        Activate(ArrowTriggers[Row.ArrowGroup], WheatFulLength);
        PlaceAt(Tractor, TractorTop.Transform);
        Activate(InstructionPanels[Row.Index], TractorCam, Trailer, Lorry);
        MakeDrivable(Tractor);
        Activate(LevelLogsTrigger);
    }

    private void Level13()
    {
        DestroyContentExcept(Row.Index);
        DestroyAllGround();
        time = Row.Seconds;
        TractorCam.Destroy();
        Activate(ArrowTriggers[Row.ArrowGroup], WheatFulLength, HarvesterCam);
        MakeDrivable(Harvester);
        Activate(InstructionPanels[Row.Index], Slider[Row.Bar], ButtonTrigger);
        Tractor.SetActive(false);
        Activate(Dummyplayer);
    }

    private void Level14()
    {
        DestroyContentExcept(Row.Index);
        DestroyGroundExcept(Row.Implement);
        time = Row.Seconds;
        Activate(ArrowTriggers[Row.ArrowGroup]);
        PlaceAt(Harvester, TractorPosition.Transform);
        Tractor.GetComponent<VehicleController>()!.Enabled = true;
        TractorCam.SetActive(true);
        Tractor.GetComponent<Rigidbody>()!.IsKinematic = false;
        Activate(InstructionPanels[Row.Index], Arrows[Row.HintArrow], EquipmentActivators[Row.Implement]);
    }

    private void Level15()
    {
        DestroyContentExcept(Row.Index);
        DestroyGroundExcept(Row.Implement);
        HarvesterCam.Destroy();
        WheatLightYellow.Destroy();
        time = Row.Seconds;
        Activate(ArrowTriggers[Row.ArrowGroup], TractorCam);
        MakeDrivable(Tractor);
        Activate(InstructionPanels[Row.Index], Arrows[Row.HintArrow], EquipmentActivators[Row.Implement]);
    }

    private void DestroyContentExcept(int keep) => DestroyExcept(level_Data, keep);

    private void DestroyGroundExcept(int keep) => DestroyExcept(GroundEquipments, keep);

    private void DestroyAllGround() => DestroyExcept(GroundEquipments, -1);

    // The objects go at the end of the frame.
    private static void DestroyExcept(GameObject[] group, int keep)
    {
        for (int k = 0; k < group.Length; k++)
            if (k != keep) group[k].Destroy();
    }

    private static void Activate(params GameObject[] objects)
    {
        foreach (var o in objects) o.SetActive(true);
    }

    private static void MakeDrivable(GameObject vehicle) => vehicle.GetComponent<VehicleController>()!.MakeDrivable();

    /// <summary>Puts the vehicle at <paramref name="at"/>'s world position and rotation; its controller, if it has one, also forgets its motion.</summary>
    internal static void PlaceAt(GameObject vehicle, Transform at)
    {
        var controller = vehicle.GetComponent<VehicleController>();
        if (controller is not null) controller.Place(at.Position, at.Rotation);
        else vehicle.Transform.SetPositionAndRotation(at.Position, at.Rotation);
    }
}
