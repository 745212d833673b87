/*
 * Polls the steering switches after each frame's updates and rewrites the button text only when
 * the mode differs from the one last shown.
 */
using Furrow.Engine;
using Furrow.Vehicles;

namespace Furrow.Game.Content.Gameplay;

/// <summary>Names the steering mode on the steering-mode button, whenever the switches change.</summary>
public sealed class SteeringModeLabel : Behaviour
{
    public Text Label = null!;

    /// <summary>
    /// -1 matches no mode, so the first pass writes the label.
    /// </summary>
    private int shown = -1;

    protected override void LateUpdate()
    {
        var s = Runtime.Service<SteeringSettings>();
        int mode = s.OnScreenWheel ? 1 : s.Tilt ? 2 : 0;
        if (mode == shown) return;
        shown = mode;
        Label.Value = mode switch
        {
            1 => "Steering: wheel",
            2 => "Steering: pointer",
            _ => "Steering: keys",
        };
    }
}
