using Furrow.Engine;

namespace Furrow.Tests;

/// <summary>A runtime with one canvas to hang buttons and sliders on.</summary>
internal sealed class UiFixture
{
    public UiFixture()
    {
        Runtime = new Runtime();
        Canvas = Runtime.CreateObject("Canvas");
        Canvas.AddComponent<Canvas>();
    }

    public Runtime Runtime { get; }

    public GameObject Canvas { get; }

    public List<string> Clicks { get; } = new();

    private int placed;

    public Button AddButton(string name, string label = "", GameObject? parent = null)
    {
        var o = (parent ?? Canvas).CreateChild(name);
        // A column of buttons, none over another, so each can be pressed.
        o.AddComponent<UiRect>().Centered(0, -300 + 50 * placed++, 100, 40);
        var b = o.AddComponent<Button>();
        b.OnClick.Add(() => Clicks.Add(name));
        if (label.Length > 0) o.CreateChild("Label").AddComponent<Text>().Value = label;
        return b;
    }
}
