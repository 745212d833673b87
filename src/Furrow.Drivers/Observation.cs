using System.Numerics;

namespace Furrow.Game.Control;

/// <summary>
/// What a driving program sees of the game after a frame: the clock, the level and its outcome,
/// the driven vehicle, where the direction arrow points, the task's area and progress, and the
/// buttons and panels on screen. A plain value: building one never changes the game.
/// </summary>
/// <param name="Frame">Frames run since start.</param>
/// <param name="Time">Unscaled seconds since start.</param>
/// <param name="Scene">Build index of the active scene (0 menu, 1 gameplay).</param>
/// <param name="Level">The stored level number ("LevelNumber"; 0 when unset).</param>
/// <param name="Countdown">Seconds left on the level's countdown; null outside the gameplay scene.</param>
/// <param name="Outcome">Null while the level is being played, else "complete" or "failed".</param>
/// <param name="Reason">Why the level failed, when it did.</param>
/// <param name="Use">The button the use action would press now (a task button on the HUD), or null.</param>
public sealed record Observation(
    long Frame,
    double Time,
    int Scene,
    int Level,
    float? Countdown,
    float TimeScale,
    string? Outcome,
    string? Reason,
    VehicleView? Vehicle,
    GuideView? Guide,
    IReadOnlyList<Vector2>? Area,
    ProgressView? Progress,
    IReadOnlyList<string> Buttons,
    IReadOnlyList<string> Panels,
    string? Use = null)
{
    public bool HasButton(string name)
    {
        foreach (var b in Buttons)
            if (string.Equals(b, name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}

/// <summary>The vehicle the player drives.</summary>
/// <param name="Yaw">Heading in world degrees, 0 to 360: 0 faces +z, 90 faces +x.</param>
/// <param name="Speed">Signed forward speed, m/s (negative when reversing).</param>
/// <param name="Hitch">World position of the hitch, for vehicles that have one.</param>
/// <param name="Hitched">Name of the implement mounted behind it, or null.</param>
public sealed record VehicleView(string Name, Vector3 Position, float Yaw, float Speed, Vector3? Hitch, string? Hitched);

/// <summary>Where the direction arrow points and what is there.</summary>
/// <param name="Kind">"checkpoint", "implement", "buttonZone", "taskZone", "completionZone", "thresher", or "place" for an unmarked target.</param>
/// <param name="Point">The point to reach; for an implement or the thresher, the point the hitch must reach.</param>
/// <param name="Yaw">World degrees; for an implement or the thresher, the heading to hold while backing onto it.</param>
public sealed record GuideView(string Kind, Vector3 Point, float Yaw);

/// <summary>The HUD goal: what is counted, how much is done and how much is needed.</summary>
/// <param name="Text">The goal's line exactly as the HUD shows it ("Threshed 1 / 3 · Bales 0 / 3").</param>
public sealed record ProgressView(string Label, int Done, int Needed, string Text = "");
