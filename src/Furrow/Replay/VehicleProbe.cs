using Furrow.Engine;
using Furrow.Game.Fieldwork;
using Furrow.Game.Level;
using Furrow.Vehicles;

namespace Furrow.Replay;

/// <summary>
/// Reads where the player's vehicle stands in a level, what it has hitched and how far along the
/// route it is, for the pose track of a recording and the checks of a replay. The level's parts
/// are looked up once per scene load, so a reading allocates nothing.
/// </summary>
internal sealed class VehicleProbe
{
    public const byte None = 255;

    private readonly List<VehicleController> vehicles = new();
    private readonly List<HudGoal> goals = new();
    private readonly List<LookAtTargetController11> arrows = new();
    private Cutter? cutter;
    private int foundForLoad = -1;
    private Transform? lastTarget;
    private int targetChanges;
    private int lastDriven = -1;

    /// <summary>The level controller of this runtime's gameplay scene, or null outside one.</summary>
    public static Cutter? CutterOf(Runtime rt) =>
        Cutter.ins is { } c && c.IsAlive && ReferenceEquals(c.Runtime, rt) ? c : null;

    /// <summary>Starts counting route steps afresh (a new run).</summary>
    public void Reset()
    {
        foundForLoad = -1;
        lastTarget = null;
        targetChanges = 0;
        lastDriven = -1;
    }

    public PoseSample Read(Runtime rt, int frame, float time)
    {
        Find(rt);
        var pose = new PoseSample { Frame = frame, Time = time, Vehicle = None, Equipment = None };
        if (cutter is null) return pose;
        VehicleController? driven = null;
        int index = 0;
        for (int i = 0; i < vehicles.Count; i++)
        {
            var v = vehicles[i];
            if (!v.IsAlive || !v.GameObject.ActiveInHierarchy || !v.IsDriving) continue;
            driven = v;
            index = i;
            break;
        }
        // A level that has ended holds its vehicle still (no longer driven): it is the one last driven.
        if (driven is null && lastDriven >= 0 && lastDriven < vehicles.Count && vehicles[lastDriven].IsAlive)
        {
            driven = vehicles[lastDriven];
            index = lastDriven;
        }
        if (driven is not null) lastDriven = index;
        if (driven is not null)
        {
            var body = driven.Body?.GameObject ?? driven.GameObject;
            pose.Vehicle = (byte)index;
            pose.Position = body.Transform.Position;
            pose.Rotation = body.Transform.Rotation;
            if (index == 0)
            {
                var equipment = cutter.TractorEquipments;
                for (int e = 0; e < equipment.Length && e < None; e++)
                    if (equipment[e] is { } g && g.IsAlive && g.ActiveInHierarchy) { pose.Equipment = (byte)e; break; }
            }
        }
        pose.Progress = (short)Math.Min(short.MaxValue, Progress());
        return pose;
    }

    /// <summary>The vehicle object behind an index of <see cref="PoseSample.Vehicle"/>, or null.</summary>
    public VehicleController? Vehicle(Runtime rt, byte index)
    {
        Find(rt);
        return index < vehicles.Count ? vehicles[index] : null;
    }

    // The route steps reached: every new place the arrow points to, and every unit of the HUD's goal.
    private int Progress()
    {
        Transform? target = null;
        foreach (var a in arrows)
            if (a.IsAlive && a.IsActiveAndEnabled && a.Target is { } t && t.GameObject.IsAlive) { target = t; break; }
        if (target is not null && !ReferenceEquals(target, lastTarget))
        {
            lastTarget = target;
            targetChanges++;
        }
        int done = 0;
        foreach (var g in goals)
            if (g.IsAlive) done += g.Done;
        return targetChanges + done;
    }

    private void Find(Runtime rt)
    {
        if (foundForLoad == rt.Scenes.LoadCount && cutter is not null && cutter.IsAlive) return;
        foundForLoad = rt.Scenes.LoadCount;
        vehicles.Clear();
        goals.Clear();
        arrows.Clear();
        cutter = CutterOf(rt);
        if (cutter is null) return;
        // The order is the level's own: the tractor, the combine, the level's other driven vehicle.
        foreach (var o in new[] { cutter.Tractor, cutter.Harvester, cutter.Dummyplayer })
            if (o is not null && o.IsAlive && o.GetComponentInChildren<VehicleController>(includeInactive: true) is { } v) vehicles.Add(v);
        foreach (var root in rt.Roots) Collect(root);
    }

    private void Collect(GameObject o)
    {
        foreach (var c in o.Components)
        {
            if (c is HudGoal g) goals.Add(g);
            else if (c is LookAtTargetController11 a) arrows.Add(a);
        }
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).GameObject);
    }
}
