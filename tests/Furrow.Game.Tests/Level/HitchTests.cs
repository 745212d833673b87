/*
 * Checks the hitch sequence, its hints, the route and the button zones on scenes opened through
 * GameplayFixture. The hitching tests mostly build a HitchRig far away, advance a moment, then
 * jump it onto Levels.HitchPoint, so contact begins at a known time. From there they advance the
 * runtime clock in steps that land between the fade, the swap at one second and the lift at two
 * and a half. Detach, the hints and the button zones are tested by setting the controller's
 * objects or the tractor's pose directly.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Fieldwork;
using Furrow.Game.Level;

namespace Furrow.Game.Tests.Level;

/// <summary>Hitching on the real gameplay scene, the hitch being a rig backed into the implement's volume.</summary>
[Collection(GameCollection.Name)]
public sealed class HitchTests
{
    /// <summary>Level, implement index, the mounted implement shown, whether the drawbar shows.</summary>
    public static TheoryData<int, int, string, bool> Timeline() => new()
    {
        { 1, 0, "Rower", true },
        { 2, 1, "SeedLine", true },
        { 3, 2, "SeedDrop", true },
        { 5, 3, "WaterTank", true },
        { 4, 4, "PestTank", true },
        { 7, 5, "Lorry", true },
        { 10, 5, "Lorry", true },
        { 11, 5, "Lorry", true },
        { 14, 5, "Lorry", true },
        { 15, 5, "Lorry", true },
        { 6, 6, "TractorCutter", false },
    };

    /// <summary>
    /// Looks the field up by name so that the theory rows can carry plain strings. GetField finds
    /// public fields only, and renaming one on Cutter breaks these rows at run time, not at compile
    /// time.
    /// </summary>
    private static GameObject Field(Cutter c, string name) =>
        (GameObject)typeof(Cutter).GetField(name)!.GetValue(c)!;

    /// <summary>
    /// Samples the sequence at 0.5 s, 1.1 s and 2.6 s after contact, each a little to one side of a
    /// change, so the steps may shift by a frame without failing the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(Timeline))]
    public void Hitch_FadesAtOnce_SwapsAtOneSecond_LiftsAtTwoAndAHalf(int level, int implement, string mounted, bool drawbar)
    {
        var rt = GameplayFixture.Open(level);
        var c = rt.Controller();
        var ground = c.GroundEquipments[implement];
        var shown = Field(c, mounted);
        var rig = HitchRig.Create(rt, HitchRig.Away);
        // The rig spends 0.2 s outside the volume first, so the move that follows is an entry and
        // the times below count from it.
        rt.Advance(0.2);
        rig.Transform.Position = Levels.HitchPoint(implement);

        rt.Advance(0.5);
        Assert.True(c.ScreenFadeObj.ActiveSelf);
        Assert.False(shown.ActiveSelf);
        Assert.True(ground.ActiveSelf);
        // Half a second in, before the swap, the button trigger is already showing in levels 4, 5
        // and 6 and in none of the other rows.
        Assert.Equal(level is 4 or 5 or 6, c.ButtonTrigger.ActiveSelf);

        // 0.5 + 0.6 = 1.1 s after contact: just past the swap, with the fade still covering it.
        rt.Advance(0.6);
        Assert.True(shown.ActiveSelf, mounted + " mounted");
        Assert.False(ground.ActiveSelf);
        Assert.False(c.Arrows[implement].ActiveSelf, "hint arrow still up");
        Assert.False(c.AttachBtn[ImplementAttachButton(implement)].ActiveSelf);
        Assert.Equal(drawbar, c.Trailer.ActiveSelf);
        // The hitch arms the task trigger the level's row names, and no other level's.
        foreach (var row in Levels.Rows)
            if (row.TaskTrigger is { } trigger && row.Implement >= 0)
                Assert.Equal(row.Number == level, c.TaskTriggerSlot(trigger.Name).ActiveSelf);
        Assert.True(c.ScreenFadeObj.ActiveSelf);
        // Implement 5 serves levels 7, 10, 11, 14 and 15, so the implement index alone could not
        // give this number.
        Assert.Equal(level, c.HitchLevelNumber);

        // 1.1 + 1.5 = 2.6 s, just past the lift at 2.5 s.
        rt.Advance(1.5);
        Assert.False(c.ScreenFadeObj.ActiveSelf);
        Assert.Empty(rt.Errors);
    }

    /// <summary>
    /// Attach buttons share the implement's index except for implement 6, whose button sits in slot
    /// 8.
    /// </summary>
    private static int ImplementAttachButton(int implement) => implement == 6 ? 8 : implement;

    /// <summary>
    /// Two contacts that must start nothing: the right volume met with the wrong tag, then the
    /// right tag in another implement's volume.
    /// </summary>
    [Fact]
    public void OnlyTheHitchStartsIt_AndOnlyTheLevelsOwnImplementListens()
    {
        var rt = GameplayFixture.Open(3);
        var c = rt.Controller();
        // The rig stands at level 3's own hitch point and differs from a real hitch only by its
        // tag, so the tag alone decides the result.
        var body = HitchRig.Create(rt, Levels.HitchPoint(2), tag: "Player");
        rt.Advance(1.5);
        // At 1.5 s a sequence that had started would be between swap and lift, with the fade
        // showing, so a hidden fade means that none began.
        Assert.False(c.ScreenFadeObj.ActiveSelf);
        body.Destroy();

        // All implements stand in level 3, but only the seed drill's volume is live.
        HitchRig.Create(rt, Levels.HitchPoint(1));
        rt.Advance(1.5);
        Assert.False(c.ScreenFadeObj.ActiveSelf);
        Assert.False(c.SeedLine.ActiveSelf);
    }

    /// <summary>
    /// Only running time counts toward the sequence: 0.5 s before the pause and 0.7 s after it make
    /// 1.2 s, past the swap, and another 1.5 s make 2.7 s, past the lift. The 5 s spent paused
    /// would otherwise have finished it twice over.
    /// </summary>
    [Fact]
    public void APauseDuringTheFade_HoldsTheSequence()
    {
        var rt = GameplayFixture.Open(1);
        var c = rt.Controller();
        rt.Click("InstructionOk");
        var rig = HitchRig.Create(rt, HitchRig.Away);
        rt.Advance(0.1);
        rig.Transform.Position = Levels.HitchPoint(0);
        rt.Advance(0.5);
        c.Pause();
        rt.Advance(5);
        Assert.True(c.ScreenFadeObj.ActiveSelf);
        Assert.False(c.Rower.ActiveSelf);
        c.Back();
        rt.Advance(0.7);
        Assert.True(c.Rower.ActiveSelf);
        Assert.True(c.ScreenFadeObj.ActiveSelf);
        rt.Advance(1.5);
        Assert.False(c.ScreenFadeObj.ActiveSelf);
    }

    /// <summary>
    /// Puts the guide well below the tractor so that the arrow has a strong downward pitch. Copying
    /// the arrow's whole rotation would tilt the tractor, while taking only its heading keeps it
    /// upright.
    /// </summary>
    [Fact]
    public void Alignment_TurnsTheTractorToTheArrowsHeading_AndKeepsItUpright()
    {
        var rt = GameplayFixture.Open(2);
        var c = rt.Controller();
        var rig = HitchRig.Create(rt, HitchRig.Away);
        rt.Advance(0.1);
        rig.Transform.Position = Levels.HitchPoint(1);
        rt.Advance(0.1);
        // Read after the contact, because the hitch moves the route on and the arrow then follows
        // the new current guide.
        var guide = CheckpointController11.Of(rt)!.Current!;
        guide.Transform.Position = c.Tractor.Transform.Position + new Vector3(6f, -8f, -3f);
        // 0.1 + 1.1 = 1.2 s after contact, so the swap has happened but the fade is still up.
        rt.Advance(1.1);
        var arrow = c.TractorCam.GetComponentInChildren<LookAtTargetController11>(includeInactive: true)!;
        // The arrow looks down at its target from the camera: the tractor takes only its heading.
        var up = c.Tractor.Transform.Up;
        Assert.True(Vector3.Dot(up, Vector3.UnitY) > 0.9999f, $"tractor tilted: up {up}");
        rt.Advance(1.5);
        var f = arrow.Transform.Forward;
        // Flattening the arrow's forward leaves only its heading. It is normalised before the dot
        // product, where 0.999 allows about 2.6 degrees of difference.
        f.Y = 0;
        var t = c.Tractor.Transform.Forward;
        Assert.True(Vector3.Dot(Vector3.Normalize(f), t) > 0.999f, $"tractor {t} arrow {f}");
        Assert.True(Vector3.Dot(c.Tractor.Transform.Up, Vector3.UnitY) > 0.9999f);
    }

    /// <summary>
    /// The route moves on within 0.1 s of contact, long before the implement is swapped at one
    /// second.
    /// </summary>
    [Fact]
    public void TheHitchMovesTheRouteOn_ToTheNextPlace()
    {
        var rt = GameplayFixture.Open(1);
        var route = CheckpointController11.Of(rt)!;
        Assert.Equal(GuideKind.Implement, route.Current!.GetComponent<GuideTarget>()!.Kind);
        var rig = HitchRig.Create(rt, HitchRig.Away);
        rt.Advance(0.1);
        rig.Transform.Position = Levels.HitchPoint(0);
        rt.Advance(0.1);
        Assert.Equal(1, route.CurrentIndex);
        Assert.Equal(GuideKind.Checkpoint, route.Current!.GetComponent<GuideTarget>()!.Kind);
    }

    [Fact]
    public void DrivingOntoTheFieldByAnotherWay_TakesTheRouteStraightToTheField()
    {
        var rt = GameplayFixture.Open(2);
        var route = CheckpointController11.Of(rt)!;
        var rig = HitchRig.Create(rt, HitchRig.Away);
        rt.Advance(0.1);
        rig.Transform.Position = Levels.HitchPoint(1);
        // Lets the swap go through first, so the jump to the field is made with the implement
        // mounted and the route still at index 1.
        rt.Advance(1.2);
        Assert.Equal(1, route.CurrentIndex);
        rig.Transform.Position = new Vector3(140f, 0f, 20f);
        rt.Advance(0.2);
        // The route lands on its last entry in one move, with no checkpoint between visited, and
        // the arrow has to follow to the same target.
        Assert.Equal(route.CheckpointsList.Length - 1, route.CurrentIndex);
        Assert.Equal(GuideKind.TaskZone, route.Current!.GetComponent<GuideTarget>()!.Kind);
        Assert.True(route.Arrow.GameObject.ActiveSelf);
        Assert.Same(route.Current.Transform, route.Arrow.Target);
    }

    /// <summary>
    /// Sets up the hitched state by hand instead of running the sequence, then detaches. The empty
    /// error list covers the implements that level 1 does not have: Detach must pass over them
    /// without throwing.
    /// </summary>
    [Fact]
    public void Detach_PutsBackWhatStands_AndSkipsWhatTheLevelRemoved()
    {
        var rt = GameplayFixture.Open(1);
        var c = rt.Controller();
        c.Rower2.SetActive(false);
        c.Rower.SetActive(true);
        c.Trailer.SetActive(true);
        c.DetachBtn.SetActive(true);
        c.Detach();
        rt.Advance(0.1);
        Assert.Empty(rt.Errors);
        Assert.True(c.Rower2.ActiveSelf);
        Assert.All(c.TractorEquipments, t => Assert.False(t.ActiveSelf));
        Assert.False(c.Trailer.ActiveSelf);
        Assert.False(c.DetachBtn.ActiveSelf);
    }

    /// <summary>
    /// The second number is the index of the one button that shows, and -1 means that none does. In
    /// that row no index matches and the fade has to stay up.
    /// </summary>
    [Theory]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(6, 0)]
    [InlineData(13, 0)]
    [InlineData(8, -1)]
    public void ButtonZone_OffersTheLevelsButton_AndLiftsTheFadeThreeSecondsLater(int level, int button)
    {
        var rt = GameplayFixture.Open(level);
        var c = rt.Controller();
        c.ButtonTrigger.SetActive(true);
        var zone = c.ButtonTrigger.GetComponentInChildren<ButtonActivator>()!;
        var buttons = zone.Buttons;
        Assert.Equal(3, buttons.Length);
        Assert.All(buttons, b => Assert.NotNull(b.GetComponent<Button>()));
        // Levels 4 and 5 have their own entry points; the other rows, level 8 included, use the
        // full-grown wheat's.
        var own = level switch { 4 => MapLayout.GreenWheatEntry, 5 => MapLayout.LightYellowWheatEntry, _ => MapLayout.FullGrownWheatEntry };
        // The fade is switched on by hand, since no hitching runs here and its lifting is what
        // gets measured.
        c.ScreenFadeObj.SetActive(true);
        var rig = HitchRig.Create(rt, HitchRig.Away);
        rt.Advance(0.1);
        rig.Transform.Position = own;
        rt.Advance(0.2);
        for (int k = 0; k < 3; k++) Assert.Equal(k == button, buttons[k].ActiveSelf);
        // 0.2 + 2.5 = 2.7 s after entry the fade still shows; the next half second makes 3.2 s,
        // past the three-second lift.
        rt.Advance(2.5);
        Assert.True(c.ScreenFadeObj.ActiveSelf);
        rt.Advance(0.5);
        Assert.Equal(button < 0, c.ScreenFadeObj.ActiveSelf);
    }

    [Fact]
    public void Hints_TellAPlayerNearTheImplementWhichWayToComeAtIt_AndCountTheMetresBack()
    {
        var rt = GameplayFixture.Open(1);
        var c = rt.Controller();
        var hint = rt.FindObjectOfType<HitchHint>()!;
        var hitch = Levels.HitchPoint(0);
        // Reads the label even while its card is hidden, so it gives the last words written and
        // does not prove that they are on screen.
        string Words() => hint.ReverseOnly.GetComponentInChildren<Text>(includeInactive: true)!.Value;
        // Places the tractor's middle, not its hitch, at an offset in metres from the hitch point
        // (X east, Z north), then advances 0.1 s so that the hint can catch up.
        void Put(float east, float north, float yaw)
        {
            c.Tractor.Transform.SetPositionAndRotation(hitch + new Vector3(east, 0, north), MapLayout.YawRotation(yaw));
            rt.Advance(0.1);
        }
        // The tractor's hitch is 1.55 m behind its middle: backing 8 m off, 6.45 m are left to go.
        Put(0f, -8f, 180f);
        Assert.True(hint.ReverseOnly.ActiveSelf);
        Assert.False(hint.ForwardOnly.ActiveSelf);
        // The count rounds up: 6.45 m reads as 7, and the 10 - 1.55 = 8.45 m of the next case as
        // 9.
        Assert.Equal("Hitch: back 7 m", Words());
        // Off to one side behind the tractor: the count says which way to steer the hitch. Heading
        // south, east is the tractor's left.
        Put(-3f, -10f, 180f);
        Assert.Equal("Hitch: back 9 m, 3 m to the left", Words());
        // Alongside, a little behind its middle: still backed onto, sideways first.
        Put(6f, 1f, 0f);
        Assert.True(hint.ReverseOnly.ActiveSelf);
        // Facing north with its middle 1 m past the point, the tractor has its hitch at 1 - 1.55 =
        // -0.55 m. Nothing is left to back, so only the sideways part is shown.
        Assert.Equal("Hitch: 6 m to the left", Words());
        // Nose toward the implement: turn round.
        Put(0f, -8f, 0f);
        Assert.True(hint.ForwardOnly.ActiveSelf);
        Assert.False(hint.ReverseOnly.ActiveSelf);
        // Nearly there.
        Put(0f, -3f, 180f);
        // 3 - 1.55 = 1.45 m to go, near enough for the attach card.
        Assert.True(hint.Attach.ActiveSelf);
        // Far away: nothing.
        Put(0f, -40f, 180f);
        Assert.False(hint.Attach.ActiveSelf || hint.ReverseOnly.ActiveSelf || hint.ForwardOnly.ActiveSelf);
    }
}
