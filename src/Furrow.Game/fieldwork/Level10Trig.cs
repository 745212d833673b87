using Furrow.Engine;

namespace Furrow.Game.Fieldwork;

/// <summary>
/// Beside the parked combine: offers the grain-drop button while the receiving tractor stands in
/// reach of the unloading pipe (its "Level10" sensor inside this volume), and takes it away again
/// when the tractor leaves.
/// </summary>
public sealed class Level10Trig : Behaviour
{
    /// <summary>Tag of the receiving tractor's sensor.</summary>
    public const string ReceiverTag = "Level10";

    public GameObject GrainDropBtn = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == ReceiverTag) GrainDropBtn.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag == ReceiverTag) GrainDropBtn.SetActive(false);
    }
}
