/*
 * Checks that the title screen's version label, the GameInfo text and the assembly version agree.
 */
using Furrow.Engine;
using Furrow.Game.Services;

namespace Furrow.Game.Tests.Menu;

[Collection(GameCollection.Name)]
public sealed class TitleVersionTests
{
    [Fact]
    public void TitleScreen_ShowsTheBuildsOneVersion()
    {
        var rt = MenuFixture.Start();
        Text? label = null;
        var texts = new List<Text>();
        // Inactive objects are searched too, so the label is found even while its panel is hidden.
        rt.FindObjectsOfType(texts, includeInactive: true);
        foreach (var t in texts)
            if (t.GameObject.Name == "Version") label = t;

        Assert.NotNull(label);
        Assert.Matches(@"^\d+\.\d+\.\d+$", GameInfo.Version);
        Assert.Equal("v" + GameInfo.Version, label!.Value);
        Assert.Equal(typeof(GameInfo).Assembly.GetName().Version!.ToString(3), GameInfo.Version);
    }
}
