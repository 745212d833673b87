using Furrow.Engine;
using Furrow.Game.Services;

namespace Furrow.Game.Content.Gameplay;

/// <summary>
/// Puts the player's settings into a level as it starts: the camera distance, and the steering
/// mode the level controller's switch is stepped to (its creation hook always starts at keys).
/// </summary>
public sealed class PlayerPreferences : Behaviour
{
    protected override void Start() => SettingsPage.ApplyToScene(Runtime, Runtime.Service<PlayerSettings>());
}
