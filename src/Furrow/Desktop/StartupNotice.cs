using Raylib_cs;

namespace Furrow.Desktop;

/// <summary>
/// A small window that shows why the game cannot start (another game holds the data folder, or
/// the folder cannot be written) to a player who started it from a menu and would never see stderr. It closes on any key, a click,
/// the close button, or after a few seconds.
/// </summary>
internal static class StartupNotice
{
    public const double ShownSeconds = 8;

    /// <param name="message">What is wrong, in a line.</param>
    public const string FolderUnusable = "Furrow cannot use one of its folders";

    public const string CloseOtherGame = "Close the other game first.";

    public const string ChooseWritableFolder = "Make the folder writable, or choose another with --data-dir.";

    /// <param name="detail">A second, smaller line (the folder concerned).</param>
    /// <param name="advice">What the player can do about it.</param>
    public static void Show(string message, string detail, string advice = CloseOtherGame)
    {
        string hint = advice + " (Any key closes this window.)";
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(720, 170, "Furrow");
        if (!Raylib.IsWindowReady()) return;
        int width = Math.Max(Raylib.MeasureText(message, 20), Math.Max(Raylib.MeasureText(detail, 16), Raylib.MeasureText(hint, 16))) + 48;
        if (width > 720) Raylib.SetWindowSize(Math.Min(width, Raylib.GetMonitorWidth(Raylib.GetCurrentMonitor())), 170);
        Raylib.SetTargetFPS(30);
        double until = Raylib.GetTime() + ShownSeconds;
        while (!Raylib.WindowShouldClose() && Raylib.GetTime() < until
               && Raylib.GetKeyPressed() == 0 && !Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(38, 44, 36, 255));
            Raylib.DrawText(message, 24, 36, 20, Color.RayWhite);
            Raylib.DrawText(detail, 24, 72, 16, Color.LightGray);
            Raylib.DrawText(hint, 24, 114, 16, Color.LightGray);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
    }
}
