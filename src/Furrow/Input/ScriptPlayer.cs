using System.Numerics;
using Furrow.Cli;
using Furrow.Engine;

namespace Furrow.Input;

/// <summary>
/// Plays an input script into the runtime: each command runs in the first frame whose unscaled
/// time has reached it. Clicks and sliders go through the UI's own lookup, so a script presses
/// exactly what a player could; a miss is recorded as an error with the script's line number.
/// </summary>
public sealed class ScriptPlayer : IInputSource
{
    private readonly IReadOnlyList<ScriptCommand> commands;
    private readonly List<(GameAction Action, double Until)> holds = new();
    private readonly List<string> errors;
    private int next;

    public ScriptPlayer(InputScript script, List<string> errors)
    {
        commands = script.Commands;
        this.errors = errors;
    }

    public bool Finished => next >= commands.Count && holds.Count == 0;

    public void Poll(Runtime runtime, InputState input)
    {
        double now = runtime.Clock.UnscaledTime + 1e-9;
        while (next < commands.Count && commands[next].Time <= now)
            Run(runtime, input, commands[next++]);
        for (int i = holds.Count - 1; i >= 0; i--)
        {
            if (now < holds[i].Until) continue;
            // Let go, unless another hold of the same action is still on. With no device under
            // the script (headless) nothing else would ever release it.
            var action = holds[i].Action;
            holds.RemoveAt(i);
            if (!IsHeld(action)) input.Set(action, false);
        }
        foreach (var h in holds) input.Set(h.Action, true);
    }

    private bool IsHeld(GameAction action)
    {
        foreach (var h in holds)
            if (h.Action == action) return true;
        return false;
    }

    private void Run(Runtime runtime, InputState input, ScriptCommand c)
    {
        string error;
        switch (c.Verb)
        {
            case ScriptVerb.Click:
                if (!runtime.Ui.TryClick(c.Name, out error)) errors.Add($"input line {c.Line}: {error}");
                break;
            case ScriptVerb.Slider:
                if (!runtime.Ui.TrySetSlider(c.Name, c.Value, out error)) errors.Add($"input line {c.Line}: {error}");
                break;
            case ScriptVerb.Press:
                input.Tap(c.Action);
                break;
            case ScriptVerb.Hold:
                // A hold is down from its start frame until its duration has passed.
                if (c.Duration > 0) holds.Add((c.Action, c.Time + c.Duration));
                else input.Tap(c.Action);
                break;
            case ScriptVerb.Key:
            {
                // A key or pad button does what the player's bindings say, as the devices would.
                int key = (int)c.Value;
                input.PadInUse = false;
                if (input.KeyPressedCode == 0) input.KeyPressedCode = key;
                if (runtime.Service<InputBindings>().ActionOfKey(key) is { } a) input.Tap(a);
                if (InputRouting.NavigationOfKey(key) is { } nav) input.Tap(nav);
                break;
            }
            case ScriptVerb.Pad:
            {
                var button = (PadButton)(int)c.Value;
                input.PadInUse = true;
                if (input.PadPressed == PadButton.None) input.PadPressed = button;
                if (runtime.Service<InputBindings>().ActionOfPad(button) is { } a) input.Tap(a);
                if (InputRouting.NavigationOfPad(button) is { } nav) input.Tap(nav);
                break;
            }
            case ScriptVerb.Pointer:
                input.Pointer = new Vector2(c.X, c.Y);
                input.PointerKnown = true;
                break;
        }
    }
}
