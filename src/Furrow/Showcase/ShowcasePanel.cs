/*
 * Builds the showcase's HUD as a tree of objects under one root named Canvas, with a level card, a
 * timer and three buttons placed around the edges. Each piece follows one pattern: an object with
 * a UiRect for its place and an Image, Text, Slider or Button for its look and behaviour. The
 * texts, the time and the progress are fixed sample values. Two handlers reach back to the
 * runtime, one setting the master volume and one writing a log line.
 */
using Furrow.Engine;

namespace Furrow.Showcase;

/// <summary>The showcase's HUD: a level card with its label, a timer, a progress bar, a volume slider and a button.</summary>
internal static class ShowcasePanel
{
    public static void Build(Runtime rt)
    {
        // The scene looks this object up by its name to attach the steering wheel, so a rename has
        // to be made there too.
        var canvas = rt.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();

        var card = canvas.CreateChild("LevelCard");
        // The first two numbers are the anchor as fractions of the parent, then come the offset
        // from it and the size.
        card.AddComponent<UiRect>().Anchored(0, 0, 24, 24, 340, 210);
        var bg = card.AddComponent<Image>();
        bg.Color = Color32.Hex(0xFFF6E2, 235);
        bg.Radius = 18;

        var label = card.CreateChild("LevelNum");
        // Rows are spaced by hand: this one ends at 14 + 48 = 62, where the hint starts; the hint
        // ends at 90, before the bar at 100 and the slider at 140. A width of 296 leaves 22 free
        // on both sides of the 340 card.
        label.AddComponent<UiRect>().Anchored(0, 0, 22, 14, 296, 48);
        var t = label.AddComponent<Text>();
        t.Value = "关卡 1";
        t.FontSize = 38;
        t.Bold = true;
        t.Align = TextAlign.Left;
        t.Color = Color32.Hex(0x2E3A28);

        var hint = card.CreateChild("Task");
        hint.AddComponent<UiRect>().Anchored(0, 0, 22, 62, 296, 28);
        var ht = hint.AddComponent<Text>();
        ht.Value = "Harvest the wheat field";
        ht.FontSize = 18;
        ht.Align = TextAlign.Left;
        ht.Color = Color32.Hex(0x5A6650);

        var bar = card.CreateChild("Progress");
        bar.AddComponent<UiRect>().Anchored(0, 0, 22, 100, 296, 16);
        var track = bar.AddComponent<Image>();
        track.Color = Color32.Hex(0xE4D6B8);
        track.Radius = 8;
        var fill = bar.CreateChild("Fill");
        fill.AddComponent<UiRect>().Stretch();
        var fi = fill.AddComponent<Image>();
        fi.Color = Color32.Hex(0xE8B84A);
        fi.Radius = 8;
        fi.Fill = 0.62f;
        // The fill lies over the track, so it is kept from catching the pointer.
        fi.RaycastTarget = false;

        var volume = card.CreateChild("Volume");
        volume.AddComponent<UiRect>().Anchored(0, 0, 60, 140, 250, 24);
        var slider = volume.AddComponent<Slider>();
        slider.Value = 0.8f;
        // Added after the start value is set, so that assignment does not reach this handler; it
        // passes on later changes only.
        slider.OnValueChanged.Add(v => rt.Audio.MasterVolume = v);
        var icon = card.CreateChild("VolumeIcon");
        icon.AddComponent<UiRect>().Anchored(0, 0, 22, 140, 26, 26);
        var ii = icon.AddComponent<Image>();
        ii.Shape = ImageShape.Icon;
        ii.Sprite = "play";
        ii.Color = Color32.Hex(0x5A6650);

        var timer = canvas.CreateChild("Timer");
        timer.AddComponent<UiRect>().Anchored(0.5f, 0, 0, 24, 180, 64);
        var tb = timer.AddComponent<Image>();
        tb.Color = Color32.Hex(0x2E3A28, 200);
        // Half the height of 64, which rounds the ends fully; the 64 by 64 pause button becomes a
        // circle the same way.
        tb.Radius = 32;
        var tt = timer.CreateChild("Time").AddComponent<Text>();
        tt.GameObject.AddComponent<UiRect>().Stretch();
        tt.Value = "04:00";
        tt.FontSize = 36;
        tt.Bold = true;
        tt.Color = Color32.White;

        var pause = canvas.CreateChild("Pause");
        // An anchor of 1 is the far edge, so the offset is negative to pull the button inward. The
        // start and locked buttons do the same in y.
        pause.AddComponent<UiRect>().Anchored(1, 0, -24, 24, 64, 64);
        var pb = pause.AddComponent<Image>();
        pb.Color = Color32.Hex(0xFFF6E2, 235);
        pb.Radius = 32;
        pb.Sprite = "pause";
        pause.AddComponent<Button>();

        var go = canvas.CreateChild("Start");
        go.AddComponent<UiRect>().Anchored(0.5f, 1, 0, -36, 260, 72);
        var gb = go.AddComponent<Image>();
        gb.Color = Color32.Hex(0x5E9E3A);
        gb.Radius = 22;
        var button = go.AddComponent<Button>();
        button.IsDefault = true;
        button.OnClick.Add(() => rt.Log.Log("Showcase: start pressed"));
        var gt = go.CreateChild("Label");
        gt.AddComponent<UiRect>().Stretch();
        var glt = gt.AddComponent<Text>();
        glt.Value = "Start";
        glt.FontSize = 32;
        glt.Bold = true;
        glt.Color = Color32.White;
        glt.Shadow = true;

        var locked = canvas.CreateChild("Locked");
        locked.AddComponent<UiRect>().Anchored(1, 1, -24, -36, 200, 60);
        var lb = locked.AddComponent<Image>();
        lb.Color = Color32.Hex(0x5E9E3A);
        lb.Radius = 20;
        // The image has the same green as the start button, so any difference in look comes from
        // this flag.
        locked.AddComponent<Button>().Interactable = false;
        var lt = locked.CreateChild("Label").AddComponent<Text>();
        lt.GameObject.AddComponent<UiRect>().Stretch();
        lt.Value = "关卡 2";
        lt.FontSize = 28;
        lt.Bold = true;
        lt.Color = Color32.White;
    }
}
