using System.Globalization;
using System.Numerics;
using Furrow.Desktop;
using Furrow.Engine;
using Furrow.Game.Services;
using Furrow.Vehicles;
using Raylib_cs;

namespace Furrow.Replay;

/// <summary>
/// Watching a kept run in the window: the recorded frames are stepped at the chosen speed
/// (×0.5, ×1, ×2, ×4) against the window's own clock, each with its recorded frame time, so the
/// run plays exactly as it was. The player's keys do not reach the game: Space or P pauses, 1 to 4
/// (or - and +) pick the speed, the camera key switches the view, Esc leaves. A badge says "Replay".
/// </summary>
internal sealed class ReplayWatch(ReplayPlayer player)
{
    public static readonly float[] Speeds = [0.5f, 1f, 2f, 4f];

    /// <summary>Most recorded frames stepped in one window frame (a slow machine at ×4 falls behind rather than stalls).</summary>
    public const int MaxStepsPerFrame = 24;

    private double budget;
    private string label = "";
    private bool labelPaused, labelDone;
    private int labelSpeed = -1;

    public ReplayPlayer Player { get; } = player;

    /// <summary>Index into <see cref="Speeds"/>; ×1 at first.</summary>
    public int Speed { get; set; } = 1;

    public bool Paused { get; set; }

    /// <summary>Esc was pressed: the watching ends.</summary>
    public bool Leave { get; private set; }

    /// <summary>Reads the watching keys (raylib's, not the game's bindings: none of them reaches the run).</summary>
    public void HandleKeys(Runtime rt)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Backspace)) Leave = true;
        if (Raylib.IsKeyPressed(KeyboardKey.Space) || Raylib.IsKeyPressed(KeyboardKey.P)) Paused = !Paused;
        for (int i = 0; i < Speeds.Length; i++)
            if (Raylib.IsKeyPressed(KeyboardKey.One + i) || Raylib.IsKeyPressed(KeyboardKey.Kp1 + i)) Speed = i;
        if (Raylib.IsKeyPressed(KeyboardKey.Minus) || Raylib.IsKeyPressed(KeyboardKey.KpSubtract)) Speed = Math.Max(0, Speed - 1);
        if (Raylib.IsKeyPressed(KeyboardKey.Equal) || Raylib.IsKeyPressed(KeyboardKey.KpAdd)) Speed = Math.Min(Speeds.Length - 1, Speed + 1);
        var bindings = rt.Service<InputBindings>();
        if (Raylib.IsKeyPressed(KeyboardKey.C) || Pressed(bindings, GameAction.Camera)) SwitchCamera(rt);
    }

    private static bool Pressed(InputBindings bindings, GameAction action)
    {
        foreach (var key in bindings.KeysOf(action))
            if (key != 0 && Raylib.IsKeyPressed((KeyboardKey)key)) return true;
        return false;
    }

    /// <summary>Steps the recorded frames that <paramref name="seconds"/> of the window's time cover at this speed.</summary>
    public void Frame(Runtime rt, float seconds)
    {
        if (!Paused && !Player.Done) budget += seconds * Speeds[Speed];
        int steps = 0;
        while (steps < MaxStepsPerFrame && Player.NextFrame(out float delta) && budget >= delta)
        {
            budget -= delta;
            rt.Step(delta);
            Player.AfterFrame(rt);
            steps++;
        }
        if (steps == MaxStepsPerFrame) budget = Math.Min(budget, 0.1);
        if (Player.Done) budget = 0;
    }

    /// <summary>The view follows the vehicle high or low, as the camera key does in play; the run itself never sees it.</summary>
    private static void SwitchCamera(Runtime rt)
    {
        if (rt.Render.ActiveCamera?.GameObject.GetComponentInParent<FollowCamera>() is { } follow) follow.HighView = !follow.HighView;
        else if (rt.Render.ActiveCamera?.GameObject.GetComponent<FollowCamera>() is { } own) own.HighView = !own.HighView;
    }

    /// <summary>The badge at the bottom left, clear of the HUD: "Replay ×2", paused or ended, and the keys.</summary>
    public void Draw(FontSet fonts, float scale, int height)
    {
        if (labelSpeed != Speed || labelPaused != Paused || labelDone != Player.Done)
        {
            (labelSpeed, labelPaused, labelDone) = (Speed, Paused, Player.Done);
            string speed = Speeds[Speed].ToString("0.#", CultureInfo.InvariantCulture);
            label = $"Replay  ×{speed}" + (Player.Done ? "  ·  ended" : Paused ? "  ·  paused" : "");
        }
        float size = 30f * scale, small = 18f * scale, pad = 14f * scale;
        const string Keys = "Space pause  ·  1-4 speed  ·  C camera  ·  Esc leave";
        float w = MathF.Max(fonts.Measure(label, size, true), fonts.Measure(Keys, small, false)) + 2 * pad;
        float h = size + small + 2.5f * pad;
        var box = new Rectangle(20f * scale, height - h - 20f * scale, w, h);
        Raylib.DrawRectangleRounded(box, 0.25f, 8, new Color(20, 24, 18, 190));
        fonts.Draw(label, new Vector2(box.X + pad, box.Y + pad), size, true, new Color(255, 214, 90, 255));
        fonts.Draw(Keys, new Vector2(box.X + pad, box.Y + pad * 1.6f + size), small, false, new Color(235, 235, 225, 230));
    }
}
