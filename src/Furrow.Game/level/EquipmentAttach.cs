using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Fieldwork;

namespace Furrow.Game.Level;

/// <summary>
/// The hitch volume in front of a ground implement. When the tractor's hitch backs into it, the
/// screen fades and the level controller's hitch sequence swaps the standing implement for the
/// mounted one. Its three hint objects go when anything leaves the volume.
/// </summary>
public sealed class EquipmentAttach : Behaviour
{
    /// <summary>Tag of the tractor's hitch collider.</summary>
    public const string HitchTag = "Attach";

    /// <summary>Tags of the trigger objects that can be hitched.</summary>
    public static readonly string[] ImplementTags = ["Rower", "WaterTank", "Lorry", "SeedDrop", "Tractor", "Cutter", "SeedLine", "PestTank"];

    public GameObject? Attach;
    public GameObject? ReverseOnly;
    public GameObject? ForwardOnly;

    /// <summary>Which implement this volume hitches: the row of the hitch sequence's table.</summary>
    public int AttachObjIndex;

    private Cutter? controllerObj;

    /// <summary>Seconds from the contact to the swap.</summary>
    public const float SwapDelay = 1.0f;

    protected override void Start() => controllerObj = Runtime.FindObjectOfType<Cutter>(includeInactive: true);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(HitchTag)) return;
        if (Array.IndexOf(ImplementTags, Tag) < 0) return;
        // An ended level keeps its last picture: nothing more is hitched.
        if (LevelOutcome.HasEnded(Runtime)) return;
        int level = Runtime.Prefs.GetInt(PrefKeys.LevelNumber);
        if (Runtime.LevelTable().Of(level)?.ButtonZone is not null) Cutter.ins!.ButtonTrigger.SetActive(true);
        var c = controllerObj!;
        c.ScreenFadeObj.SetActive(true);
        HudWait.Of(Runtime)?.Show("Hitching up", Cutter.HitchFadeSeconds);
        // The hitch is the route's step: the arrow turns to the next place now, so that the
        // tractor, squared up with the arrow behind the fade, faces where it goes next.
        CheckpointController11.Of(Runtime)?.Complete(GuideKind.Implement);
        StartCoroutine(c.Attach(AttachObjIndex, SwapDelay));
    }

    protected override void OnTriggerExit(Collider other)
    {
        Attach?.SetActive(false);
        ReverseOnly?.SetActive(false);
        ForwardOnly?.SetActive(false);
    }
}
