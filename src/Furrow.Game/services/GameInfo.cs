using System.Reflection;

namespace Furrow.Game.Services;

/// <summary>Settings of the build: the game's display title, its version and its store page.</summary>
public static class GameInfo
{
    public const string Title = "Furrow";

    /// <summary>
    /// The version the build was stamped with (one number for every assembly, set in the build
    /// properties), as "major.minor.patch".
    /// </summary>
    public static string Version { get; } =
        typeof(GameInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(GameInfo).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    public const string StorePage = "https://furrow.example/store";
}
