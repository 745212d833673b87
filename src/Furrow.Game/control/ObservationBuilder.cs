using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Fieldwork;
using Furrow.Game.Level;
using Furrow.Vehicles;

namespace Furrow.Game.Control;

/// <summary>
/// Reads an <see cref="Observation"/> off a running game. It only looks: nothing here moves an
/// object, presses a button or changes a flag, so observing every frame changes no outcome.
/// </summary>
public sealed class ObservationBuilder
{
    private readonly List<UiHit> hits = new();
    private readonly List<VehicleController> vehicles = new();
    private readonly List<LookAtTargetController11> arrows = new();
    private readonly List<TaskArea> areas = new();
    private readonly List<HudGoal> goals = new();

    public Observation Build(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        var cutter = Cutter.ins.IsPresent() ? Cutter.ins : null;
        var latch = LevelOutcome.Current.IsPresent() ? LevelOutcome.Current : null;
        string? outcome = latch?.Result switch
        {
            LevelResult.Complete => "complete",
            LevelResult.Failed => "failed",
            _ => null,
        };
        var (buttons, panels) = ReadUi(rt);
        return new Observation(
            rt.Clock.Frame,
            rt.Clock.UnscaledTime,
            rt.Scenes.ActiveIndex,
            rt.Prefs.GetInt("LevelNumber"),
            cutter?.time,
            rt.Clock.TimeScale,
            outcome,
            outcome == "failed" ? latch!.Reason : null,
            ReadVehicle(rt, cutter),
            ReadGuide(rt),
            ReadArea(rt),
            ReadProgress(rt),
            buttons,
            panels);
    }

    /// <summary>The vehicle taking the player's input; failing that, the one the camera follows.</summary>
    private VehicleView? ReadVehicle(Runtime rt, Cutter? cutter)
    {
        rt.FindObjectsOfType(vehicles);
        VehicleController? driven = null;
        foreach (var v in vehicles)
            if (v.IsDriving) { driven = v; break; }
        if (driven is null)
        {
            var cam = rt.FindObjectOfType<FollowCamera>();
            var followed = cam?.Target;
            if (followed.IsPresent()) driven = followed!.GetComponentInChildren<VehicleController>();
        }
        if (driven is null && vehicles.Count > 0) driven = vehicles[0];
        if (driven is null) return null;

        var body = driven.Body?.GameObject ?? driven.GameObject;
        var t = body.Transform;
        var hitch = FindTagged(t, "Attach");
        string? hitched = null;
        if (cutter is not null && cutter.Tractor.IsPresent() && body == cutter.Tractor)
        {
            foreach (var e in cutter.TractorEquipments)
                if (e.IsPresent() && e.ActiveInHierarchy) { hitched = e.Name; break; }
        }
        return new VehicleView(body.Name, t.Position, YawOf(t.Forward), driven.Speed, hitch?.Position, hitched);
    }

    private static Transform? FindTagged(Transform t, string tag)
    {
        foreach (var c in t.Children)
        {
            if (c.GameObject.CompareTag(tag) && c.GameObject.ActiveInHierarchy) return c;
            var deeper = FindTagged(c, tag);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    /// <summary>Where the shown direction arrow points; null when no arrow is up or it has no target.</summary>
    private GuideView? ReadGuide(Runtime rt)
    {
        rt.FindObjectsOfType(arrows);
        foreach (var a in arrows)
        {
            var target = a.Target;
            if (!a.IsActiveAndEnabled || target is null || !target.GameObject.IsAlive || !target.GameObject.ActiveInHierarchy) continue;
            var g = target.GameObject.GetComponent<GuideTarget>();
            if (g is not null) return new GuideView(KindName(g.Kind), g.Point, g.Yaw);
            return new GuideView("place", target.Position, YawOf(target.Forward));
        }
        return null;
    }

    private IReadOnlyList<Vector2>? ReadArea(Runtime rt)
    {
        rt.FindObjectsOfType(areas);
        foreach (var a in areas)
            if (a.GameObject.ActiveInHierarchy && a.Corners.Length >= 3) return a.Corners.ToArray();
        return null;
    }

    private ProgressView? ReadProgress(Runtime rt)
    {
        rt.FindObjectsOfType(goals);
        foreach (var g in goals)
            if (g.GameObject.ActiveInHierarchy && g.Needed > 0) return new ProgressView(g.Label, g.Done, g.Needed);
        return null;
    }

    /// <summary>
    /// Usable buttons by object name, and panels: objects right under a canvas whose background
    /// covers the whole screen and stops the pointer (the modal panels, menu screens, the fade).
    /// </summary>
    private (List<string> Buttons, List<string> Panels) ReadUi(Runtime rt)
    {
        rt.Ui.CollectDrawOrder(hits);
        var screen = rt.Ui.CanvasRect;
        var buttons = new List<string>();
        var panels = new List<string>();
        foreach (var h in hits)
        {
            var o = h.Object;
            var b = o.GetComponent<Button>();
            if (b is not null && b.IsUsable && !Covered(h, rt)) buttons.Add(o.Name);
            if (o.Parent?.GetComponent<Canvas>() is not null && o.GetComponent<Image>() is { } img && img.IsActiveAndEnabled
                && img.RaycastTarget && Covers(h.Rect, screen))
                panels.Add(o.Name);
        }
        return (buttons, panels);
    }

    /// <summary>A button is pressable by the pointer when nothing is drawn over its centre (a panel, say).</summary>
    private static bool Covered(UiHit button, Runtime rt) =>
        rt.Ui.HitTest(button.Rect.Center) is not Button top || top.GameObject != button.Object;

    private static bool Covers(UiRectF r, UiRectF screen) =>
        r.X <= screen.X + 1f && r.Y <= screen.Y + 1f && r.X + r.Width >= screen.X + screen.Width - 1f && r.Y + r.Height >= screen.Y + screen.Height - 1f;

    internal static float YawOf(Vector3 forward)
    {
        float yaw = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
        return yaw < 0f ? yaw + 360f : yaw;
    }

    private static string KindName(GuideKind k) => k switch
    {
        GuideKind.Checkpoint => "checkpoint",
        GuideKind.Implement => "implement",
        GuideKind.ButtonZone => "buttonZone",
        GuideKind.TaskZone => "taskZone",
        GuideKind.CompletionZone => "completionZone",
        GuideKind.Thresher => "thresher",
        _ => "place",
    };
}
