using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Level;
using Furrow.Game.Presentation;
using Furrow.Vehicles;

namespace Furrow.Game.Content.Gameplay;

/// <summary>
/// The in-level HUD: level label and countdown at the top, pause, steering mode and the arrow
/// switch on the right, the level's progress bar at the bottom. Objects are named after the
/// controller field they fill or the operation they call.
/// </summary>
internal static class GameplayHud
{
    // Layout in canvas units: anchor (x, y), offset (x, y), size (w, h).
    private static readonly (Vector2 Anchor, Vector2 Offset, Vector2 Size) LevelBadge = (new(0, 0), new(24, 20), new(190, 64));
    private static readonly (Vector2 Anchor, Vector2 Offset, Vector2 Size) Countdown = (new(0.5f, 0), new(0, 18), new(210, 74));
    private static readonly (Vector2 Anchor, Vector2 Offset, Vector2 Size) PauseButton = (new(1, 0), new(-24, 20), new(68, 68));
    private static readonly (Vector2 Anchor, Vector2 Offset, Vector2 Size) SteeringButton = (new(1, 0), new(-24, 104), new(236, 52));
    private static readonly (Vector2 Anchor, Vector2 Offset, Vector2 Size) ArrowSwitch = (new(1, 0), new(-24, 172), new(236, 84));
    private static readonly (Vector2 Anchor, Vector2 Offset, Vector2 Size) ProgressCard = (new(0.5f, 1), new(0, -22), new(480, 64));
    // Above the minimap in the bottom-right corner, which would otherwise cover it.
    private static readonly (Vector2 Anchor, Vector2 Offset, Vector2 Size) OperationButton = (new(1, 1), new(-24, -24 - MinimapPrefab.Size - 16), new(250, 72));
    private static readonly (Vector2 Anchor, Vector2 Offset, Vector2 Size) HintCard = (new(0.5f, 0), new(0, 108), new(460, 52));
    // The goal card of the levels without a bar: wide enough for the steps' words.
    private static readonly (Vector2 Anchor, Vector2 Offset, Vector2 Size) GoalCard = (new(0.5f, 1), new(0, -22), new(600, 64));
    // Just under the countdown: above the fades' captions, and clear of the vehicle and of the
    // thresher (whose camera frames it below this) once they lift.
    private static readonly (Vector2 Anchor, Vector2 Offset, Vector2 Size) WaitCard = (new(0.5f, 0), new(0, 100), new(480, 58));

    /// <summary>The operation buttons by index: what each does in the levels that offer it.</summary>
    private static readonly (string Name, string Label)[] Operations = [("LowerCutter", "Lower cutter"), ("Spray", "Spray"), ("Water", "Water")];

    /// <summary>The hitching hints: object name (the implement volume's field) and words.</summary>
    private static readonly (string Name, string Words)[] HitchHints =
        [("Attach", "Nearly there: keep backing"), ("ReverseOnly", "Reverse to hitch"), ("ForwardOnly", "Turn round: back the hitch onto it")];

    public static GameObject Build(Runtime rt, Cutter c)
    {
        var hud = Layer(rt, "HUD", 0);

        var badge = Card(hud, "LevelBadge", LevelBadge);
        c.LevelNum = UiKit.Label(badge, "LevelNum", "", 30, 0, 0, LevelBadge.Size.X, LevelBadge.Size.Y, UiKit.HudInk, bold: true, ay: 0.5f);

        var pill = Card(hud, "Countdown", Countdown, radius: 37);
        c.TimeText = UiKit.Label(pill, "TimeText", "", 46, 0, 0, Countdown.Size.X, Countdown.Size.Y, UiKit.HudInk, bold: true, ay: 0.5f);
        c.TimeText.Shadow = true;

        var pause = UiKit.Button(hud, "Pause", "II", c.Pause, PauseButton.Offset.X, PauseButton.Offset.Y, PauseButton.Size.X, PauseButton.Size.Y,
            ax: PauseButton.Anchor.X, ay: PauseButton.Anchor.Y, fill: UiKit.HudBack);
        pause.GetComponentInChildren<Text>()!.FontSize = 30;

        var steer = UiKit.Button(hud, "ChangeControls", "Steering: keys", c.ChangeControls, SteeringButton.Offset.X, SteeringButton.Offset.Y,
            SteeringButton.Size.X, SteeringButton.Size.Y, ax: SteeringButton.Anchor.X, ay: SteeringButton.Anchor.Y, fill: UiKit.HudBack);
        var steerText = steer.GetComponentInChildren<Text>()!;
        steerText.FontSize = 20;
        steer.GameObject.AddComponent<SteeringModeLabel>().Label = steerText;

        BuildArrowSwitch(hud, c);

        SteeringWheelWidget.Create(hud, 170f, -200f, 230f);

        BuildOperationButtons(hud, c);
        BuildCultivatorButton(hud, c);
        BuildHitchHints(hud, c);

        c.Goal = hud.AddComponent<HudGoal>();
        c.Slider = new GameObject[Levels.Bars.Length];
        // A bar's range is its level's threshold, which the level setup gives the bar it shows.
        for (int k = 0; k < Levels.Bars.Length; k++) c.Slider[k] = ProgressBar(hud, "Slider" + k, Levels.Bars[k].Caption, 1f, c.Goal);
        c.GoalCard = BuildGoalCard(hud, c);
        BuildWaitCard(rt);
        return hud;
    }

    /// <summary>The count of a level with no bar of its own: its steps, or the thresher's passes and bales, and a bar of the whole.</summary>
    private static GameObject BuildGoalCard(GameObject hud, Cutter c)
    {
        var card = Card(hud, "GoalCard", GoalCard);
        float inner = GoalCard.Size.X - 40;
        var label = UiKit.Label(card, "Caption", "", 18, 0, 6, inner, 22, UiKit.HudInk, bold: true);
        var words = card.AddComponent<HudGoalText>();
        words.Goal = c.Goal!;
        words.Text = label;
        var fill = Track(card, inner);
        var share = card.AddComponent<HudGoalFill>();
        share.Goal = c.Goal!;
        share.Fill = fill;
        var steps = hud.AddComponent<HaulSteps>();
        steps.Goal = c.Goal!;
        steps.Trailer = c.Lorry;
        return card.Inactive();
    }

    /// <summary>The wait card, on a canvas above the fades so that it shows on them too, below the panels.</summary>
    private static void BuildWaitCard(Runtime rt)
    {
        var canvas = Layer(rt, "WaitCanvas", 7);
        var card = Card(canvas, "WaitCard", WaitCard, radius: 20);
        var wait = canvas.AddComponent<HudWait>();
        wait.Card = card;
        float inner = WaitCard.Size.X - 40;
        wait.Caption = UiKit.Label(card, "What", "", 18, -30, 6, inner - 60, 24, UiKit.HudInk, bold: true, align: TextAlign.Left);
        wait.Left = UiKit.Label(card, "Left", "", 18, inner / 2 - 30, 6, 60, 24, UiKit.Gold, bold: true, align: TextAlign.Right);
        wait.Fill = Track(card, inner, height: 14, fromFoot: 9);
        card.Inactive();
    }

    /// <summary>A bar along a card's foot; returns its fill, empty to start with.</summary>
    private static Image Track(GameObject card, float width, float height = 18, float fromFoot = 12)
    {
        var track = card.CreateChild("Track");
        UiKit.Rect(track).Anchored(0.5f, 1f, 0, -fromFoot, width, height);
        track.AddComponent<Image>().Configure(Color32.Hex(0x0E150C, 190), ImageShape.Rounded, height / 2f).RaycastTarget = false;
        var fill = track.CreateChild("Fill");
        UiKit.Rect(fill).Stretch(2);
        var fillImage = fill.AddComponent<Image>().Configure(UiKit.Gold, ImageShape.Rounded, height / 2f - 2f);
        fillImage.RaycastTarget = false;
        fillImage.Fill = 0f;
        return fillImage;
    }

    /// <summary>
    /// A canvas of the in-level layer: the HUD, and the cards and task buttons on canvases of their
    /// own that lie among its widgets. All of them grow with the UI size together and only as far
    /// as the reference layout still fits the window: the right-hand column (pause down to the
    /// minimap) fills the reference height, so on a 16:9 window they stay at the reference size.
    /// </summary>
    public static GameObject Layer(Runtime rt, string name, int sortOrder)
    {
        var canvas = UiKit.Canvas(rt, name, sortOrder);
        UiKit.FitTo(canvas, Canvas.ReferenceWidth, Canvas.ReferenceHeight).Margin = 0;
        return canvas;
    }

    /// <summary>
    /// The operation buttons the button zones offer, hidden until then. They do nothing of their
    /// own: the crop tools bind their click actions (find them through any <see cref="ButtonActivator"/>).
    /// </summary>
    private static void BuildOperationButtons(GameObject hud, Cutter c)
    {
        var buttons = new GameObject[Operations.Length];
        for (int k = 0; k < buttons.Length; k++)
        {
            var b = UiKit.Button(hud, Operations[k].Name, Operations[k].Label, () => { }, OperationButton.Offset.X, OperationButton.Offset.Y,
                OperationButton.Size.X, OperationButton.Size.Y, ax: OperationButton.Anchor.X, ay: OperationButton.Anchor.Y, fill: UiKit.Accent);
            buttons[k] = UseKeyHint.Mark(b).GameObject.Inactive();
        }
        var zones = new List<ButtonActivator>();
        c.ButtonTrigger.GetComponentsInChildren(zones, includeInactive: true);
        foreach (var z in zones) z.Buttons = buttons;
    }

    /// <summary>
    /// The cultivator sinks its tines by itself, in the level that hitches it, as the hitch's fade lifts: the patches count
    /// either way, so a button for it would ask the player for nothing.
    /// </summary>
    private static void BuildCultivatorButton(GameObject hud, Cutter c)
    {
        var patch = c.Farms.GetComponentInChildren<Fieldwork.FarmShapes>(includeInactive: true)!;
        var work = hud.AddComponent<MountedImplementButton>();
        work.Mounted = c.Rower;
        work.Implement = 0;
        work.Work = () => patch.AnimTriggers(1);
    }

    private static void BuildHitchHints(GameObject hud, Cutter c)
    {
        var hint = hud.AddComponent<HitchHint>();
        hint.Controller = c;
        hint.HitchReach = Levels.HitchGuideReach;
        var shown = new GameObject[HitchHints.Length];
        for (int k = 0; k < shown.Length; k++)
        {
            var card = Card(hud, HitchHints[k].Name, HintCard, radius: 26);
            UiKit.Label(card, "Words", HitchHints[k].Words, 24, 0, 0, HintCard.Size.X, HintCard.Size.Y, UiKit.HudInk, bold: true, ay: 0.5f);
            shown[k] = card.Inactive();
        }
        (hint.Attach, hint.ReverseOnly, hint.ForwardOnly) = (shown[0], shown[1], shown[2]);
        hint.ReverseWords = shown[1].GetComponentInChildren<Text>(includeInactive: true);
        foreach (var activator in c.EquipmentActivators)
        {
            var attach = activator.GetComponent<EquipmentAttach>();
            if (attach is null) continue;
            (attach.Attach, attach.ReverseOnly, attach.ForwardOnly) = (shown[0], shown[1], shown[2]);
        }
    }

    private static GameObject Card(GameObject parent, string name, (Vector2 Anchor, Vector2 Offset, Vector2 Size) at, float radius = 18)
    {
        var o = parent.CreateChild(name);
        UiKit.Rect(o).Anchored(at.Anchor.X, at.Anchor.Y, at.Offset.X, at.Offset.Y, at.Size.X, at.Size.Y);
        // Not a raycast target, so the card's background does not catch clicks.
        o.AddComponent<Image>().Configure(UiKit.HudBack, ImageShape.Rounded, radius).RaycastTarget = false;
        return o;
    }

    /// <summary>The arrow slider: a two-position switch, left shows the direction arrow, right hides it.</summary>
    private static void BuildArrowSwitch(GameObject hud, Cutter c)
    {
        var card = Card(hud, "ArrowSwitch", ArrowSwitch);
        UiKit.Label(card, "Caption", "Direction arrow", 19, 0, 8, 220, 26, UiKit.HudInk, bold: true);
        UiKit.Label(card, "On", "on", 16, 14, -14, 40, 22, UiKit.HudInk, align: TextAlign.Left, ax: 0f, ay: 1f);
        UiKit.Label(card, "Off", "off", 16, -14, -14, 40, 22, UiKit.HudInk, align: TextAlign.Right, ax: 1f, ay: 1f);

        const float trackWidth = 96f;
        var o = card.CreateChild("ArrowVisibility");
        // The switch is 96 + 28 = 124 wide; the 28 equals the handle's width of 26 plus its
        // starting offset of 2.
        UiKit.Rect(o).Anchored(0.5f, 1f, 0, -14, trackWidth + 28, 30);
        o.AddComponent<Image>().Configure(Color32.Hex(0x0E150C, 170), ImageShape.Rounded, 15f);
        var slider = o.AddComponent<Slider>();
        slider.Min = 0;
        slider.Max = 1;
        // Whole numbers between 0 and 1 leave just two positions, which turns the slider into a
        // switch.
        slider.WholeNumbers = true;
        // The new value is ignored in the callback, because the controller is passed the slider
        // itself.
        slider.OnValueChanged.Add(_ => c.ArrowVisibility(slider));

        var fill = o.CreateChild("Fill");
        // Inset by 3, with a corner radius of 12 against the outer 15, so the curves stay
        // parallel.
        UiKit.Rect(fill).Stretch(3);
        var fillImage = fill.AddComponent<Image>().Configure(UiKit.Danger, ImageShape.Rounded, 12f);
        fillImage.RaycastTarget = false;

        var handle = o.CreateChild("Handle");
        var handleRect = UiKit.Rect(handle).Anchored(0f, 0.5f, 2, 0, 26, 26);
        // With the pivot on the left edge, the handle's X position is where its left side lies.
        handleRect.Pivot = new Vector2(0f, 0.5f);
        handle.AddComponent<Image>().Configure(UiKit.HudInk, ImageShape.Circle, 13f).RaycastTarget = false;

        var look = o.AddComponent<SliderLook>();
        look.Slider = slider;
        look.Fill = fillImage;
        look.Handle = handleRect;
        look.TrackWidth = trackWidth;
        look.HandleStart = 2f;
    }

    /// <summary>A read-only progress bar, hidden until its level shows it.</summary>
    private static GameObject ProgressBar(GameObject hud, string name, string caption, float max, HudGoal goal)
    {
        // The bars occupy the same slot at the bottom, so a level should show only one.
        var card = Card(hud, name, ProgressCard);
        var slider = card.AddComponent<Slider>();
        slider.Min = 0;
        // The range is the level's own target, so the slider's value is progress in that level's
        // units and not a fraction.
        slider.Max = max;
        slider.Interactable = false;
        var label = UiKit.Label(card, "Caption", caption, 18, 0, 6, 440, 22, UiKit.HudInk, bold: true);
        var words = card.AddComponent<HudGoalText>();
        words.Goal = goal;
        words.Text = label;

        var track = card.CreateChild("Track");
        UiKit.Rect(track).Anchored(0.5f, 1f, 0, -12, 440, 18);
        track.AddComponent<Image>().Configure(Color32.Hex(0x0E150C, 190), ImageShape.Rounded, 9f).RaycastTarget = false;
        var fill = track.CreateChild("Fill");
        UiKit.Rect(fill).Stretch(2);
        var fillImage = fill.AddComponent<Image>().Configure(UiKit.Gold, ImageShape.Rounded, 7f);
        fillImage.RaycastTarget = false;
        // Starts empty, so the bar does not flash full before its first update.
        fillImage.Fill = 0f;

        // No handle is assigned, unlike on the arrow switch: a read-only bar only has its fill to
        // move.
        var look = card.AddComponent<SliderLook>();
        look.Slider = slider;
        look.Fill = fillImage;
        return card.Inactive();
    }
}
