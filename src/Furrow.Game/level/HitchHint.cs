using System.Numerics;
using Furrow.Engine;

namespace Furrow.Game.Level;

/// <summary>
/// Tells a player near the implement waiting to be hitched how to come at it: while it lies
/// behind the tractor, how far to back the hitch and to which side ("Hitch: back 4 m, 1 m to the
/// left"), "keep backing" when nearly there, and turn round while it lies ahead. These are the
/// implement volume's three hints, which it hides again as the tractor leaves.
/// </summary>
public sealed class HitchHint : Behaviour
{
    /// <summary>Within this distance of the hitch point (metres) the hints show.</summary>
    public const float Range = 24f;

    /// <summary>Within this distance the "keep backing" hint shows.</summary>
    public const float Near = 5f;

    /// <summary>How far in front of the implement's origin its hitch point is, metres.</summary>
    public float HitchReach = 1f;

    public Cutter Controller = null!;
    public GameObject Attach = null!;
    public GameObject ReverseOnly = null!;
    public GameObject ForwardOnly = null!;

    /// <summary>The reverse hint's words, which count the metres.</summary>
    public Text? ReverseWords;

    private static readonly MetrePhrases Phrases = new("Hitch", "Nearly there: keep backing", (int)Range);
    private int shownBack = int.MinValue, shownRight = int.MinValue;

    protected override void Start() => Phrases.Prepare();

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
        var forward = new Vector2(t.Forward.X, t.Forward.Z);
        if (forward.LengthSquared() < 1e-6f)
        {
            Show(false, false, false);
            return;
        }
        forward = Vector2.Normalize(forward);
        // The vehicles' right is forward turned a quarter clockwise seen from above.
        var right = new Vector2(forward.Y, -forward.X);
        var flat = new Vector2(d.X, d.Z);
        float ahead = Vector2.Dot(flat, forward), side = Vector2.Dot(flat, right);
        // Anywhere behind the tractor's middle the hitch can be backed onto it, steering as the
        // count says; ahead of it the tractor must turn round first.
        bool behind = ahead < 0f;
        bool near = behind && distance < Near && MathF.Abs(side) < Near * 0.5f;
        if (behind && !near) Count(ahead + HitchBehind(t), side);
        Show(near, behind && !near, !behind);
    }

    /// <summary>How far behind the tractor's middle its hitch is, metres.</summary>
    private static float HitchBehind(Transform tractor) =>
        tractor.Find("Hitch") is { } hitch ? MathF.Max(0f, -hitch.LocalPosition.Z) : 0f;

    /// <summary>Shows the metres still to back the hitch (<paramref name="ahead"/> is negative behind) and to which side.</summary>
    private void Count(float ahead, float side)
    {
        if (ReverseWords is null) return;
        int b = (int)MathF.Ceiling(MathF.Max(0f, -ahead)), r = (int)MathF.Round(side);
        if (b == 0 && r == 0) b = 1;
        if (b == shownBack && r == shownRight) return;
        (shownBack, shownRight) = (b, r);
        ReverseWords.Value = Phrases.Get(-b, r);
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
