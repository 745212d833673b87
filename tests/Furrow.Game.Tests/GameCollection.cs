namespace Furrow.Game.Tests;

/// <summary>
/// The game's components share real statics (the level controller's instance and flags), so
/// every test that builds game scenes joins this collection and runs alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "Game statics";
}
