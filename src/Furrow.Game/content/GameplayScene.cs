using Furrow.Engine;
using Furrow.Game.Content.Gameplay;
using Furrow.Game.Content.World;
using Furrow.Game.Level;

namespace Furrow.Game.Content;

/// <summary>
/// Builds the gameplay scene (build index 1) holding all 15 levels: the world, the vehicles, the
/// implements, the crops, the per-level groups and triggers, the cameras, the HUD and the panels,
/// with every reference of the level controller wired. The controller then keeps one level.
/// </summary>
public static class GameplayScene
{
    public static void Build(Runtime runtime, SharedScenery scenery)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(scenery);
        var controller = runtime.CreateObject("LevelController");
        controller.AddComponent<LevelOutcome>();
        var c = controller.AddComponent<Cutter>();

        WorldMap.Build(runtime, runtime.CreateObject("World"), scenery);

        c.Tractor = VehiclePrefabs.Tractor(runtime);
        c.Harvester = VehiclePrefabs.Combine(runtime);
        c.Dummyplayer = VehiclePrefabs.Dummy(runtime);
        ImplementPrefabs.Build(runtime, c, c.Tractor);
        FieldPrefabs.Build(runtime, c);
        LevelContent.Build(runtime, c);
        CameraRigs.Build(runtime, c);
        LevelContent.Routes(c);

        var hud = GameplayHud.Build(runtime, c);
        var (screens, readAgain, askQuit) = GameplayPanels.Build(runtime, c, hud);
        EndingPrefabs.Build(runtime, c, hud);
        CropPrefabs.Build(c);
        ThresherPrefab.Build(runtime, c);
        HaulingPrefabs.Build(runtime, c, hud);
        MinimapPrefab.Build(hud, c);
        var pauseKey = controller.AddComponent<PauseKey>();
        pauseKey.Controller = c;
        pauseKey.Overlays = [screens.Settings, screens.Controls, screens.Help, readAgain, askQuit];
        controller.AddComponent<PlayerPreferences>();
    }
}
