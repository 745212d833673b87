/*
 * Plays the hauling levels in the gameplay scene, from the hitched trailer to the level's end.
 * Hitched opens a level and sets up trailer and task trigger, Carrier finds the part of the
 * trailer that zones react to, and Bring places the tractor so that a chosen part stands in a
 * zone. A run goes to the loading zone, waits out the hold in which the tractor cannot be driven,
 * then goes to the delivery. That order is needed because the delivery opens only once the load is
 * aboard.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Fieldwork;
using Furrow.Game.Level;
using Furrow.Game.Presentation;
using Furrow.Game.Tests.Level;
using Furrow.Vehicles;

namespace Furrow.Game.Tests.Fieldwork;

/// <summary>The hauling levels in the real gameplay scene, the trailer put in place as a driver would bring it.</summary>
[Collection(GameCollection.Name)]
public sealed class HaulingPlayTests
{
    /// <summary>Holds one action down for as long as it is set.</summary>
    private sealed class Hold : IInputSource
    {
        /// <summary>
        /// Null presses nothing. A test changes it while the runtime is in use, to press and
        /// release the control between advances.
        /// </summary>
        public GameAction? Action;
        public void Poll(Runtime runtime, InputState input)
        {
            if (Action is { } a) input.Set(a, true);
        }
    }

    /// <summary>Level <paramref name="level"/> started, with the trailer hitched and its task trigger armed as the hitch leaves them.</summary>
    private static (Runtime Rt, Cutter C) Hitched(int level)
    {
        // Sets the scene by hand to what hitching leaves behind: Lorry on, Lorry2 off.
        // TheSwappedTractor_HitchesTheTrailerWithItsNewHitch checks the same state after a real
        // hitch.
        var rt = GameplayFixture.Open(level);
        var c = rt.Controller();
        rt.Click("InstructionOk");
        c.Trailer.SetActive(true);
        c.Lorry.SetActive(true);
        c.Lorry2.SetActive(false);
        // A level may have no task trigger, and then nothing is armed.
        if (Levels.Of(level)!.TaskTrigger is { } trigger) c.TaskTriggerSlot(trigger.Name).SetActive(true);
        rt.Step(GameplayFixture.Frame);
        return (rt, c);
    }

    /// <summary>
    /// The tag text also serves as the child's name on the trailer. If no such child exists, the
    /// null dereference fails the test at once.
    /// </summary>
    private static GameObject Carrier(Cutter c) => c.Lorry.Transform.Find(OutsideFieldTrigger.FillTag)!.GameObject;

    /// <summary>Puts the tractor, facing <paramref name="yaw"/>, so that <paramref name="part"/> stands at <paramref name="at"/>, and lets physics see it.</summary>
    private static void Bring(Runtime rt, Cutter c, GameObject part, Vector3 at, float yaw = 0f)
    {
        // The tractor can be placed only by its own origin, so the part's offset from it is
        // measured first and then taken off the target. With a part 5 m behind a tractor facing
        // +Z, the offset is -5; for a target at Z 20 the tractor goes to Z 25.
        var controller = c.Tractor.GetComponent<VehicleController>()!;
        var rotation = MapLayout.YawRotation(yaw);
        // The offset is in world axes and turns with the heading, so the tractor must already have
        // its final rotation when it is measured.
        controller.Place(Vector3.Zero, rotation);
        var offset = part.Transform.Position - c.Tractor.Transform.Position;
        controller.Place(new Vector3(at.X - offset.X, 0f, at.Z - offset.Z), rotation);
        // Without this short advance the zones would not yet have noticed the trailer when the
        // caller checks them.
        rt.Advance(0.05);
    }

    /// <summary>
    /// One script for six levels: load, hold, delivery, end. The rows name the cargo object that
    /// must appear on the trailer and the drop that must open for it.
    /// </summary>
    [Theory]
    [InlineData(7, "Cows", "MarketDrop")]
    [InlineData(8, "Fertilizer", "FieldDrop")]
    [InlineData(10, "Bales", "BarnDrop")]
    [InlineData(11, "WheatSacks", "SiloDrop")]
    [InlineData(12, "Logs", "SawmillDrop")]
    [InlineData(15, "Fertilizer", "FarFieldDrop")]
    public void TheLoadBoardsTheTrailer_AndItsDeliveryEndsTheLevel(int level, string load, string drop)
    {
        var (rt, c) = Hitched(level);
        var zone = c.TaskTriggerSlot(Levels.Of(level)!.TaskTrigger!.Value.Name);
        var cargo = c.Lorry.Transform.Find(load)!.GameObject;
        var steps = Levels.Of(level)!.Steps;
        int n = steps.Length;
        // The hitch is already done, leaving loading and delivery. With three steps the HUD reads
        // 1 / 3 and shows steps[1], since the count of finished steps is also the index of the
        // next.
        Assert.Equal($"Steps {n - 2} / {n} · {steps[n - 2]}", HudCounterTests.Shown(rt));
        Bring(rt, c, Carrier(c), zone.Transform.Position);
        Assert.False(c.Tractor.GetComponent<VehicleController>()!.Enabled);
        // The whole hold is on the wait card, the still moments after the fade included.
        var wait = HudWait.Of(rt)!;
        Assert.StartsWith("Loading the ", wait.What);
        // Bring has already used 0.05 s of the hold, hence the margin of 0.1 s below the full
        // time.
        Assert.InRange(wait.Remaining, OutsideFieldTrigger.HoldSeconds - 0.1f, OutsideFieldTrigger.HoldSeconds);
        // Under the fade the map stays on the tractor, not on a truck parked elsewhere.
        var map = rt.FindObjectOfType<Minimap>(includeInactive: true)!;
        Assert.Same(c.Tractor, map.Followed);
        Assert.Equal(new Vector2(c.Tractor.Transform.Position.X, c.Tractor.Transform.Position.Z), map.Center);
        // Counted from arrival, the cargo is aboard at 1.65 s, the tractor is still held at 4.95 s
        // and it is free at 5.25 s. The advances on both sides of the release catch a hold that
        // ends early as well as one that ends late.
        rt.Advance(1.6);
        Assert.True(cargo.ActiveInHierarchy);
        rt.Advance(3.3);
        Assert.False(c.Tractor.GetComponent<VehicleController>()!.IsDriving);
        Assert.True(wait.Waiting && wait.Card.ActiveInHierarchy);
        rt.Advance(0.3);
        Assert.True(c.Tractor.GetComponent<VehicleController>()!.IsDriving);
        Assert.False(wait.Waiting || wait.Card.ActiveSelf);
        Assert.False(zone.IsAlive);
        Assert.Equal($"Steps {n - 1} / {n} · {steps[n - 1]}", HudCounterTests.Shown(rt));

        // Looked up only now because this search skips inactive objects, and the loading is what
        // opens the delivery.
        var delivery = rt.FindObjectOfType<LevelCompleteTriggers>()!;
        Assert.Equal(drop, delivery.GameObject.Name);
        Assert.True(delivery.GameObject.ActiveInHierarchy);
        Bring(rt, c, Carrier(c), delivery.Transform.Position);
        Assert.True(delivery.Arrived);
        // Level 15 ends through a click on its next button, the others by themselves within 3.3 s
        // of arrival.
        if (level == 15) rt.Click("nextBtn");
        else rt.Advance(3.3);
        Assert.True(c.LevelComplete.ActiveSelf);
        Assert.Equal(level, rt.Prefs.GetInt("LevelUnlocked"));
        Assert.Equal(LevelResult.Complete, LevelOutcome.Of(rt)!.Result);
        // With all steps done there is no next one to name, so the goal shows the level's HUD
        // label instead.
        Assert.Equal((n, Levels.Of(level)!.HudLabel), (c.Goal!.Done, c.Goal.Next));
    }

    [Fact]
    public void TheSackStack_EmptiesAsTheSacksBoardTheTrailer()
    {
        var (rt, c) = Hitched(11);
        // Counts visible sack meshes within 4 m of the stack. Height is flattened to zero first,
        // so a sack high in the pile counts like one on the ground.
        int SacksAtTheStack()
        {
            var renderers = new List<MeshRenderer>();
            rt.FindObjectsOfType(renderers);
            return renderers.Count(r => r.IsVisible && r.Mesh!.Name.StartsWith("Sack", StringComparison.Ordinal)
                && Vector3.Distance(r.Transform.Position with { Y = 0f }, MapLayout.SackStack) < 4f);
        }
        Assert.Equal(24, SacksAtTheStack());
        var zone = c.TaskTriggerSlot(Levels.Of(11)!.TaskTrigger!.Value.Name);
        Bring(rt, c, Carrier(c), zone.Transform.Position);
        // 0.05 s from Bring and 5.2 s here carry the run past the release of the tractor, so the
        // stack is checked after the whole chain.
        rt.Advance(5.2); // the loading chain, to the tractor handed back
        Assert.True(c.Lorry.Transform.Find("WheatSacks")!.GameObject.ActiveInHierarchy);
        Assert.Equal(0, SacksAtTheStack());
    }

    /// <summary>
    /// Changing the tractor replaces more than its look: collider, hitch, mount, driving profile
    /// and wheels must all match the four-wheel machine. The test then drives it and finishes the
    /// level, since one part left at the old measures would show when hauling.
    /// </summary>
    [Fact]
    public void TheSwappedTractor_DrivesHitchesAndCarriesItsLoadAsTheFourWheelMachine()
    {
        var (rt, c) = Hitched(10);
        var controller = c.Tractor.GetComponent<VehicleController>()!;
        var hitch = c.Tractor.Transform.Find("Hitch")!;
        var sensor = c.Tractor.Transform.Find(OutsideFieldTrigger.ChangeSensorTag)!.GameObject;
        var pad = rt.Find("level_Data/Level10/TractorChange")!;

        // The change pad reacts to its own sensor on the tractor, not to the trailer's carrier, so
        // that part is the one brought to it.
        Bring(rt, c, sensor, pad.Transform.Position, 270f);
        rt.Advance(1.6);
        var body = c.Tractor.GetComponent<BoxCollider>()!;
        Assert.Equal(FarmMeshes.FourWheelSize, body.Size);
        Assert.Equal(FarmMeshes.FourWheelHitchPoint, hitch.LocalPosition);
        Assert.Equal(FarmMeshes.FourWheelHitchPoint.Z, c.Tractor.Transform.Find("Mount")!.LocalPosition.Z);
        Assert.Same(VehicleProfile.FourWheelTractor, controller.Profile);
        Assert.Equal(4, controller.Wheels.Count);
        Assert.All(controller.Wheels, w => Assert.True(w.Wheel.GameObject.ActiveInHierarchy));
        Assert.Equal(MapLayout.GaragePad, c.Tractor.Transform.Position);
        rt.Advance(3.6);
        Assert.True(controller.IsDriving);

        // It drives, and its wheels roll.
        var input = new Hold { Action = GameAction.Throttle };
        // Throttle is held for 3 s through the input source, so the tractor moves by driving and
        // the wheels get their spin from it.
        rt.InputSource = input;
        var start = c.Tractor.Transform.Position;
        rt.Advance(3);
        // Released before the tractor is placed at the next zones, or it would drive on out of
        // them.
        input.Action = null;
        Assert.True(Vector3.Distance(start, c.Tractor.Transform.Position) > 5f);
        Assert.All(controller.Wheels, w => Assert.NotEqual(0f, w.Spin));
        // The hitch and the trailer ride behind the new, longer body.
        Assert.True(Vector3.Distance(hitch.Position, c.Tractor.Transform.TransformPoint(FarmMeshes.FourWheelHitchPoint)) < 1e-3f);

        // Before the load the swap opened nothing; the bales then board and open the barn.
        var delivery = rt.FindObjectOfType<LevelCompleteTriggers>(includeInactive: true)!;
        // Arriving at the garage must not count as loading, so the barn stays closed until the
        // bales are aboard.
        Assert.False(delivery.GameObject.ActiveSelf);
        Bring(rt, c, Carrier(c), c.LevelBaleTrigger.Transform.Position);
        rt.Advance(5.2);
        Assert.True(c.Lorry.Transform.Find("Bales")!.GameObject.ActiveInHierarchy);
        Assert.True(delivery.GameObject.ActiveInHierarchy);
        Bring(rt, c, Carrier(c), delivery.Transform.Position);
        rt.Advance(3.3);
        Assert.True(c.LevelComplete.ActiveSelf);
    }

    [Fact]
    public void TheSwappedTractor_HitchesTheTrailerWithItsNewHitch()
    {
        // Opened without Hitched, because the trailer has to be still uncoupled when the tractor
        // is swapped.
        var rt = GameplayFixture.Open(10);
        var c = rt.Controller();
        rt.Click("InstructionOk");
        var sensor = c.Tractor.Transform.Find(OutsideFieldTrigger.ChangeSensorTag)!.GameObject;
        Bring(rt, c, sensor, rt.Find("level_Data/Level10/TractorChange")!.Transform.Position, 270f);
        rt.Advance(5.2);
        Assert.True(c.Tractor.Transform.Find("TractorMain4Wheel")!.GameObject.ActiveSelf);
        Assert.False(c.Lorry.ActiveSelf);

        // Back the new, farther hitch into the trailer's hitch volume, facing away from the trailer.
        var hitch = c.Tractor.Transform.Find("Hitch")!.GameObject;
        var volume = c.EquipmentActivators[5].GetComponent<BoxCollider>()!;
        // The hitch itself is brought to the middle of the volume. Bring measures its offset
        // afresh, so the longer body's hitch point is the one used.
        Bring(rt, c, hitch, volume.WorldBounds.Center, MapLayout.ImplementYaw);
        rt.Advance(1.2);
        Assert.True(c.Lorry.ActiveSelf);
        Assert.False(c.Lorry2.ActiveSelf);
        Assert.True(c.LevelBaleTrigger.ActiveSelf);
        // The trailer couples at the four-wheel tractor's hitch.
        Assert.True(Vector3.Distance(c.Lorry.Transform.Position, c.Tractor.Transform.TransformPoint(FarmMeshes.FourWheelHitchPoint with { Y = 0f })) < 1e-3f);
    }

    /// <summary>
    /// Follows the two-phase hold at the combine and then the show at the pit. Completion must win
    /// over a clock that runs out while the show is playing.
    /// </summary>
    [Fact]
    public void Level14_GrainPoursOnTheTrailer_ThenThePitShowEndsTheLevelPastATimeOut()
    {
        var (rt, c) = Hitched(14);
        var grain = c.Lorry.Transform.Find("TractorWheat")!.GameObject;
        Assert.Equal("Steps 1 / 3 · Park beside the combine", HudCounterTests.Shown(rt));
        Bring(rt, c, Carrier(c), c.Level3Trigger.Transform.Position, 90f);
        // Sixteen seconds held: the pipe swinging over, then the grain pouring, each on the wait card.
        var wait = HudWait.Of(rt)!;
        // Rounded up because Bring has already used 0.05 s of this phase.
        Assert.Equal(("The combine swings its pipe over the trailer", OutsideFieldTrigger.PipeSeconds), (wait.What, MathF.Ceiling(wait.Remaining)));
        // 6.25 s after arrival the pipe phase is over and the pour has just begun, so its
        // remaining time is 0.1 to 0.3 s below the full length.
        rt.Advance(6.2);
        Assert.True(grain.ActiveInHierarchy);
        Assert.True(rt.Find("Harvester/Pipe/GrainDrop")!.GetComponent<ParticleSystem>()!.IsPlaying);
        Assert.Equal("Grain pouring into the trailer", wait.What);
        Assert.InRange(wait.Remaining, OutsideFieldTrigger.PourSeconds - 0.3f, OutsideFieldTrigger.PourSeconds - 0.1f);
        // Brings the total to 16.45 s, just past the sixteen seconds of the hold.
        rt.Advance(10.2);
        Assert.True(c.Tractor.GetComponent<VehicleController>()!.IsDriving);
        Assert.False(wait.Waiting);
        Assert.Equal("Steps 2 / 3 · Empty the grain into the pit", HudCounterTests.Shown(rt));

        var pit = rt.FindObjectOfType<LevelCompleteTriggers>()!;
        Bring(rt, c, Carrier(c), pit.Transform.Position);
        Assert.True(pit.Arrived);
        // Leaves 2 s on the clock after arrival. The next advance is 5.5 s, so the time would be
        // up in the middle of the show, yet the fail panel must stay hidden.
        c.time = 2f;
        rt.Advance(5.5);
        Assert.False(c.LevelFailPanel.ActiveSelf);
        Assert.True(pit.WheatFloor.ActiveSelf);
        rt.Advance(13);
        Assert.True(c.LevelComplete.ActiveSelf);
        Assert.False(c.LevelFailPanel.ActiveSelf);
        Assert.Equal(14, rt.Prefs.GetInt("LevelUnlocked"));
    }
}
