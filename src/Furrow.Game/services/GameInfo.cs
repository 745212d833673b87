namespace Furrow.Game.Services;

/// <summary>Settings of the build: the game's display title and its store page.</summary>
public static class GameInfo
{
    public const string Title = "Furrow";

    public const string StorePage = "https://furrow.example/store";
}
