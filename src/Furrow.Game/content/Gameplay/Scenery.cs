using Furrow.Engine;
using Furrow.Game.Content.World;

namespace Furrow.Game.Content.Gameplay;

/// <summary>The static farm under the gameplay world: ground, roads, buildings, fences, pond and railway.</summary>
internal static class Scenery
{
    public static void Build(Runtime rt) => WorldMap.Build(rt, rt.CreateObject("World"));
}
