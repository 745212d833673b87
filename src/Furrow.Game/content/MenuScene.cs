using Furrow.Engine;

namespace Furrow.Game.Content;

/// <summary>Builds the menu scene (build index 0).</summary>
public static class MenuScene
{
    public static void Build(Runtime runtime)
    {
        _ = runtime;
    }
}
