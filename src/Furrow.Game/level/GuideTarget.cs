using System.Numerics;
using Furrow.Engine;

namespace Furrow.Game.Level;

/// <summary>What kind of place the direction arrow is pointing the player at.</summary>
public enum GuideKind
{
    Checkpoint,
    Implement,
    ButtonZone,
    TaskZone,
    CompletionZone,
    Thresher,
}

/// <summary>
/// Marks an object the direction arrow can point at and says what it is, so the HUD, the
/// minimap and programs driving the game know where to go and how to arrive. For an implement or
/// the thresher the point is where the tractor's hitch must end up and the yaw is the heading the
/// tractor must hold as it backs onto it; for the other kinds the point is the place to drive to.
/// </summary>
public sealed class GuideTarget : Component
{
    public GuideKind Kind;

    /// <summary>The arrival point, in this object's own space.</summary>
    public Vector3 LocalPoint;

    /// <summary>The arrival heading in degrees, added to this object's yaw.</summary>
    public float LocalYaw;

    public Vector3 Point => Transform.TransformPoint(LocalPoint);

    /// <summary>The arrival heading in world degrees (0 faces +z, 90 faces +x).</summary>
    public float Yaw
    {
        get
        {
            var f = Transform.Forward;
            float own = MathX.YawOf(f);
            float yaw = own + LocalYaw;
            yaw %= 360f;
            return yaw < 0f ? yaw + 360f : yaw;
        }
    }
}

/// <summary>
/// The ground the level's task works (a field or a crop stand), as a polygon on the ground plane
/// (x, z), corners in order. Active while the task has an area to work.
/// </summary>
public sealed class TaskArea : Component
{
    public Vector2[] Corners = [];
}

/// <summary>
/// The HUD's goal for the level: what is counted, how much is done and how much is needed; for a
/// goal that needs a first job done, that job's count too ("Threshed 1 / 3 · Bales 0 / 3"), and
/// for a job of several steps, what to do now.
/// </summary>
public sealed class HudGoal : Component
{
    /// <summary>What is counted, in the HUD's words ("Field worked").</summary>
    public string Label = "";

    public int Done;

    public int Needed;

    /// <summary>A count shown before the goal's own, or empty: the first job's words, done and needed.</summary>
    public string LeadLabel = "";

    public int LeadDone;

    public int LeadNeeded;

    /// <summary>What to do now, shown after the count ("Load the cows at the pen"), or empty.</summary>
    public string Next = "";

    /// <summary>How much of the whole job is done, 0 to 1, the first job's count included.</summary>
    public float Share
    {
        get
        {
            int needed = Needed + (LeadLabel.Length > 0 ? LeadNeeded : 0);
            int done = Math.Clamp(Done, 0, Math.Max(Needed, 0)) + (LeadLabel.Length > 0 ? Math.Clamp(LeadDone, 0, Math.Max(LeadNeeded, 0)) : 0);
            return needed > 0 ? (float)done / needed : 0f;
        }
    }
}
