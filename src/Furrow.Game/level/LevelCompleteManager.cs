using Furrow.Engine;

namespace Furrow.Game.Level;

// Interim: the part of the completion controller the crop tools reach (its instance and the
// in-level interface). The full controller replaces this file when it lands.
public sealed class LevelCompleteManager : Behaviour
{
    public static LevelCompleteManager? ins;

    public GameObject ui = null!;

    protected override void Start() => ins = this;
}
