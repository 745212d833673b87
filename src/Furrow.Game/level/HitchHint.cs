using System.Numerics;
using Furrow.Engine;

namespace Furrow.Game.Level;

/// <summary>
/// Tells a player near the implement waiting to be hitched how to come at it: reverse when the
/// tractor's back is toward it, turn round when its nose is, and keep backing when nearly there.
/// These are the implement volume's three hints, which it hides again as the tractor leaves.
/// </summary>
public sealed class HitchHint : Behaviour
{
    /// <summary>Within this distance of the hitch point (metres) the hints show.</summary>
    public const float Range = 16f;

    /// <summary>Within this distance the "keep backing" hint shows.</summary>
    public const float Near = 5f;

    /// <summary>How far in front of the implement's origin its hitch point is, metres.</summary>
    public float HitchReach = 1f;

    public Cutter Controller = null!;
    public GameObject Attach = null!;
    public GameObject ReverseOnly = null!;
    public GameObject ForwardOnly = null!;

    protected override void Update()
    {
        var c = Controller;
        var waiting = c.IsPresent() && !LevelOutcome.HasEnded(Runtime) && c.Tractor.IsPresent() && c.Tractor.ActiveInHierarchy ? Waiting(c) : null;
        if (waiting is null)
        {
            Show(false, false, false);
            return;
        }
        var hitchPoint = waiting.Transform.TransformPoint(new Vector3(0f, 0f, HitchReach));
        var t = c.Tractor.Transform;
        var d = hitchPoint - t.Position;
        d.Y = 0f;
        float distance = d.Length();
        if (distance > Range || distance < 1e-3f)
        {
            Show(false, false, false);
            return;
        }
        var back = -t.Forward;
        back.Y = 0f;
        bool backFirst = back.LengthSquared() > 1e-6f && Vector3.Dot(Vector3.Normalize(back), d / distance) > 0.5f;
        bool near = distance < Near;
        Show(backFirst && near, backFirst && !near, !backFirst);
    }

    private void Show(bool attach, bool reverse, bool forward)
    {
        if (Attach.ActiveSelf != attach) Attach.SetActive(attach);
        if (ReverseOnly.ActiveSelf != reverse) ReverseOnly.SetActive(reverse);
        if (ForwardOnly.ActiveSelf != forward) ForwardOnly.SetActive(forward);
    }

    /// <summary>The implement volume the level is waiting for the hitch to enter, if any.</summary>
    private static EquipmentAttach? Waiting(Cutter c)
    {
        var activators = c.EquipmentActivators;
        for (int k = 0; k < activators.Length; k++)
        {
            var a = activators[k];
            if (a.IsPresent() && a.ActiveInHierarchy) return a.GetComponent<EquipmentAttach>();
        }
        return null;
    }
}
