/*
 * Checks the menu's sound toggle, the soundd component, against the stored preference, the audio
 * state and a missing device. Muting pauses the audio and stores "off", and each load of the menu
 * reads that back to choose which of the two objects shows. Tests that need a second load ask for
 * the scene and step two frames before looking the toggle up again.
 */
using Furrow.Engine;
using Furrow.Game.Core;
using Furrow.Game.Menu;

namespace Furrow.Game.Tests.Menu;

[Collection(GameCollection.Name)]
public sealed class SoundToggleTests
{
    /// <summary>
    /// Only the exact lowercase "off" mutes; an unset key and "OFF" both leave the sound on.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("on", false)]
    [InlineData("off", true)]
    [InlineData("OFF", false)]
    public void Start_AppliesTheStoredPreference(string? stored, bool muted)
    {
        var prefs = new MemoryPrefs();
        if (stored is not null) prefs.SetString(PrefKeys.audio1, stored);
        var rt = MenuFixture.Start(prefs);
        var toggle = rt.FindObjectOfType<soundd>()!;

        Assert.Equal(muted, rt.Audio.Paused);
        Assert.Equal(!muted, toggle.soundON.ActiveSelf);
        Assert.Equal(muted, toggle.soundOFF.ActiveSelf);
        Assert.Equal(stored ?? "", toggle.audio2);
    }

    [Fact]
    public void Mute_StaysAcrossSceneLoadsUntilTurnedBackOn()
    {
        var prefs = new MemoryPrefs();
        var rt = MenuFixture.Start(prefs);
        rt.Click("audiolistenerMUTe");
        Assert.True(rt.Audio.Paused);
        Assert.Equal("off", prefs.GetString(PrefKeys.audio1));

        rt.Scenes.LoadScene(GameScenes.Menu);
        rt.Step(MenuFixture.Frame);
        rt.Step(MenuFixture.Frame);
        // The reload creates a new toggle, so it is fetched again.
        var toggle = rt.FindObjectOfType<soundd>()!;
        Assert.True(rt.Audio.Paused);
        Assert.True(toggle.soundOFF.ActiveSelf);
        Assert.Equal(1f, rt.Audio.MasterVolume); // the pause and the volume are separate

        rt.Click("audiolistenerON");
        Assert.False(rt.Audio.Paused);
        Assert.True(toggle.soundON.ActiveSelf);
        Assert.False(toggle.soundOFF.ActiveSelf);
        Assert.Equal("on", prefs.GetString(PrefKeys.audio1));
    }

    /// <summary>
    /// The two rows cover both objects, since the stored value decides which one is showing when
    /// the device is missing.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("off")]
    public void WithoutAnAudioDevice_TheToggleSaysSo_AndTakesNoPress(string? stored)
    {
        var prefs = new MemoryPrefs();
        if (stored is not null) prefs.SetString(PrefKeys.audio1, stored);
        var rt = MenuFixture.Start(prefs);
        // The runtime exists only after Start, so the menu is loaded a second time to meet the
        // flag at its own start.
        rt.Audio.NoDevice = true; // as the host finds it, before the menu the player sees
        rt.Scenes.LoadScene(GameScenes.Menu);
        rt.Step(MenuFixture.Frame);
        rt.Step(MenuFixture.Frame);
        var toggle = rt.FindObjectOfType<soundd>()!;
        var shown = toggle.soundON.ActiveSelf ? toggle.soundON : toggle.soundOFF;
        Assert.Equal(soundd.NoDeviceText, shown.GetComponentInChildren<Text>()!.Value);
        // The button must be refused, not merely relabelled.
        Assert.False(rt.Ui.TryClick(shown.GetComponentInChildren<Button>()!.GameObject.Name, out _));
    }
}
