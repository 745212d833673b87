using Furrow.Engine;

namespace Furrow.Input;

/// <summary>The fixed navigation keys and pad buttons: the arrows and Tab, the D-pad and the shoulder buttons.</summary>
internal static class InputRouting
{
    /// <summary>The navigation a key tap means, if any; Tab goes back with Shift held.</summary>
    public static GameAction? NavigationOfKey(int key, bool shift = false) => key switch
    {
        InputBindings.KeyUp => GameAction.NavUp,
        InputBindings.KeyDown => GameAction.NavDown,
        InputBindings.KeyLeft => GameAction.NavLeft,
        InputBindings.KeyRight => GameAction.NavRight,
        InputBindings.KeyTab => shift ? GameAction.NavPrevious : GameAction.NavNext,
        _ => null,
    };

    public static GameAction? NavigationOfPad(PadButton b) => b switch
    {
        PadButton.DpadUp => GameAction.NavUp,
        PadButton.DpadDown => GameAction.NavDown,
        PadButton.DpadLeft => GameAction.NavLeft,
        PadButton.DpadRight => GameAction.NavRight,
        PadButton.RB => GameAction.NavNext,
        PadButton.LB => GameAction.NavPrevious,
        _ => null,
    };
}
