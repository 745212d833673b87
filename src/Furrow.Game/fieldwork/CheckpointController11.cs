using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Level;

namespace Furrow.Game.Fieldwork;

/// <summary>
/// A level's route: its checkpoints are shown one at a time and the direction arrow points at
/// the one shown; reaching it brings on the next, and after the last the arrow goes away.
/// </summary>
/// <remarks>
/// Steps that are not reached by driving in are moved on by the code that sees them done:
/// <list type="bullet">
/// <item><c>CheckpointController11.Of(Runtime)?.Complete(GuideKind.TaskZone)</c> when the current
/// step is of that kind (the hitch does this for <see cref="GuideKind.Implement"/>, a task zone's
/// code when its loading is done, the thresher's when the tractor is parked).</item>
/// <item><c>CheckpointController11.Of(Runtime)?.Open(zone)</c> when a task opens a zone: the route
/// jumps to the step standing on that zone, or, with no such step, the arrow points at the zone
/// itself (give it a <see cref="GuideTarget"/>).</item>
/// </list>
/// </remarks>
public sealed class CheckpointController11 : Behaviour
{
    /// <summary>How close a step must stand to a zone for <see cref="Open"/> to take it as that zone's step, metres.</summary>
    public const float ZoneMatchDistance = 6f;

    /// <summary>A drive-through step counts once the vehicle comes this close to it, metres: wider than the road.</summary>
    public const float GateRadius = 10f;

    /// <summary>
    /// A drive-through step the vehicle has gone beyond, on the side facing the route's next
    /// step, counts while the vehicle is within this distance of it, metres.
    /// </summary>
    public const float PassReach = 40f;

    /// <summary>The vehicle whose way is followed; the level's player vehicle when unset.</summary>
    public Transform? Vehicle;

    public Checkpoint11[] CheckpointsList = [];

    public LookAtTargetController11 Arrow = null!;

    private Checkpoint11? CurrentCheckpoint;
    private int CheckpointId;
    private Action? handler;

    /// <summary>The route of the level <paramref name="runtime"/> is playing, once it has started.</summary>
    public static CheckpointController11? Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.TryService<CheckpointController11>() is { IsAlive: true } route ? route : null;
    }

    /// <summary>The step now shown, or null before the route starts and after its end.</summary>
    public Checkpoint11? Current => Finished ? null : CurrentCheckpoint;

    /// <summary>Index of the step now shown.</summary>
    public int CurrentIndex => CheckpointId;

    /// <summary>Every step has been reached.</summary>
    public bool Finished => CurrentCheckpoint is not null && CheckpointId >= CheckpointsList.Length;

    protected override void Awake() => handler = CheckpointActivated;

    protected override void Start()
    {
        Runtime.SetService(this);
        if (CheckpointsList.Length == 0) return;
        foreach (var c in CheckpointsList) c.GameObject.SetActive(false);
        CheckpointId = 0;
        SetCurrentCheckpoint(CheckpointsList[0]);
    }

    // Checked every physics step rather than every frame: the vehicle moves only in those steps,
    // so every place it passes is checked, at 20 frames a second as at 144.
    protected override void FixedUpdate()
    {
        var vehicle = Vehicle ?? (Cutter.ins.IsPresent() && Cutter.ins!.PlayerVehicle.IsPresent() ? Cutter.ins.PlayerVehicle.Transform : null);
        if (vehicle is null) return;
        var at = vehicle.Position;
        // Several drive-through steps may lie behind a player who cut a corner: let them all go.
        while (Current is { } step && IsPassed(CheckpointId, at)) step.Reach();
    }

    /// <summary>
    /// True when the drive-through step at <paramref name="index"/> has been got past from
    /// <paramref name="at"/>: close by, or beyond it toward the next step (near it, or already
    /// nearer the next step than the gate itself is). Steps with a job of their own never pass so.
    /// </summary>
    public bool IsPassed(int index, Vector3 at)
    {
        if (index < 0 || index >= CheckpointsList.Length) return false;
        var step = CheckpointsList[index];
        if (step.GetComponent<GuideTarget>() is not { Kind: GuideKind.Checkpoint }) return false;
        var gate = MathX.Flat(step.Transform.Position);
        var here = MathX.Flat(at);
        float fromGate = Vector2.Distance(here, gate);
        if (fromGate <= GateRadius) return true;
        if (index + 1 >= CheckpointsList.Length) return false;
        var next = MathX.Flat(CheckpointsList[index + 1].Transform.Position);
        float gateToNext = Vector2.Distance(gate, next);
        if (gateToNext < 0.01f) return true;
        var ahead = (next - gate) / gateToNext;
        if (Vector2.Dot(here - gate, ahead) <= 0f) return false;
        return fromGate <= PassReach || Vector2.Distance(here, next) < gateToNext;
    }

    protected override void OnDestroy()
    {
        Runtime.RemoveService(this);
    }

    public void SetCurrentCheckpoint(Checkpoint11 checkpoint)
    {
        ArgumentNullException.ThrowIfNull(checkpoint);
        if (CurrentCheckpoint.IsPresent())
        {
            CurrentCheckpoint!.GameObject.SetActive(false);
            CurrentCheckpoint.CheckpointActivated -= handler;
        }
        CurrentCheckpoint = checkpoint;
        checkpoint.CheckpointActivated += handler;
        Arrow.Target = checkpoint.Transform;
        checkpoint.GameObject.SetActive(true);
    }

    /// <summary>The current step was reached: show the next, or end the route.</summary>
    public void CheckpointActivated()
    {
        CheckpointId++;
        if (CheckpointId < CheckpointsList.Length)
        {
            SetCurrentCheckpoint(CheckpointsList[CheckpointId]);
            return;
        }
        var last = CurrentCheckpoint!;
        last.GameObject.SetActive(false);
        last.CheckpointActivated -= handler;
        Arrow.GameObject.SetActive(false);
    }

    /// <summary>Moves on if the step now shown is of <paramref name="kind"/>; false if it is not.</summary>
    public bool Complete(GuideKind kind)
    {
        var current = Current;
        if (current is null) return false;
        var guide = current.GetComponent<GuideTarget>();
        if (guide is null || guide.Kind != kind) return false;
        CheckpointActivated();
        return true;
    }

    /// <summary>
    /// A task has opened <paramref name="zone"/>: the arrow goes to it. True when a later step of
    /// the route stands on the zone and the route has jumped there; false when the arrow was
    /// simply turned to the zone.
    /// </summary>
    public bool Open(GameObject zone)
    {
        if (SkipTo(zone)) return true;
        Arrow.GameObject.SetActive(true);
        Arrow.Target = zone.Transform;
        return false;
    }

    /// <summary>
    /// The player has got to <paramref name="zone"/> by a way of their own: if a step still to come
    /// stands on it, the route moves straight to that step. False, and nothing changes, if none does.
    /// </summary>
    public bool SkipTo(GameObject zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        var at = zone.Transform.Position;
        int from = Finished ? CheckpointsList.Length : CheckpointId;
        for (int k = from; k < CheckpointsList.Length; k++)
        {
            var p = CheckpointsList[k].Transform.Position;
            float dx = p.X - at.X, dz = p.Z - at.Z;
            if (dx * dx + dz * dz > ZoneMatchDistance * ZoneMatchDistance) continue;
            if (k == CheckpointId && ReferenceEquals(CurrentCheckpoint, CheckpointsList[k]))
            {
                // Already there: only the arrow may have been lent to another zone meanwhile.
                Arrow.GameObject.SetActive(true);
                Arrow.Target = CurrentCheckpoint!.Transform;
                return true;
            }
            CheckpointId = k;
            SetCurrentCheckpoint(CheckpointsList[k]);
            return true;
        }
        return false;
    }
}
