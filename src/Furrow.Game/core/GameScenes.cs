using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Services;

namespace Furrow.Game.Core;

/// <summary>The game's two scenes by build index.</summary>
public static class GameScenes
{
    public const int Menu = 0;
    public const int Gameplay = 1;

    /// <summary>
    /// Registers the menu and the gameplay scene with a runtime, and ties the runtime's host
    /// bridge to it so the bridge can store the version answer and record the host's requests.
    /// </summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Service<HostBridge>().Bind(runtime);
        runtime.Scenes.Register(Menu, "Menu", MenuScene.Build);
        runtime.Scenes.Register(Gameplay, "Gameplay", GameplayScene.Build);
    }
}
