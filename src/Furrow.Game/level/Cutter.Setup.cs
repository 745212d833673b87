using Furrow.Engine;
using Furrow.Vehicles;

namespace Furrow.Game.Level;

// The level setup: which of the scene's objects each level keeps, activates, places and hands
// to the player. Every level's steps run in the order written; a missing object stops them there.
public sealed partial class Cutter
{
    /// <summary>Turns the all-levels scene into the level stored under "LevelNumber".</summary>
    public void CurrentLevel()
    {
        level = Runtime.Prefs.GetInt("LevelNumber");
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
    }

    private void Level1()
    {
        DestroyContentExcept(0);
        time = 240f;
        HarvesterCam.Destroy();
        Activate(ArrowTriggers[0], Farms, TractorCam);
        Camera.GetComponent<FollowCamera>()!.Target = Runtime.FindWithTag("Player");
        MakeDrivable(Tractor);
        Activate(InstructionPanels[0], Slider[1]);
        DestroyGroundExcept(0);
        Activate(Arrows[0], EquipmentActivators[0]);
    }

    private void Level2()
    {
        DestroyContentExcept(1);
        DestroyGroundExcept(1);
        time = 240f;
        HarvesterCam.Destroy();
        Activate(ArrowTriggers[1], TractorCam, Farms);
        MakeDrivable(Tractor);
        Activate(InstructionPanels[1], Slider[1], Arrows[1], EquipmentActivators[1]);
    }

    private void Level3()
    {
        DestroyContentExcept(2);
        time = 240f;
        HarvesterCam.Destroy();
        Activate(ArrowTriggers[2], TractorCam, Farms);
        MakeDrivable(Tractor);
        Activate(InstructionPanels[2], Slider[1], Arrows[2], EquipmentActivators[2]);
    }

    private void Level4()
    {
        DestroyContentExcept(3);
        DestroyGroundExcept(4);
        time = 300f;
        HarvesterCam.Destroy();
        Activate(ArrowTriggers[3], WheatGreen, TractorCam);
        MakeDrivable(Tractor);
        Activate(InstructionPanels[3], Slider[0], Arrows[4], EquipmentActivators[4]);
    }

    private void Level5()
    {
        DestroyContentExcept(4);
        DestroyGroundExcept(3);
        time = 240f;
        HarvesterCam.Destroy();
        Activate(ArrowTriggers[4], TractorCam);
        MakeDrivable(Tractor);
        Activate(InstructionPanels[4], WheatLightYellow, Arrows[3], EquipmentActivators[3]);
        Activate(Slider[0]);
    }

    private void Level6()
    {
        DestroyContentExcept(5);
        DestroyGroundExcept(6);
        time = 240f;
        HarvesterCam.Destroy();
        Activate(ArrowTriggers[5], TractorCam, WheatFulLength);
        MakeDrivable(Tractor);
        Activate(InstructionPanels[5], Slider[0], Arrows[6], EquipmentActivators[6]);
    }

    private void Level7()
    {
        time = 230f;
        DestroyContentExcept(6);
        HarvesterCam.Destroy();
        Activate(ArrowTriggers[6], Farms, TractorCam);
        MakeDrivable(Tractor);
        Activate(InstructionPanels[6]);
        DestroyGroundExcept(5);
        Activate(Arrows[5], EquipmentActivators[5]);
    }

    private void Level8()
    {
        DestroyContentExcept(7);
        time = 240f;
        HarvesterCam.Destroy();
        Activate(ArrowTriggers[7], WheatGreen);
        PlaceAt(Tractor, TractorLevel8Transform);
        Activate(InstructionPanels[7], TractorCam, Trailer, Lorry);
        MakeDrivable(Tractor);
        Activate(Level8Trigger);
    }

    private void Level9()
    {
        DestroyContentExcept(8);
        DestroyAllGround();
        time = 340f;
        HarvesterCam.Destroy();
        Activate(ArrowTriggers[9], TractorCam);
        MakeDrivable(Tractor);
        Activate(InstructionPanels[8], Arrows[7], Thresher);
    }

    private void Level10()
    {
        DestroyContentExcept(9);
        time = 300f;
        HarvesterCam.Destroy();
        Activate(ArrowTriggers[10], TractorCam);
        MakeDrivable(Tractor);
        Activate(InstructionPanels[9]);
        DestroyGroundExcept(5);
        Activate(Arrows[5], EquipmentActivators[5]);
    }

    private void Level11()
    {
        DestroyContentExcept(10);
        DestroyGroundExcept(5);
        time = 340f;
        Activate(ArrowTriggers[11], TractorCam);
        MakeDrivable(Tractor);
        Activate(InstructionPanels[10], Arrows[5], EquipmentActivators[5], WheatLevel11);
    }

    private void Level12()
    {
        DestroyContentExcept(11);
        time = 300f;
        Activate(ArrowTriggers[12], WheatFulLength);
        PlaceAt(Tractor, TractorTop);
        Activate(InstructionPanels[11], TractorCam, Trailer, Lorry);
        MakeDrivable(Tractor);
        Activate(LevelLogsTrigger);
    }

    private void Level13()
    {
        DestroyContentExcept(12);
        DestroyAllGround();
        time = 240f;
        TractorCam.Destroy();
        Activate(ArrowTriggers[13], WheatFulLength, HarvesterCam);
        MakeDrivable(Harvester);
        Activate(InstructionPanels[12], Slider[0], ButtonTrigger);
        Tractor.SetActive(false);
        Activate(Dummyplayer);
    }

    private void Level14()
    {
        DestroyContentExcept(13);
        DestroyGroundExcept(5);
        time = 380f;
        Activate(ArrowTriggers[14]);
        PlaceAt(Harvester, TractorPosition);
        Tractor.GetComponent<VehicleController>()!.Enabled = true;
        TractorCam.SetActive(true);
        Tractor.GetComponent<Rigidbody>()!.IsKinematic = false;
        Activate(InstructionPanels[13], Arrows[5], EquipmentActivators[5]);
    }

    private void Level15()
    {
        DestroyContentExcept(14);
        DestroyGroundExcept(5);
        HarvesterCam.Destroy();
        WheatLightYellow.Destroy();
        time = 420f;
        Activate(ArrowTriggers[15], TractorCam);
        MakeDrivable(Tractor);
        Activate(InstructionPanels[14], Arrows[5], EquipmentActivators[5]);
    }

    private void DestroyContentExcept(int keep) => DestroyExcept(level_Data, keep);

    private void DestroyGroundExcept(int keep) => DestroyExcept(GroundEquipments, keep);

    private void DestroyAllGround() => DestroyExcept(GroundEquipments, -1);

    // Ascending index order; the objects go at the end of the frame.
    private static void DestroyExcept(GameObject[] group, int keep)
    {
        for (int k = 0; k < group.Length; k++)
            if (k != keep) group[k].Destroy();
    }

    private static void Activate(params GameObject[] objects)
    {
        foreach (var o in objects) o.SetActive(true);
    }

    /// <summary>Enable the vehicle controller, then release the rigid body.</summary>
    private static void MakeDrivable(GameObject vehicle)
    {
        vehicle.GetComponent<VehicleController>()!.Enabled = true;
        vehicle.GetComponent<Rigidbody>()!.IsKinematic = false;
    }

    /// <summary>The holder's world position and rotation; the vehicle's controller also forgets its motion.</summary>
    private static void PlaceAt(GameObject vehicle, GameObject holder)
    {
        var controller = vehicle.GetComponent<VehicleController>();
        if (controller is not null)
        {
            controller.Place(holder.Transform.Position, holder.Transform.Rotation);
            return;
        }
        vehicle.Transform.Position = holder.Transform.Position;
        vehicle.Transform.Rotation = holder.Transform.Rotation;
    }
}
