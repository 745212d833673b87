using Furrow.Game.Content.World;

namespace Furrow.Game.Tests;

/// <summary>
/// One scenery for the whole test run, as one session of the game has: the many tests that build a
/// scene then pay for the merged meshes once. Tests about the scenery itself make their own.
/// </summary>
internal static class TestScenery
{
    public static readonly SharedScenery Shared = new();
}
