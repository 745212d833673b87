using Furrow.Engine;
using Furrow.Game.Core;

namespace Furrow.Game.Level;

/// <summary>
/// On a vehicle: meeting anything tagged "fail" (the railway's hazards) fails the level, once.
/// </summary>
#pragma warning disable CS8981 // the component keeps its authored name
public sealed class fail : Behaviour
#pragma warning restore CS8981
{
    /// <summary>Tag of the hazards.</summary>
    public const string HazardTag = "fail";

    /// <summary>What the failure panel says.</summary>
    public string Reason = "You crossed the railway";

    /// <summary>True until this component has failed the level.</summary>
    public bool showAds;

    private int LevelNumber;

    protected override void Start()
    {
        showAds = true;
        LevelNumber = Runtime.Prefs.GetInt(PrefKeys.LevelNumber);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(HazardTag) || !showAds) return;
        showAds = false;
        if (!LevelOutcome.TryFail(Runtime, Reason)) return;
        var c = Cutter.ins;
        if (!c.IsPresent()) return;
        LevelFailure.Show(Runtime, c!.LevelFailPanel, LevelNumber, Reason);
    }
}
