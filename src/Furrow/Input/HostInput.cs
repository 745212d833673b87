using Furrow.Engine;

namespace Furrow.Input;

/// <summary>
/// The input of a run: the devices first, then the level launch, then the script, so a scripted
/// hold or press adds to whatever the keyboard says.
/// </summary>
public sealed class HostInput(IInputSource? devices, LevelLauncher? launcher, ScriptPlayer? script) : IInputSource
{
    public void Poll(Runtime runtime, InputState input)
    {
        devices?.Poll(runtime, input);
        launcher?.Poll(runtime, input);
        script?.Poll(runtime, input);
    }
}
