using Furrow.Engine;

namespace Furrow.Game.Services;

/// <summary>
/// Makes a panel an advertising point: every time its object becomes active (scene load
/// included) it logs and asks the host for an interstitial. Add it to the panel's own object.
/// </summary>
public sealed class OnEnableAd : Behaviour
{
    protected override void OnEnable()
    {
        Runtime.Log.Log("OnEnable +ad");
        Runtime.Service<HostBridge>().Call(HostBridge.Methods.ChaPing);
    }
}
