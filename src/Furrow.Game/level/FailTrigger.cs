using Furrow.Engine;
using Furrow.Game.Core;

namespace Furrow.Game.Level;

/// <summary>A place the tractor's hitch must never reach (the pond's water): reaching it fails the level, once.</summary>
public sealed class FailTrigger : Behaviour
{
    public GameObject LevelFailPanel = null!;

    /// <summary>What the failure panel says.</summary>
    public string Reason = "You drove into the pond";

    private bool once = true;
    private int level;

    protected override void Start() => level = Runtime.Prefs.GetInt(PrefKeys.LevelNumber);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(EquipmentAttach.HitchTag) || !once) return;
        once = false;
        if (!LevelOutcome.TryFail(Runtime, Reason)) return;
        LevelFailure.Show(Runtime, LevelFailPanel, level, Reason);
    }
}
