using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Core;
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
    private readonly List<Button> pressable = new();
    private readonly List<VehicleController> vehicles = new();
    private readonly List<LookAtTargetController11> arrows = new();
    private readonly List<TaskArea> areas = new();
    private readonly List<HudGoal> goals = new();
    private readonly List<FollowCamera> cameras = new();
    private int foundForLoad = -1;
    private long foundAtFrame;
    private int foundAtVersion;

    /// <summary>Frames between two fresh searches of the scene for the components read here.</summary>
    private const int RefindFrames = 600;

    public Observation Build(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        FindComponents(rt);
        // The level controller's static outlives a runtime: read it only when it belongs to this one.
        var cutter = Cutter.ins.IsPresent() && ReferenceEquals(Cutter.ins!.Runtime, rt) ? Cutter.ins : null;
        var latch = LevelOutcome.Of(rt);
        string? outcome = latch?.Result switch
        {
            LevelResult.Complete => "complete",
            LevelResult.Failed => "failed",
            _ => null,
        };
        var (buttons, panels, task) = ReadUi(rt);
        return new Observation(
            rt.Clock.Frame,
            rt.Clock.UnscaledTime,
            rt.Scenes.ActiveIndex,
            rt.Prefs.GetInt(PrefKeys.LevelNumber),
            cutter?.time,
            rt.Clock.TimeScale,
            outcome,
            outcome == "failed" ? latch!.Reason : null,
            ReadVehicle(cutter),
            ReadGuide(),
            ReadArea(),
            ReadProgress(),
            buttons,
            panels,
            task?.GameObject.Name);
    }

    /// <summary>
    /// Searching the whole world every frame would cost more than the frame itself, so the
    /// components (and the follow camera) are looked up once per scene load, and again now and then for late arrivals;
    /// what is active is decided each time from that list.
    /// </summary>
    private void FindComponents(Runtime rt)
    {
        if (foundForLoad == rt.Scenes.LoadCount && rt.Clock.Frame >= foundAtFrame)
        {
            if (rt.Clock.Frame - foundAtFrame < RefindFrames) return;
            // Due again, but with nothing added or moved since, a search would find the same.
            if (rt.StructureVersion == foundAtVersion)
            {
                foundAtFrame = rt.Clock.Frame;
                return;
            }
        }
        foundForLoad = rt.Scenes.LoadCount;
        foundAtFrame = rt.Clock.Frame;
        foundAtVersion = rt.StructureVersion;
        vehicles.Clear();
        arrows.Clear();
        areas.Clear();
        goals.Clear();
        cameras.Clear();
        foreach (var root in rt.Roots) Collect(root);
    }

    // One walk of the world for all four kinds.
    private void Collect(GameObject o)
    {
        foreach (var c in o.Components)
        {
            switch (c)
            {
                case VehicleController v: vehicles.Add(v); break;
                case LookAtTargetController11 a: arrows.Add(a); break;
                case TaskArea area: areas.Add(area); break;
                case HudGoal g: goals.Add(g); break;
                case FollowCamera cam: cameras.Add(cam); break;
            }
        }
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).GameObject);
    }

    /// <summary>The vehicle taking the player's input; failing that, the one the camera follows.</summary>
    private VehicleView? ReadVehicle(Cutter? cutter)
    {
        VehicleController? driven = null, firstActive = null;
        foreach (var v in vehicles)
        {
            if (!v.IsAlive || !v.GameObject.ActiveInHierarchy) continue;
            firstActive ??= v;
            if (v.IsDriving) { driven = v; break; }
        }
        if (driven is null)
        {
            var cam = FirstActiveCamera();
            var followed = cam?.Target;
            if (followed.IsPresent()) driven = followed!.GetComponentInChildren<VehicleController>();
        }
        driven ??= firstActive;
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

    // The first live camera on an active object in world order, as a search of the world would find it.
    private FollowCamera? FirstActiveCamera()
    {
        foreach (var cam in cameras)
            if (cam.IsAlive && cam.GameObject.ActiveInHierarchy) return cam;
        return null;
    }

    private static Transform? FindTagged(Transform t, string tag)
    {
        // By index: asked every frame, and the interface's enumerator would be a new object each time.
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.GameObject.CompareTag(tag) && c.GameObject.ActiveInHierarchy) return c;
            var deeper = FindTagged(c, tag);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    /// <summary>
    /// Where the shown direction arrow points; null when no arrow is up, it has no target, or the
    /// player has switched the arrow off (then a player sees none either).
    /// </summary>
    private GuideView? ReadGuide()
    {
        if (!LookAtTargetController11.ShowDirectionalArrow) return null;
        foreach (var a in arrows)
        {
            if (!a.IsAlive) continue;
            var target = a.Target;
            if (!a.IsActiveAndEnabled || target is null || !target.GameObject.IsAlive || !target.GameObject.ActiveInHierarchy) continue;
            var g = target.GameObject.GetComponent<GuideTarget>();
            if (g is not null) return new GuideView(KindName(g.Kind), g.Point, g.Yaw);
            return new GuideView("place", target.Position, YawOf(target.Forward));
        }
        return null;
    }

    private Vector2[]? ReadArea()
    {
        foreach (var a in areas)
            if (a.IsAlive && a.GameObject.ActiveInHierarchy && a.Corners.Length >= 3) return a.Corners.ToArray();
        return null;
    }

    private ProgressView? ReadProgress()
    {
        foreach (var g in goals)
            if (g.IsAlive && g.GameObject.ActiveInHierarchy && g.Needed > 0) return new ProgressView(g.Label, g.Done, g.Needed, GoalLine(g));
        return null;
    }

    // The last goal line read, with what it was written from: the goal changes a few times a level, the frames read it thousands.
    private HudGoal? lineGoal;
    private (string Label, int Done, int Needed, string Lead, int LeadDone, int LeadNeeded, string Next) lineFrom;
    private string line = "";

    private string GoalLine(HudGoal g)
    {
        var from = (g.Label, g.Done, g.Needed, g.LeadLabel, g.LeadDone, g.LeadNeeded, g.Next);
        if (!ReferenceEquals(g, lineGoal) || from != lineFrom)
        {
            line = HudGoalText.Line(g);
            lineGoal = g;
            lineFrom = from;
        }
        return line;
    }

    /// <summary>
    /// The buttons a player could press now (the UI's own rule, which clicks obey too) by object
    /// name, panels: objects right under a canvas whose background covers the whole screen and
    /// stops the pointer (the modal panels, menu screens, the fade), and the task button the use
    /// key would press.
    /// </summary>
    private (List<string> Buttons, List<string> Panels, Button? Task) ReadUi(Runtime rt)
    {
        var task = rt.Ui.ReadScreen(hits, pressable);
        var buttons = new List<string>(pressable.Count);
        foreach (var b in pressable) buttons.Add(b.GameObject.Name);
        var screen = rt.Ui.CanvasRect;
        var panels = new List<string>();
        for (int i = 0; i < hits.Count; i++)
        {
            var h = hits[i];
            var o = h.Object;
            // The rectangle test first: it is cheap, and only a few objects cover the screen.
            if (Covers(h.Rect, screen) && o.Parent?.GetComponent<Canvas>() is not null && o.GetComponent<Image>() is { } img
                && img.IsActiveAndEnabled && img.RaycastTarget)
                panels.Add(o.Name);
        }
        return (buttons, panels, task);
    }

    private static bool Covers(UiRectF r, UiRectF screen) =>
        r.X <= screen.X + 1f && r.Y <= screen.Y + 1f && r.X + r.Width >= screen.X + screen.Width - 1f && r.Y + r.Height >= screen.Y + screen.Height - 1f;

    /// <summary>A heading as the observation gives it, 0 to 360.</summary>
    internal static float YawOf(Vector3 forward) => MathX.Wrap(MathX.YawOf(forward));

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
