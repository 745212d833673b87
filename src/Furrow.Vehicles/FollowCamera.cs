using System.Numerics;
using Furrow.Engine;

namespace Furrow.Vehicles;

/// <summary>How closely the chase camera keeps to the vehicle's heading in a turn.</summary>
public enum CameraFollow
{
    /// <summary>Swings round with the vehicle: a few degrees behind in a turn at working speed, settled a moment after it.</summary>
    Tight,
    /// <summary>Trails the turn by more and settles slowly: a calmer picture, the heading harder to read mid-turn.</summary>
    Smooth,
}

/// <summary>
/// A chase camera that follows its target vehicle from behind and above, in LateUpdate. Its
/// heading trails the vehicle's smoothly and never more than <see cref="MaxLag"/> degrees behind,
/// so it turns with the vehicle without swinging; it looks along the vehicle's heading, not its
/// motion, so reversing does not spin it round. The camera action switches between the chase
/// view and a high view. It never goes below <see cref="MinHeight"/>. A new <see cref="Target"/>
/// is reached with the same smoothing; the first one is taken at once, and so is the target's new
/// place after the game puts it somewhere (<see cref="VehicleController.Place"/>): the view starts
/// behind the vehicle instead of swinging round from where it was.
/// </summary>
public class FollowCamera : Behaviour
{
    private GameObject? followed;
    private float yaw;
    private float blend;
    private float reverseBlend;
    private VehicleController? drive;
    private bool placed;
    private bool gliding;
    private bool arrived;
    private int seenPlacements = -1;
    private float posedDistance = float.NaN;
    private CameraFollow follow;
    private readonly SightLine sight = new();

    /// <summary>The vehicle followed.</summary>
    public GameObject? Target { get; set; }

    /// <summary>The high view is chosen (toggled by the camera action).</summary>
    public bool HighView { get; set; }

    /// <summary>The chase distance the views are laid out for, metres.</summary>
    public const float DefaultDistance = 9f;

    /// <summary>Chase view: metres behind the vehicle and above the ground.</summary>
    public float Distance { get; set; } = DefaultDistance;

    public float Height { get; set; } = 4.4f;

    /// <summary>
    /// High view: metres behind the vehicle and above the ground at the <see cref="DefaultDistance"/>;
    /// the high view keeps its angle and moves out or in with <see cref="Distance"/>, so the player's
    /// distance shows in both views.
    /// </summary>
    public float HighDistance { get; set; } = 9f;

    public float HighHeight { get; set; } = 16f;

    /// <summary>The point looked at: this high above the vehicle's origin and this far ahead of it, metres.</summary>
    public float LookHeight { get; set; } = 1.3f;

    public float LookAhead { get; set; } = 3f;

    /// <summary>
    /// Sets how closely the view follows turns: <see cref="TurnSharpness"/>,
    /// <see cref="PositionSharpness"/> and <see cref="MaxLag"/> together.
    /// </summary>
    public CameraFollow Follow
    {
        get => follow;
        set
        {
            follow = value;
            (TurnSharpness, PositionSharpness, MaxLag) = value == CameraFollow.Smooth
                ? (SmoothTurn, SmoothPosition, SmoothLag)
                : (TightTurn, TightPosition, TightLag);
        }
    }

    // The two follows' tunings; a new camera starts on the tight one, as Follow does.
    private const float TightTurn = 8f, TightPosition = 10f, TightLag = 25f;
    private const float SmoothTurn = 2.5f, SmoothPosition = 5f, SmoothLag = 50f;

    /// <summary>How quickly the camera's position and heading close on their aims, per second.</summary>
    public float PositionSharpness { get; set; } = TightPosition;

    public float TurnSharpness { get; set; } = TightTurn;

    /// <summary>How quickly the camera closes on a newly followed vehicle, per second: a glide across, not a jump.</summary>
    public float GlideSharpness { get; set; } = 5f;

    /// <summary>How quickly the view changes between chase and high, per second.</summary>
    public float ViewSharpness { get; set; } = 3f;

    /// <summary>Furthest the camera's heading trails the vehicle's, degrees.</summary>
    public float MaxLag { get; set; } = TightLag;

    /// <summary>The ground height, metres; the camera keeps <see cref="MinClearance"/> above it.</summary>
    public float GroundHeight { get; set; }

    public float MinClearance { get; set; } = 0.6f;

    public float MinHeight => GroundHeight + MinClearance;

    /// <summary>
    /// While the vehicle backs up the camera rises and looks at the ground behind it, so the player
    /// sees what the back of the vehicle is coming to (an implement's hitch, a wall); it eases back
    /// to the chase view once the vehicle stops reversing.
    /// </summary>
    public bool ReverseView { get; set; } = true;

    /// <summary>Reverse view: metres behind and above the vehicle, and how far behind it the camera looks.</summary>
    public float ReverseDistance { get; set; } = 9f;

    public float ReverseHeight { get; set; } = 7f;

    public float ReverseLookBehind { get; set; } = 1.5f;

    /// <summary>Backing up slower than this (m/s) does not swing the camera.</summary>
    public float ReverseSpeed { get; set; } = 0.4f;

    /// <summary>How much of the reverse view is in the shot, 0 (chase) to 1.</summary>
    public float ReverseShare => reverseBlend;

    /// <summary>Come in front of buildings and parked machines between the vehicle and the camera.</summary>
    public bool AvoidObstacles { get; set; } = true;

    /// <summary>How far the camera keeps from an obstacle's faces, metres.</summary>
    public float ObstaclePadding { get; set; } = 0.7f;

    /// <summary>How high the camera climbs when an obstacle brings it right up to the vehicle, metres.</summary>
    public float ClimbWhenBlocked { get; set; } = 5f;

    /// <summary>The camera came in closer than its view asks, because something stood in the way.</summary>
    public bool Obstructed { get; private set; }

    /// <summary>Jumps to the chase position behind the target now, with no smoothing.</summary>
    public void Snap()
    {
        if (!Target.IsPresent()) return;
        followed = Target;
        var t = Target!.Transform;
        yaw = MathX.YawOf(VehicleController.Heading(t.Rotation));
        blend = HighView ? 1f : 0f;
        reverseBlend = 0f;
        gliding = false;
        seenPlacements = Controller(Target)?.Placements ?? -1;
        Pose(t.Position, 1f);
        placed = true;
    }

    protected override void LateUpdate()
    {
        if (Runtime.Input.Pressed(GameAction.Camera)) HighView = !HighView;
        if (!Target.IsPresent())
        {
            followed = null;
            if (View is { } view) view.Subject = null;
            return;
        }
        if (!placed)
        {
            Snap();
            return;
        }
        int placements = Controller(Target)?.Placements ?? -1;
        if (followed != Target)
        {
            // A new vehicle: glide over to it, its heading reached without the lag limit's jump.
            gliding = true;
            seenPlacements = placements;
        }
        else if (placements != seenPlacements)
        {
            Snap();
            return;
        }
        followed = Target;
        float dt = Runtime.Clock.DeltaTime;
        var t = Target!.Transform;
        if (dt <= 0f)
        {
            // Paused, say with the settings open over the level: a new distance shows at once.
            if (posedDistance != Distance) Pose(t.Position, 1f);
            return;
        }
        float targetYaw = MathX.YawOf(VehicleController.Heading(t.Rotation));
        float gap = MathX.DeltaAngle(yaw, targetYaw);
        gap -= gap * MathX.Damp(TurnSharpness, dt);
        if (!gliding) gap = Math.Clamp(gap, -MaxLag, MaxLag);
        yaw = MathX.Wrap(targetYaw - gap);
        blend = MathX.Lerp(blend, HighView ? 1f : 0f, MathX.Damp(ViewSharpness, dt));
        reverseBlend = MathX.Lerp(reverseBlend, ReverseView && Reversing(Target) ? 1f : 0f, MathX.Damp(ViewSharpness, dt));
        Pose(t.Position, MathX.Damp(gliding ? GlideSharpness : PositionSharpness, dt));
        if (gliding && arrived && MathF.Abs(gap) <= MaxLag) gliding = false;
    }

    private bool Reversing(GameObject vehicle)
    {
        var c = Controller(vehicle);
        return c is not null && c.Speed < -ReverseSpeed;
    }

    private VehicleController? Controller(GameObject? vehicle)
    {
        if (vehicle is null) return null;
        if (drive is null || !drive.IsAlive || drive.GameObject != vehicle) drive = vehicle.GetComponent<VehicleController>();
        return drive;
    }

    private void Pose(Vector3 target, float share)
    {
        var heading = MathX.Yaw(yaw);
        var back = Vector3.Transform(-Vector3.UnitZ, heading);
        var ahead = -back;
        float high = Distance / DefaultDistance;
        float distance = MathX.Lerp(MathX.Lerp(Distance, HighDistance * high, blend), ReverseDistance, reverseBlend);
        float height = MathX.Lerp(MathX.Lerp(Height, HighHeight * high, blend), MathF.Max(ReverseHeight, MathX.Lerp(Height, HighHeight * high, blend)), reverseBlend);
        var aim = target + back * distance;
        aim.Y = target.Y + height;
        float lookAhead = MathX.Lerp(LookAhead * (1f - blend), -ReverseLookBehind, reverseBlend);
        var look = target + ahead * lookAhead + new Vector3(0f, LookHeight * (1f - reverseBlend), 0f);
        var me = Transform;
        posedDistance = Distance;
        var pivot = target + new Vector3(0f, LookHeight, 0f);
        var position = share >= 1f ? aim : Vector3.Lerp(me.Position, aim, share);
        arrived = Vector3.DistanceSquared(position, aim) < 1f;
        Obstructed = false;
        if (AvoidObstacles)
        {
            // Wherever the smoothing put it, the camera comes in front of anything between it and
            // the vehicle, at once: a wall is never seen from inside or behind.
            float clear = sight.Clear(Runtime, pivot, position, Target?.Transform, ObstaclePadding);
            if (clear < 1f)
            {
                // The closer it has to come, the higher it climbs, so a vehicle backed up to a
                // wall is seen from above rather than from inside its own cab.
                float share2 = MathF.Max(0.12f, clear - 0.02f);
                var lifted = pivot + (position - pivot) * share2 + new Vector3(0f, (1f - share2) * ClimbWhenBlocked, 0f);
                float clearLifted = sight.Clear(Runtime, pivot, lifted, Target?.Transform, ObstaclePadding);
                position = clearLifted < 1f ? pivot + (lifted - pivot) * MathF.Max(0.12f, clearLifted - 0.02f) : lifted;
                Obstructed = true;
            }
        }
        if (position.Y < MinHeight) position.Y = MinHeight;
        var dir = look - position;
        me.Rotation = dir.LengthSquared() > 1e-6f ? MathX.LookRotation(dir, Vector3.UnitY) : me.Rotation;
        me.Position = position;
        // The vehicle is what the view is about: foliage between it and the camera is thinned out.
        if (View is { } camera) camera.Subject = pivot;
    }

    private Camera? view;

    /// <summary>The camera this one steers (on the same object), if any.</summary>
    private Camera? View => view is not null && view.IsAlive ? view : view = GameObject.GetComponent<Camera>();
}
