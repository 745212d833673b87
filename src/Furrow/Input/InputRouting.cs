using Furrow.Engine;

namespace Furrow.Input;

/// <summary>The fixed navigation keys and pad buttons: the arrows and Tab, the D-pad and the shoulder buttons.</summary>
internal static class InputRouting
{
    public static IEnumerable<GameAction> NavigationOfKey(int key)
    {
        switch (key)
        {
            case InputBindings.KeyUp: yield return GameAction.NavUp; break;
            case InputBindings.KeyDown: yield return GameAction.NavDown; break;
            case InputBindings.KeyLeft: yield return GameAction.NavLeft; break;
            case InputBindings.KeyRight: yield return GameAction.NavRight; break;
            case InputBindings.KeyTab: yield return GameAction.NavNext; break;
        }
    }

    public static IEnumerable<GameAction> NavigationOfPad(PadButton b)
    {
        switch (b)
        {
            case PadButton.DpadUp: yield return GameAction.NavUp; break;
            case PadButton.DpadDown: yield return GameAction.NavDown; break;
            case PadButton.DpadLeft: yield return GameAction.NavLeft; break;
            case PadButton.DpadRight: yield return GameAction.NavRight; break;
            case PadButton.RB: yield return GameAction.NavNext; break;
            case PadButton.LB: yield return GameAction.NavPrevious; break;
        }
    }
}
