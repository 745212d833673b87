using Furrow.Engine;

namespace Furrow.Input;

/// <summary>
/// The input of a run: the devices first, then the level launch, then the script, then a driving
/// program (--control, --autopilot, --monkey), so each adds to whatever the keyboard says.
/// A driver that would act at random (the monkey) starts once the launch has reached its level:
/// a settings screen it opened over the menu would stand between the launch and its buttons.
/// </summary>
public sealed class HostInput(IInputSource? devices, LevelLauncher? launcher, ScriptPlayer? script, IInputSource? driver = null,
    bool driverAfterLaunch = false) : IInputSource
{
    public void Poll(Runtime runtime, InputState input)
    {
        // The analog axes belong to this frame: every source adds to them afresh, so a driving
        // program's steering is never left over from the frame before.
        input.Steer = 0f;
        input.Throttle = 0f;
        input.BrakeOrReverse = 0f;
        input.Brake = 0f;
        devices?.Poll(runtime, input);
        launcher?.Poll(runtime, input);
        script?.Poll(runtime, input);
        if (driverAfterLaunch && launcher is { Finished: false }) return;
        driver?.Poll(runtime, input);
    }
}
