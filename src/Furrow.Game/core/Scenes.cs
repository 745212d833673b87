using Furrow.Engine;
using Furrow.Game.Content;

namespace Furrow.Game.Core;

/// <summary>The game's two scenes by build index.</summary>
public static class Scenes
{
    public const int Menu = 0;
    public const int Gameplay = 1;

    /// <summary>Registers the menu and the gameplay scene with a runtime.</summary>
    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(Menu, "Menu", MenuScene.Build);
        runtime.Scenes.Register(Gameplay, "Gameplay", GameplayScene.Build);
    }
}
