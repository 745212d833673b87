using Furrow.Engine;
using Furrow.Game.Content.World;

namespace Furrow.Game.Tests.World;

/// <summary>The farm built once into its own runtime; the checks only read it.</summary>
public sealed class BuiltWorld
{
    public BuiltWorld()
    {
        Runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefs() });
        WorldMap.Build(Runtime, Runtime.CreateObject("World"), Scenery);
        Runtime.Physics.Step();
    }

    public Runtime Runtime { get; }

    /// <summary>The scenery this world was built from, as a session keeps it for the next build.</summary>
    public SharedScenery Scenery { get; } = new();
}
