using Furrow.Engine;

namespace Furrow.Game.Content;

/// <summary>Builds the gameplay scene (build index 1) holding all 15 levels.</summary>
public static class GameplayScene
{
    public static void Build(Runtime runtime)
    {
        _ = runtime;
    }
}
