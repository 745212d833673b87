/*
 * Checks that the instruction card, help and controls screens name the inputs as they are bound,
 * that settings take effect while the level is paused behind them, and that the completion panel,
 * level grid and stored best times agree. Level tests open through GameplayFixture and reach the
 * panels by dismissing the instructions, tapping Pause and clicking a button; menu tests open
 * through MenuFixture. TextAt reads what the player would see, while InputBindings, GamepadInfo
 * and PlayerSettings are fetched as services from the same runtime, so a change made on one side
 * can be checked on the other.
 */
using Furrow.Game.Content;
using Furrow.Engine;
using Furrow.Game.Level;
using Furrow.Game.Services;
using Furrow.Game.Tests.Level;
using MenuFixture = Furrow.Game.Tests.Menu.MenuFixture;
using Furrow.Vehicles;

namespace Furrow.Game.Tests.Menu;

[Collection(GameCollection.Name)]
public sealed class SettingsScreenTests
{
    /// <summary>
    /// The full object path is part of the test: renaming or moving a panel object makes this throw
    /// rather than return an empty text.
    /// </summary>
    private static string TextAt(Runtime rt, string path) => rt.Find(path)!.GetComponent<Text>()!.Value;

    [Fact]
    public void HintTexts_NameTheKeysAsBound_AfterARebind()
    {
        var rt = GameplayFixture.Open(1);
        string before = TextAt(rt, "Panels/InstructionPanel1/Card/Instructions");
        Assert.Contains("Esc pauses", before);
        Assert.Contains("W / Up", before);

        Assert.True(rt.Service<InputBindings>().TryBindKey(GameAction.Pause, 'P', out _));
        // Without a slot number the first key is replaced, so "W / Up" becomes "I / Up".
        Assert.True(rt.Service<InputBindings>().TryBindKey(GameAction.Throttle, 'I', out _));
        // The card is read again from a restarted level. The two frames leave time for the reload
        // and for the new scene's first frame.
        rt.Controller().Restart();
        rt.Step(GameplayFixture.Frame);
        rt.Step(GameplayFixture.Frame);
        string after = TextAt(rt, "Panels/InstructionPanel1/Card/Instructions");
        Assert.Contains("P pauses", after);
        Assert.Contains("Drive with I / Up,", after); // the second key stays
        Assert.Contains("E works the task button", after);
        Assert.DoesNotContain("Esc", after);

        rt.Click("InstructionOk");
        rt.Tap(GameAction.Pause);
        rt.Click("OpenHelp");
        Assert.Contains("Pause:  P", TextAt(rt, "Panels/HelpPanel/Card/KeyboardTable"));
        Assert.Contains("Confirm:  A", TextAt(rt, "Panels/HelpPanel/Card/PadTable"));
    }

    [Fact]
    public void ControlsAndHelp_NameTheSamePadInputs_AndTheTriggersAndSticksRebind()
    {
        var rt = MenuFixture.Start();
        rt.Click("OpenSettings");
        rt.Click("OpenControls");
        var b = rt.Service<InputBindings>();
        // Single also fails when two buttons share the name, so a label always comes from the one
        // button meant.
        string Shown(string name) => Assert.Single(rt.Ui.FindButtons(name)).Label;
        // A fresh GamepadInfo has no pad shown, so the table uses the general labels such as RT.
        // Rows are matched by their ending because the button names say "throttle" where the table
        // says "Drive forward".
        var help = SettingsScreens.Table(b, new GamepadInfo()).Split('\n');
        foreach (var (action, pad) in new[] { ("throttle", "RT"), ("reverse", "LT"), ("left", "Left stick left"), ("right", "Left stick right"), ("use", "RB") })
        {
            Assert.Equal(pad, Shown("Pad_" + action));
            Assert.Contains(help, row => row.EndsWith(":  " + pad, StringComparison.Ordinal));
        }
        Assert.DoesNotContain(help, r => r.Contains("(none)"));

        // Steering left moves to the right stick; the throttle gets a second input; a taken one is refused.
        Assert.True(b.TryBindPad(GameAction.Left, PadButton.RightStickLeft, out _));
        // Slot 1 is the second input, so RT in the first slot stays and the row reads "RT / Right
        // stick up".
        Assert.True(b.TryBindPad(GameAction.Throttle, 1, PadButton.RightStickUp, out _));
        // The refusal names the input and the action holding it. It must also leave slot 1 alone,
        // which the labels read below confirm.
        Assert.False(b.TryBindPad(GameAction.Throttle, 1, PadButton.A, out string problem));
        Assert.Equal("A already does Confirm", problem);
        rt.Step(GameplayFixture.Frame);
        rt.Click("CloseControls");
        rt.Click("OpenControls");
        Assert.Equal(("Right stick left", "RT", "Right stick up"), (Shown("Pad_left"), Shown("Pad_throttle"), Shown("Pad2_throttle")));
        Assert.Contains("Drive forward:  RT / Right stick up", SettingsScreens.Table(b, new GamepadInfo()).Split('\n'));
    }

    [Fact]
    public void ThePadsFamily_LabelsControlsHelpAndInstructions_AndTheConfirmSettingSwapsTheFaceButtons()
    {
        var rt = GameplayFixture.Open(1);
        var pad = rt.Service<GamepadInfo>();
        // The reported device name selects the label family; no binding changes in this test, only
        // the words for the same inputs.
        pad.Show(true, "Sony Interactive Entertainment Wireless Controller");
        string Shown(string name) => Assert.Single(rt.Ui.FindButtons(name)).Label;

        // The instruction card speaks of the pad while the player is on it, and of the keys again after a key.
        rt.Input.PadInUse = true;
        rt.Step(GameplayFixture.Frame);
        string card = TextAt(rt, "Panels/InstructionPanel1/Card/Instructions");
        Assert.Contains("Drive with R2, reverse with L2, steer with the left stick; □ brakes, R1 works the task button, △ changes the camera, Options pauses.", card);
        rt.Input.PadInUse = false;
        rt.Step(GameplayFixture.Frame);
        Assert.Contains("Esc pauses", TextAt(rt, "Panels/InstructionPanel1/Card/Instructions"));

        rt.Click("InstructionOk");
        rt.Tap(GameAction.Pause);
        rt.Click("OpenHelp");
        Assert.Contains("Confirm:  ✕", TextAt(rt, "Panels/HelpPanel/Card/PadTable"));
        Assert.Contains("D-pad, L1 / R1", TextAt(rt, "Panels/HelpPanel/Card/PadTable"));
        Assert.Equal("GAMEPAD · PLAYSTATION", TextAt(rt, "Panels/HelpPanel/Card/PadHead"));
        rt.Click("CloseHelp");

        rt.Click("OpenSettings");
        rt.Click("OpenControls");
        // The 50-character name is cut to its first 33 characters plus an ellipsis. The
        // 30-character Nintendo name further down fits whole.
        Assert.Equal("Gamepad: Sony Interactive Entertainment Wi…", TextAt(rt, "Panels/ControlsPanel/Card/PadHead"));
        Assert.Equal(("✕", "○", "R1", "Left stick left"), (Shown("Pad_confirm"), Shown("Pad_back"), Shown("Pad_use"), Shown("Pad_left")));
        // A pad plugged in while the screen is open shows at once.
        pad.Show(true, "Nintendo Switch Pro Controller");
        rt.Step(GameplayFixture.Frame);
        // On a Nintendo pad the bottom button is labelled B and the right one A, so the unchanged
        // bindings now read B for confirm and A for back.
        Assert.Equal(("Gamepad: Nintendo Switch Pro Controller", "B", "A"), (TextAt(rt, "Panels/ControlsPanel/Card/PadHead"), Shown("Pad_confirm"), Shown("Pad_back")));

        // Right confirms: the A-labelled button of a Nintendo pad now confirms, and says so.
        Assert.Equal("Pad confirm: bottom button", Shown("PadConfirm"));
        rt.Click("PadConfirm");
        Assert.True(rt.Service<PlayerSettings>().SwapConfirmBack && pad.Swapped);
        Assert.Equal(("Pad confirm: right button", "A", "B"), (Shown("PadConfirm"), Shown("Pad_confirm"), Shown("Pad_back")));
        rt.Click("CloseControls");
        // Resetting the settings has to reach the pad service too, or the face buttons would stay
        // swapped after the setting had gone.
        rt.Click("ResetSettings");
        Assert.False(pad.Swapped);
    }

    [Fact]
    public void AConflictingKey_IsRefusedAndNamed_AndTheOldOneStays()
    {
        var b = new InputBindings();
        Assert.False(b.TryBindKey(GameAction.Brake, 'W', out string problem));
        Assert.Equal("W already does Drive forward", problem);
        // Here only the refusal is checked, not its wording.
        Assert.False(b.TryBindKey(GameAction.Camera, InputBindings.KeyF12, out problem));
        Assert.False(b.TryBindPad(GameAction.Brake, PadButton.A, out problem));
        // After three refusals the brake still has its one default key, so a failed attempt
        // neither replaces nor adds a key.
        Assert.Equal([InputBindings.KeySpace], b.KeysOf(GameAction.Brake));
        Assert.True(b.TryBindKey(GameAction.Throttle, 'W', out _)); // its own key again is fine
    }

    [Fact]
    public void SettingsChanges_ApplyAtOnce_InTheLevel()
    {
        var rt = GameplayFixture.Open(2);
        rt.Click("InstructionOk");
        rt.Tap(GameAction.Pause);
        rt.Click("OpenSettings");
        int saves = 0;
        // Subscribed once the screen is open, so only the changes made below are counted.
        rt.Service<PlayerSettings>().Changed += () => saves++;

        var cam = rt.FindObjectOfType<FollowCamera>()!;
        // Measures the distance over the ground, from X and Z only; the camera's height would
        // otherwise make it longer than the slider's value.
        float Behind()
        {
            var d = rt.Controller().Tractor.Transform.Position - cam.Transform.Position;
            return new System.Numerics.Vector2(d.X, d.Z).Length();
        }
        Assert.Equal(PlayerSettings.DefaultCameraDistance, Behind(), 0.1f);
        Assert.True(rt.Ui.TrySetSlider("CameraDistance", 14, out var error), error);
        // The view behind the paused settings moves with the slider.
        rt.Step(GameplayFixture.Frame);
        Assert.Equal(14f, Behind(), 0.1f);
        Assert.True(rt.Ui.TrySetSlider("CameraDistance", 6, out error), error);
        rt.Step(GameplayFixture.Frame);
        Assert.Equal(6f, Behind(), 0.1f);
        // Back to 14 so that the checks below, including the one after the restart, differ from
        // the 6 just tried.
        Assert.True(rt.Ui.TrySetSlider("CameraDistance", 14, out error), error);
        Assert.True(rt.Ui.TrySetSlider("Volume", 0.3f, out error), error);
        Assert.True(rt.Ui.TrySetSlider("UiScale", 1.2f, out error), error);
        rt.Click("Steering");
        rt.Click("ShowFps");
        rt.Click("CameraFollow");

        Assert.Equal(14f, cam.Distance);
        Assert.Equal(CameraFollow.Smooth, cam.Follow);
        Assert.Equal("Smooth", TextAt(rt, "Panels/SettingsPanel/Card/List/Rows/CameraFollow/Label"));
        Assert.Equal(0.3f, rt.Audio.PlayerVolume, 3);
        Assert.Equal(1.2f, rt.Ui.UserScale, 3);
        Assert.True(rt.Service<SteeringSettings>().OnScreenWheel);
        Assert.True(rt.Service<DisplaySettings>().ShowFps);
        // One Changed event for each change: three camera distances, volume, interface scale, and
        // the steering, frame counter and camera follow buttons, 5 + 3 = 8.
        Assert.Equal(8, saves);
        Assert.Equal("30%", TextAt(rt, "Panels/SettingsPanel/Card/List/Rows/VolumeValue"));
        Assert.Equal(0f, rt.Clock.TimeScale); // still paused behind the settings

        // The next level starts with the chosen camera and steering.
        rt.Controller().Restart();
        rt.Step(GameplayFixture.Frame);
        rt.Step(GameplayFixture.Frame);
        // Looked up again because the restart builds a new camera; cam still refers to the one
        // from before.
        Assert.Equal(14f, rt.FindObjectOfType<FollowCamera>()!.Distance);
        Assert.Equal(CameraFollow.Smooth, rt.FindObjectOfType<FollowCamera>()!.Follow);
        Assert.Equal(1, rt.Controller().SteeringModeIndex);
    }

    [Fact]
    public void TheFrameRateLimitAndThe3DResolution_StepThroughTheirChoices_AndTheUnchosenResolutionShowsThisMachinesDefault()
    {
        var rt = GameplayFixture.Open(1);
        var s = rt.Service<PlayerSettings>();
        // Set before the screen opens, so a resolution the player has not chosen is displayed as
        // Auto.
        s.DefaultRenderScale = PlayerSettings.AutoRenderScale; // as under a software GL
        rt.Click("InstructionOk");
        rt.Tap(GameAction.Pause);
        rt.Click("OpenSettings");
        string Label(string row) => TextAt(rt, $"Panels/SettingsPanel/Card/List/Rows/{row}/Label");
        Assert.Equal(("Display", "Auto"), (Label("FrameRateLimit"), Label("RenderScale")));

        var rates = new List<string>();
        // There are six choices, so six clicks from Display visit them all and end on Display
        // again. The resolution has seven and goes round from Auto in the same way.
        for (int i = 0; i < 6; i++)
        {
            rt.Click("FrameRateLimit");
            rates.Add(Label("FrameRateLimit"));
        }
        Assert.Equal(["Unlimited", "30", "60", "120", "144", "Display"], rates);

        var scales = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            rt.Click("RenderScale");
            scales.Add(Label("RenderScale"));
        }
        Assert.Equal(["50%", "60%", "70%", "80%", "90%", "100%", "Auto"], scales);
        Assert.Equal(PlayerSettings.AutoRenderScale, s.RenderScale); // chosen now, so the file keeps it

        rt.Click("ResetSettings");
        // Null means nothing chosen, which is not the same as choosing Auto, although both read
        // "Auto" on this machine. Reset must return to null.
        Assert.Equal((FrameRateLimit.Display, (int?)null), (s.FrameRateLimit, s.RenderScale));
    }

    [Fact]
    public void Mute_SilencesButtonClicks_AndSoundOnBringsThemBack()
    {
        var rt = MenuFixture.Start();
        Assert.True(rt.Audio.ClickVolume(0.8f) > 0f);
        rt.Click("audiolistenerMUTe");
        Assert.Equal(0f, rt.Audio.ClickVolume(0.8f));
        rt.Click("audiolistenerON");
        Assert.Equal(0.8f, rt.Audio.ClickVolume(0.8f), 3);
        // The click's own volume is multiplied by the player's: 0.8 × 0.5 = 0.4. Muting makes the
        // result zero whatever the two are.
        rt.Audio.PlayerVolume = 0.5f;
        Assert.Equal(0.4f, rt.Audio.ClickVolume(0.8f), 3);
    }

    [Fact]
    public void CompletionPanel_ShowsTimeBestAndStars_AndTheGridShowsTheBest()
    {
        var rt = GameplayFixture.Open(1);
        var c = rt.Controller();
        rt.Click("InstructionOk");
        c.time = 150f; // 90 s used of 240, 150 left: three stars
        // Activating the panel is what fills in the texts and records the time, so the test hides
        // and shows it again for the second run.
        c.LevelComplete.SetActive(true);
        Assert.Equal("Time 1:30   ·   Best 1:30  (new best!)", TextAt(rt, "Panels/LevelComplete/Card/Time"));
        Assert.Equal("★★★", TextAt(rt, "Panels/LevelComplete/Card/Stars"));

        c.LevelComplete.SetActive(false);
        // With 30 of 240 seconds left the run took 210 s, shown as 3:30 and worth one star.
        c.time = 30f; // slower: the best stays
        c.LevelComplete.SetActive(true);
        Assert.Equal("Time 3:30   ·   Best 1:30", TextAt(rt, "Panels/LevelComplete/Card/Time"));
        Assert.Equal("★☆☆", TextAt(rt, "Panels/LevelComplete/Card/Stars"));
        Assert.Equal("1=90.0", rt.Prefs.GetString(BestTimes.Key));
        Assert.Equal(0, rt.Prefs.GetInt("LevelUnlocked")); // the progress keys are not ours to touch here

        rt.Controller().MainMenu();
        rt.Step(GameplayFixture.Frame);
        rt.Click("OnClickPlay");
        // The stars belong to the best run of 90 s, not to the slower one-star run that came after
        // it. A level without a stored time shows an empty text.
        Assert.Equal("1:30 ★★★", TextAt(rt, "MenuCanvas/level_Screen/LevelPanle/Grid/Level1/Best"));
        Assert.Equal("", TextAt(rt, "MenuCanvas/level_Screen/LevelPanle/Grid/Level2/Best"));
    }

    /// <summary>
    /// The rows fit rounding to tenths and then dropping the fraction: 85.96 becomes 86.0 and shows
    /// 1:26, while 85.94 becomes 85.9 and shows 1:25. Rounding straight to seconds would give 1:26
    /// for both.
    /// </summary>
    [Theory]
    [InlineData(85.96f, "1:26")]
    [InlineData(59.95f, "1:00")]
    [InlineData(119.99f, "2:00")]
    [InlineData(85.94f, "1:25")]
    public void CompletionPanel_TimeAndBest_AreRoundedTheOneWay(float used, string shown)
    {
        var rt = GameplayFixture.Open(1);
        var c = rt.Controller();
        rt.Click("InstructionOk");
        float limit = Furrow.Game.Content.Levels.Of(1)!.Seconds; // the panel counts from the level's limit
        // The controller's time is what remains, so the used time is taken from the limit.
        c.time = limit - used;
        c.LevelComplete.SetActive(true);
        Assert.Equal($"Time {shown}   ·   Best {shown}  (new best!)", TextAt(rt, "Panels/LevelComplete/Card/Time"));

        // A run a hair slower is kept as the same time or a slower one: never a new best under the same figures.
        c.LevelComplete.SetActive(false);
        // Adding 0.02 keeps the first three rows on the same tenth, such as 85.98 and 86.0. The
        // last goes from 85.94 to 85.96, a tenth slower, so the stored best must stay at 1:25.
        c.time = limit - (used + 0.02f);
        c.LevelComplete.SetActive(true);
        Assert.DoesNotContain("new best", TextAt(rt, "Panels/LevelComplete/Card/Time"));
        Assert.EndsWith($"Best {shown}", TextAt(rt, "Panels/LevelComplete/Card/Time"));
    }

    [Fact]
    public void EveryLevel_HasStarThresholdsItsClockCanMeet()
    {
        for (int level = 1; level <= 15; level++)
        {
            var row = Furrow.Game.Content.Levels.Of(level)!;
            Assert.InRange(row.Stars.Two, 1f, row.Stars.Three - 1f);
            // Thresholds are seconds left. Three stars may ask for at most 60% of the limit, so a
            // 240 s level can demand no more than 144 s left, which leaves 96 s to finish in.
            Assert.InRange(row.Stars.Three, row.Stars.Two + 1f, row.Seconds * 0.6f);
            // A threshold counts as met when exactly that much time is left; a tenth of a second
            // less drops to the next lower rating.
            Assert.Equal(3, LevelStars.For(row, row.Stars.Three));
            Assert.Equal(2, LevelStars.For(row, row.Stars.Three - 0.1f));
            Assert.Equal(1, LevelStars.For(row, row.Stars.Two - 0.1f));
        }
        // Level 16 is past the last level and earns no stars, even with plenty of time left.
        Assert.Equal(0, LevelStars.For(Furrow.Game.Content.Levels.Of(16), 100f));
    }

    /// <summary>
    /// In the damaged row only 1=90 survives: x and abc are not numbers, -1 is a negative time, 20
    /// is beyond the fifteen levels, and 4 has no time at all.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("1=90.0;7=150.5", 2)]
    [InlineData("1=90;x=3;7=-1;20=5;3=abc;4", 1)] // damaged entries are skipped
    public void BestTimes_ReadWhatIsWhole(string stored, int count)
    {
        var prefs = new MemoryPrefs();
        prefs.SetString(BestTimes.Key, stored);
        Assert.Equal(count, BestTimes.Read(prefs).Count);
    }
}
