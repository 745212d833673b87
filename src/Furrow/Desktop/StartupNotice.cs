using Raylib_cs;

namespace Furrow.Desktop;

/// <summary>
/// A small window that shows why the game cannot start (another game holds the data folder) to
/// a player who started it from a menu and would never see stderr. It closes on any key, a click,
/// the close button, or after a few seconds.
/// </summary>
internal static class StartupNotice
{
    public const double ShownSeconds = 8;

    public static void Show(string message)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(720, 140, "Furrow");
        if (!Raylib.IsWindowReady()) return;
        Raylib.SetTargetFPS(30);
        double until = Raylib.GetTime() + ShownSeconds;
        while (!Raylib.WindowShouldClose() && Raylib.GetTime() < until
               && Raylib.GetKeyPressed() == 0 && !Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(38, 44, 36, 255));
            Raylib.DrawText(message, 24, 40, 20, Color.RayWhite);
            Raylib.DrawText("Close the other game first. (Any key closes this window.)", 24, 84, 16, Color.LightGray);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
    }
}
