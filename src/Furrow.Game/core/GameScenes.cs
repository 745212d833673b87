using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Content.World;
using Furrow.Game.Services;

namespace Furrow.Game.Core;

/// <summary>The game's two scenes by build index.</summary>
public static class GameScenes
{
    public const int Menu = 0;
    public const int Gameplay = 1;

    /// <summary>
    /// Registers the menu and the gameplay scene with a runtime, both building from
    /// <paramref name="scenery"/> (the session's, so a restart reuses its meshes), and ties the
    /// runtime's host bridge to it so the bridge can store the version answer and record the
    /// host's requests.
    /// </summary>
    public static void Register(Runtime runtime, SharedScenery scenery)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(scenery);
        runtime.Service<HostBridge>().Bind(runtime);
        runtime.Scenes.Register(Menu, "Menu", rt => MenuScene.Build(rt, scenery));
        runtime.Scenes.Register(Gameplay, "Gameplay", rt => GameplayScene.Build(rt, scenery));
    }
}
