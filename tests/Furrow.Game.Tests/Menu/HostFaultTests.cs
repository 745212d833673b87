/*
 * Checks two points about moving from the menu into the farm: the loading screen gets a frame of
 * its own before the gameplay scene is built, and that scene brings no frame rate readout. The
 * first test clicks from inside a frame through an input source, because the moment of the click
 * decides when the scene changes.
 */
using Furrow.Engine;
using Furrow.Game.Tests.Level;

namespace Furrow.Game.Tests.Menu;

[Collection(GameCollection.Name)]
public sealed class HostFaultTests
{
    [Fact]
    public void EnterGame_ShowsTheLoadingScreenForAFrame_BeforeTheFarmBuilds()
    {
        var rt = MenuFixture.Start();
        rt.Click("OnClickPlay");
        rt.Click("Level2");
        rt.InputSource = new ClickOnce("EnterGame"); // clicked inside a frame, as the player or a script does
        rt.Step(MenuFixture.Frame);
        Assert.Equal(Furrow.Game.Core.GameScenes.Menu, rt.Scenes.ActiveIndex);
        Assert.NotNull(rt.Find("MenuCanvas/loading_Screen")); // drawn after this frame
        rt.Step(MenuFixture.Frame);
        Assert.Equal(Furrow.Game.Core.GameScenes.Gameplay, rt.Scenes.ActiveIndex);
    }

    private sealed class ClickOnce(string name) : IInputSource
    {
        /// <summary>
        /// The source is polled again on the second step, when the button's scene is being
        /// replaced, so the click must not be repeated.
        /// </summary>
        private bool done;

        public void Poll(Runtime runtime, InputState input)
        {
            if (done) return;
            done = true;
            Assert.True(runtime.Ui.TryClick(name, out var error), error);
        }
    }

    [Fact]
    public void TheGameplayScene_HasNoFrameRateReadoutOfItsOwn_TheMenusOneCarriesOver()
    {
        var rt = GameplayFixture.Open(1);
        var readouts = new List<Furrow.Game.Presentation.FPSDisplay>();
        // Inactive objects are searched too, so a hidden readout would also be found.
        rt.FindObjectsOfType(readouts, includeInactive: true);
        Assert.Empty(readouts);
    }
}
