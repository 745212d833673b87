namespace Furrow.Engine.Tests.Behavior;

/// <summary>Two bindings per action and device, rebinding one of them, and loading what a settings file gives.</summary>
public sealed class BindingTests
{
    [Fact]
    public void RebindingOneSlot_KeepsTheOther_ASlotTakingItsTwinsKeySwaps_AndAnotherActionsKeyIsRefused()
    {
        var b = new InputBindings();
        Assert.True(b.TryBindKey(GameAction.Throttle, 'I', out _));
        Assert.Equal(['I', InputBindings.KeyUp], b.KeysOf(GameAction.Throttle)); // W gone, Up kept
        Assert.Null(b.ActionOfKey('W'));
        Assert.True(b.TryBindKey(GameAction.Throttle, 1, 'I', out _));
        Assert.Equal([InputBindings.KeyUp, 'I'], b.KeysOf(GameAction.Throttle));
        Assert.True(b.TryBindKey(GameAction.Brake, 1, 'W', out _));
        Assert.Equal([InputBindings.KeySpace, 'W'], b.KeysOf(GameAction.Brake));
        Assert.False(b.TryBindKey(GameAction.Use, 1, InputBindings.KeyUp, out string problem));
        Assert.Equal("Up already does Drive forward", problem);
        Assert.False(b.TryBindKey(GameAction.Use, 2, 'Q', out _));

        Assert.True(b.TryBindPad(GameAction.Throttle, 1, PadButton.RightStickUp, out _));
        Assert.Equal([PadButton.RT, PadButton.RightStickUp], b.PadOf(GameAction.Throttle));
        Assert.False(b.TryBindPad(GameAction.Left, 1, PadButton.RT, out problem));
        Assert.Equal("RT already does Drive forward", problem);
    }

    [Fact]
    public void Load_KeepsAFilesChoices_TheUseDefaultsGiveWay_AndAnEmptyListKeepsTheDefaults()
    {
        var b = new InputBindings();
        var bad = new List<string>();
        // As an older game wrote it: every action but use, the driving ones with no pad buttons.
        var keys = new Dictionary<GameAction, int[]>
        {
            [GameAction.Camera] = ['E'],
            [GameAction.Throttle] = ['I'],
            [GameAction.Confirm] = [InputBindings.KeyEnter, InputBindings.KeyPadEnter, 'K'],
        };
        var pad = new Dictionary<GameAction, PadButton[]>
        {
            [GameAction.Throttle] = [],
            [GameAction.Confirm] = [PadButton.RB],
            [GameAction.Brake] = [PadButton.B], // B is back's default, which stays
        };
        b.Load(keys, pad, bad);
        Assert.Equal(['E'], b.KeysOf(GameAction.Camera));
        Assert.Empty(b.KeysOf(GameAction.Use));
        Assert.Equal([PadButton.RB], b.PadOf(GameAction.Confirm));
        Assert.Empty(b.PadOf(GameAction.Use));
        Assert.Equal([PadButton.RT], b.PadOf(GameAction.Throttle));
        Assert.Equal(['I'], b.KeysOf(GameAction.Throttle));
        Assert.Equal(InputBindings.DefaultPad(GameAction.Brake), b.PadOf(GameAction.Brake));
        Assert.Equal(["keys.confirm", "pad.brake"], bad); // a third key has no slot
        Assert.Equal(PadButton.LeftStick, InputBindings.PadOfName("Left stick")); // the older name of the stick's click
        Assert.Equal(PadButton.LeftStickRight, InputBindings.PadOfName(InputBindings.PadName(PadButton.LeftStickRight)));
    }
}
