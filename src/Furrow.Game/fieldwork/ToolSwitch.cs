using Furrow.Engine;

namespace Furrow.Game.Fieldwork;

/// <summary>
/// The HUD switch of a treating tool (the sprayer, the water tank): each press turns the tool on
/// or off, once, and the button says which way it stands ("Spray: on"). It stays on screen, so
/// driving in and out of the zone that offered it never makes it blink.
/// </summary>
public sealed class ToolSwitch : Component
{
    public WheatColorChange Tool = null!;

    /// <summary>The button's words; may be unset.</summary>
    public Text? Label;

    /// <summary>What the switch is called: "Spray", "Water".</summary>
    public string Words = "";

    public void Press()
    {
        if (Tool.IsSpraying) Tool.StopSpray();
        else Tool.StartSpray();
        if (Label.IsPresent()) Label!.Value = StateWords(Words, Tool.IsSpraying);
    }

    public static string StateWords(string name, bool on) => name + (on ? ": on" : ": off");
}
