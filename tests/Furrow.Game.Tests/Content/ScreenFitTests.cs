using System.Globalization;
using Furrow.Engine;
using Furrow.Game.Presentation;
using Furrow.Game.Tests.Level;
using MenuFixture = Furrow.Game.Tests.Menu.MenuFixture;
using Furrow.Vehicles;

namespace Furrow.Game.Tests.Content;

/// <summary>
/// Every screen at every UI size a player can choose (and the largest the settings file takes)
/// in the window sizes players use: each control, label and HUD widget inside the window, none
/// overlapping another, and every label's text, measured with the game's own fonts, inside the
/// button it names or the box it was given.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ScreenFitTests
{
    private static readonly float[] UiSizes = [1.0f, 1.5f, 2.0f, 2.5f];
    private static readonly (int W, int H)[] Windows = [(1280, 720), (1920, 1080), (1280, 800), (640, 360)];

    [Fact]
    public void MenuScreens_FitTheWindow_AtEveryUiSize()
    {
        var rt = MenuFixture.Start();
        var faults = new List<string>();
        CheckEverywhere(rt, "title", "MenuCanvas/TitleScreen", faults);
        rt.Click("OpenSettings");
        CheckEverywhere(rt, "settings", "MenuCanvas/SettingsPanel", faults);
        rt.Click("OpenControls");
        CheckEverywhere(rt, "controls", "MenuCanvas/ControlsPanel", faults);
        rt.Click("CloseControls");
        rt.Click("CloseSettings");
        rt.Click("OpenHelp");
        CheckEverywhere(rt, "help", "MenuCanvas/HelpPanel", faults);
        rt.Click("CloseHelp");
        rt.Click("Myrate");
        CheckEverywhere(rt, "rating", "MenuCanvas/rate_panal", faults);
        rt.Click("close");
        MenuFixture.Menu(rt).quit_Panel.SetActive(true); // the desktop's Exit leaves at once; the panel is the other hosts'
        CheckEverywhere(rt, "leave", "MenuCanvas/quit_Panel", faults);
        rt.Click("OnClickNo");
        rt.Click("OnClickPlay");
        CheckEverywhere(rt, "level grid", "MenuCanvas/level_Screen/LevelPanle", faults);
        rt.Click("Level11");
        CheckEverywhere(rt, "level hint", "MenuCanvas/level_Screen/HintPanle", faults);
        Assert.True(faults.Count == 0, Summary(faults));
    }

    [Fact]
    public void GameplayScreens_FitTheWindow_AtEveryUiSize()
    {
        var rt = GameplayFixture.Open(1);
        var c = rt.Controller();
        var faults = new List<string>();
        // Every level's card: they share a layout but not their texts.
        foreach (var card in c.InstructionPanels)
        {
            bool was = card.ActiveSelf;
            card.SetActive(true);
            CheckEverywhere(rt, "instruction card " + card.Name, "Panels/" + card.Name, faults);
            card.SetActive(was);
        }
        rt.Click("InstructionOk");

        // The HUD with the widgets that come and go in a level shown at once, the on-screen wheel too.
        var hud = rt.Find("HUD")!;
        string[] sometimes = ["LowerCutter", "Detach", "Attach"];
        rt.Service<SteeringSettings>().OnScreenWheel = true;
        foreach (var name in sometimes) hud.Transform.Find(name)!.GameObject.SetActive(true);
        CheckEverywhere(rt, "HUD", "HUD", faults);
        foreach (var name in sometimes) hud.Transform.Find(name)!.GameObject.SetActive(false);
        rt.Service<SteeringSettings>().OnScreenWheel = false;
        // The task buttons and the wait card on canvases of their own, one at a time.
        foreach (var path in new[] { "WaitCanvas/WaitCard", "ThresherButtons/ButtonStartThresser", "ThresherButtons/ReverseOnly", "FinishCanvas/nextBtn" })
        {
            var widget = rt.Find(path[..path.IndexOf('/')])!.Transform.Find(path[(path.IndexOf('/') + 1)..])!.GameObject;
            widget.SetActive(true);
            CheckEverywhere(rt, path, path, faults);
            rt.Ui.UserScale = 2f; // they grow with the HUD (here: not at all, as the HUD fills a 16:9 window at 1.0)
            Assert.Equal(0.5f, rt.Ui.ZoomOf(hud.Transform.Find("Pause")!.GameObject), 3);
            Assert.Equal(0.5f, rt.Ui.ZoomOf(widget), 3);
            rt.Ui.UserScale = 1f;
            widget.SetActive(false);
        }

        rt.Tap(GameAction.Pause);
        CheckEverywhere(rt, "pause", "Panels/PausePanel", faults);
        rt.Click("Back");
        foreach (var panel in new[] { c.LevelComplete, c.LevelFailPanel })
        {
            panel.SetActive(true);
            CheckEverywhere(rt, "results " + panel.Name, "Panels/" + panel.Name, faults);
            panel.SetActive(false);
        }
        Assert.True(faults.Count == 0, Summary(faults));
    }

    /// <summary>The faults, one line a screen and size, with the first few of each.</summary>
    private static string Summary(List<string> faults) =>
        $"{faults.Count} faults:\n" + string.Join('\n', faults.GroupBy(f => f[..f.IndexOf(':')]).Select(g => g.Key + ": " + string.Join("; ", g.Take(3).Select(f => f[(f.IndexOf(':') + 2)..])) + (g.Count() > 3 ? $" (+{g.Count() - 3})" : "")));

    private static void CheckEverywhere(Runtime rt, string screen, string rootPath, List<string> faults)
    {
        var root = rt.Find(rootPath);
        Assert.True(root is not null && root.ActiveInHierarchy, rootPath + " is not shown");
        foreach (var (w, h) in Windows)
            foreach (float scale in UiSizes)
            {
                rt.Ui.ScreenWidth = w;
                rt.Ui.ScreenHeight = h;
                rt.Ui.UserScale = scale;
                rt.Step(GameplayFixture.Frame);
                foreach (var fault in Faults(rt, root!))
                    faults.Add(string.Create(CultureInfo.InvariantCulture, $"{screen} at {scale:0.0} in {w}x{h}: {fault}"));
            }
        (rt.Ui.ScreenWidth, rt.Ui.ScreenHeight, rt.Ui.UserScale) = (1280, 720, 1f);
        rt.Step(GameplayFixture.Frame);
    }

    /// <summary>Something a player sees on a screen: a control, a widget or the ink of a label, in canvas units.</summary>
    private sealed record Piece(GameObject Object, UiRectF Box, string What, GameObject? Owner, UiRectF Given)
    {
        /// <summary>The part of <see cref="Box"/> that shows: all of it, but in a scrolling list only what lies in its window.</summary>
        public UiRectF Shown { get; init; } = Box;
    }

    /// <summary>What is wrong with the screen under <paramref name="root"/> as laid out now.</summary>
    public static List<string> Faults(Runtime rt, GameObject root)
    {
        var pieces = Pieces(rt, root);
        var faults = new List<string>();
        var window = rt.Ui.CanvasRect;
        foreach (var p in pieces)
        {
            if (!Inside(p.Shown, window, 0.5f)) faults.Add($"{p.What} {Describe(p.Shown)} leaves the window {Describe(window)}");
            // A button's label stays on the button; any other label in the box its layout gave it.
            if (p.Owner is not null && !Inside(p.Box, p.Given, 1f)) faults.Add($"{p.What} {Describe(p.Box)} overhangs its control {Describe(p.Given)}");
            else if (p.Owner is null && p.Given != p.Box && !Inside(p.Box, p.Given, 2f)) faults.Add($"{p.What} {Describe(p.Box)} overruns its box {Describe(p.Given)}");
        }
        for (int i = 0; i < pieces.Count; i++)
            for (int j = i + 1; j < pieces.Count; j++)
            {
                var (a, b) = (pieces[i], pieces[j]);
                if (IsUnder(a.Object, b.Object) || IsUnder(b.Object, a.Object) || Overlap(a.Shown, b.Shown) < 1f) continue;
                // A button without a face (the promotion picture is one) is meant to lie over what it names.
                if (Faceless(a.Object) || Faceless(b.Object)) continue;
                faults.Add($"{a.What} {Describe(a.Shown)} overlaps {b.What} {Describe(b.Shown)}");
            }
        return faults;
    }

    private static List<Piece> Pieces(Runtime rt, GameObject root)
    {
        var hits = new List<UiHit>();
        rt.Ui.CollectDrawOrder(hits);
        var pieces = new List<Piece>();
        foreach (var h in hits)
        {
            var o = h.Object;
            if (!IsUnder(o, root)) continue;
            Piece? piece = null, label = null;
            if (o.GetComponent<Button>() is { IsActiveAndEnabled: true } b)
                piece = new Piece(o, h.Rect, $"button '{(b.Label.Length > 0 ? b.Label : o.Name)}'", null, h.Rect);
            else if (o.GetComponent<Slider>() is { IsActiveAndEnabled: true })
                piece = new Piece(o, h.Rect, $"slider {o.Name}", null, h.Rect);
            else if (o.GetComponent<SteeringWheelWidget>() is { IsActiveAndEnabled: true, Visual.ActiveInHierarchy: true } || o.GetComponent<Minimap>() is { IsActiveAndEnabled: true })
                piece = new Piece(o, h.Rect, o.Name, null, h.Rect);
            if (o.GetComponent<Text>() is { IsActiveAndEnabled: true } t && t.Value.Trim().Length > 0 && t.Color.A > 0)
            {
                var owner = Owner(o, root);
                label = new Piece(o, Ink(t, h.Rect, h.Zoom), $"text '{Short(t.Value)}'", owner, owner is null ? h.Rect : rt.Ui.RectOf(owner));
            }
            foreach (var p in new[] { piece, label })
            {
                if (p is null) continue;
                if (h.Clip is not { } clip) pieces.Add(p);
                else if (Meet(p.Box, clip) is { Width: >= 1f, Height: >= 1f } shown) pieces.Add(p with { Shown = shown });
            }
        }
        return pieces;
    }

    /// <summary>The control a label belongs to (a button, a slider), or null for a label of its own.</summary>
    private static GameObject? Owner(GameObject o, GameObject root)
    {
        for (var x = o; x is not null && x != root; x = x.Parent)
            if (x.GetComponent<Button>() is not null || x.GetComponent<Slider>() is not null) return x;
        return null;
    }

    /// <summary>The box the letters of a label cover, laid out as the host lays them out.</summary>
    private static UiRectF Ink(Text t, UiRectF rect, float zoom)
    {
        float size = t.FontSize * zoom;
        var lines = FontMetrics.Game.Lines(t.Value, size, t.Bold, rect.Width);
        float width = lines.Max(l => FontMetrics.Game.Width(l, size, t.Bold));
        float height = lines.Count * size * 1.2f - size * 0.2f;
        float y = t.MiddleAligned ? rect.Y + (rect.Height - height) / 2 : rect.Y;
        float x = t.Align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.X + rect.Width - width,
            _ => rect.X + (rect.Width - width) / 2,
        };
        return new UiRectF(x, y, width, height);
    }

    private static UiRectF Meet(UiRectF a, UiRectF b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        return new UiRectF(x0, y0, MathF.Max(0, MathF.Min(a.X + a.Width, b.X + b.Width) - x0), MathF.Max(0, MathF.Min(a.Y + a.Height, b.Y + b.Height) - y0));
    }

    private static bool Faceless(GameObject o) => o.GetComponent<Button>() is not null && o.GetComponent<Image>() is { Color.A: 0 };

    private static bool Inside(UiRectF a, UiRectF b, float slack) =>
        a.X >= b.X - slack && a.Y >= b.Y - slack && a.X + a.Width <= b.X + b.Width + slack && a.Y + a.Height <= b.Y + b.Height + slack;

    /// <summary>How far two boxes overlap: the smaller of the shared width and height (0 when apart).</summary>
    private static float Overlap(UiRectF a, UiRectF b) =>
        MathF.Max(0, MathF.Min(MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X), MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y)));

    private static bool IsUnder(GameObject o, GameObject root)
    {
        for (var x = o; x is not null; x = x.Parent)
            if (x == root) return true;
        return false;
    }

    private static string Describe(UiRectF r) => string.Create(CultureInfo.InvariantCulture, $"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})");

    private static string Short(string s)
    {
        s = s.Replace('\n', ' ');
        return s.Length <= 24 ? s : s[..24] + "…";
    }
}
