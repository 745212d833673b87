/*
 * Opens each of the fifteen levels in the real gameplay scene and compares what setup left behind
 * with a hand-written row per level. The table test checks both sides: the figures in Levels.Rows
 * must agree with the expected row, and the live objects must agree with it too. Smaller tests
 * then cover what the table has no column for, such as vehicle placement, the player tag and level
 * numbers outside 1 to 15.
 */
using Furrow.Engine;
using Furrow.Game.Level;
using Furrow.Game.Services;
using Furrow.Vehicles;

namespace Furrow.Game.Tests.Level;

/// <summary>Every level's setup on the real gameplay scene: what it keeps, shows and hands over, and the level table's figures.</summary>
[Collection(GameCollection.Name)]
public sealed class LevelSetupTests
{
    /// <summary>
    /// AssertCamera reads these as three distinct states: On is alive and active, Destroyed is no
    /// longer alive, and Untouched is alive but inactive, meaning setup neither removed the camera
    /// nor switched it on.
    /// </summary>
    private enum Cam { On, Destroyed, Untouched }

    /// <summary>One level's expected setup. <c>Ground</c>: kept ground implements, null for all of them.</summary>
    private sealed record Expect(int Content, int[]? Ground, int Route, string Vehicle, Cam Tractor, Cam Harvester, int Bar,
        Func<Cutter, GameObject>[] Activated);

    /// <summary>
    /// An empty list means that no ground implement survives. It must not be swapped for null,
    /// which means that all of them do.
    /// </summary>
    private static readonly int[] None = [];

    /// <summary>
    /// Keys are level numbers from 1, while the figures inside a row are indexes from 0, so level 4
    /// keeps content 3. Ground, arrow and activator indexes do not simply follow the level: level 4
    /// uses implement 4 and level 5 uses implement 3. Route equals the level minus one up to level
    /// 8, then skips 8, so level 9 takes route 9. A Bar of -1 matches no index and therefore
    /// expects every slider to be hidden. Activated holds selectors rather than objects because the
    /// scene does not exist until a test opens it.
    /// </summary>
    private static readonly Dictionary<int, Expect> Table = new()
    {
        [1] = new(0, [0], 0, "Tractor", Cam.On, Cam.Destroyed, 1, [c => c.Arrows[0], c => c.EquipmentActivators[0], c => c.Farms]),
        [2] = new(1, [1], 1, "Tractor", Cam.On, Cam.Destroyed, 1, [c => c.Arrows[1], c => c.EquipmentActivators[1], c => c.Farms]),
        [3] = new(2, null, 2, "Tractor", Cam.On, Cam.Destroyed, 1, [c => c.Arrows[2], c => c.EquipmentActivators[2], c => c.Farms]),
        [4] = new(3, [4], 3, "Tractor", Cam.On, Cam.Destroyed, 0, [c => c.Arrows[4], c => c.EquipmentActivators[4], c => c.WheatGreen]),
        [5] = new(4, [3], 4, "Tractor", Cam.On, Cam.Destroyed, 0, [c => c.Arrows[3], c => c.EquipmentActivators[3], c => c.WheatLightYellow]),
        [6] = new(5, [6], 5, "Tractor", Cam.On, Cam.Destroyed, 0, [c => c.Arrows[6], c => c.EquipmentActivators[6], c => c.WheatFulLength]),
        [7] = new(6, [5], 6, "Tractor", Cam.On, Cam.Destroyed, -1, [c => c.Arrows[5], c => c.EquipmentActivators[5], c => c.Farms]),
        [8] = new(7, null, 7, "Tractor", Cam.On, Cam.Destroyed, -1, [c => c.Level8Trigger, c => c.WheatGreen, c => c.Trailer, c => c.Lorry]),
        [9] = new(8, None, 9, "Tractor", Cam.On, Cam.Destroyed, -1, [c => c.Arrows[7], c => c.Thresher]),
        [10] = new(9, [5], 10, "Tractor", Cam.On, Cam.Destroyed, -1, [c => c.Arrows[5], c => c.EquipmentActivators[5]]),
        [11] = new(10, [5], 11, "Tractor", Cam.On, Cam.Untouched, -1, [c => c.Arrows[5], c => c.EquipmentActivators[5], c => c.WheatLevel11]),
        [12] = new(11, null, 12, "Tractor", Cam.On, Cam.Untouched, -1, [c => c.LevelLogsTrigger, c => c.WheatFulLength, c => c.Trailer, c => c.Lorry]),
        [13] = new(12, None, 13, "Harvester", Cam.Destroyed, Cam.On, 0, [c => c.Dummyplayer, c => c.ButtonTrigger, c => c.WheatFulLength]),
        [14] = new(13, [5], 14, "Tractor", Cam.On, Cam.Untouched, -1, [c => c.Arrows[5], c => c.EquipmentActivators[5]]),
        [15] = new(14, [5], 15, "Tractor", Cam.On, Cam.Destroyed, -1, [c => c.Arrows[5], c => c.EquipmentActivators[5]]),
    };

    /// <summary>
    /// Each number is both the level to open and a key of Table, so a level added here needs a row
    /// there as well.
    /// </summary>
    public static TheoryData<int> Levels() => [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15];

    [Theory]
    [MemberData(nameof(Levels))]
    public void EachLevel_KeepsActivatesAndHandsOverWhatItsRowSays(int level)
    {
        var rt = GameplayFixture.Open(level);
        var c = rt.Controller();
        var e = Table[level];
        // Setup errors are checked before anything else, so a failure inside the scene is reported
        // as itself and not as a puzzling mismatch further down.
        Assert.Empty(rt.Errors);

        // Rows is indexed from 0, so level 9 reads Rows[8].
        var row = Furrow.Game.Content.Levels.Rows[level - 1];
        Assert.Equal(row.Seconds, c.time);
        Assert.Equal("关卡 " + level, c.LevelNum.Value);
        Assert.Equal(Cutter.FormatCountdown(row.Seconds), c.TimeText.Value);
        // Null has to match null here and an empty list has to match an empty list, since the two
        // stand for opposite outcomes.
        Assert.Equal(row.GroundKept, e.Ground);
        Assert.Equal(row.ArrowGroup, e.Route);
        Assert.Equal(row.Bar, e.Bar);

        // Exactly one content object may survive, so this catches both a wanted one that was
        // destroyed and an unwanted one that was kept.
        for (int k = 0; k < c.level_Data.Length; k++) Assert.Equal(k == e.Content, c.level_Data[k].IsAlive);
        // A null list expects every implement alive. With [5] only index 5 may survive, and with
        // an empty list IndexOf returns -1 for each index, so all must be gone.
        for (int k = 0; k < c.GroundEquipments.Length; k++)
            Assert.Equal(e.Ground is null || Array.IndexOf(e.Ground, k) >= 0, c.GroundEquipments[k].IsAlive);
        // Routes and panels are switched off rather than destroyed, so ActiveSelf is compared here
        // where the loops above compare IsAlive.
        for (int k = 0; k < c.ArrowTriggers.Length; k++) Assert.Equal(k == e.Route, c.ArrowTriggers[k].ActiveSelf);
        for (int k = 0; k < c.InstructionPanels.Length; k++) Assert.Equal(k == level - 1, c.InstructionPanels[k].ActiveSelf);
        // With Bar at -1 the comparison is false for each k, so no slider may be showing.
        for (int k = 0; k < c.Slider.Length; k++) Assert.Equal(k == e.Bar, c.Slider[k].ActiveSelf);
        // ActiveInHierarchy also needs the parents to be active, so an object switched on under a
        // hidden parent fails, and its path is given in the message.
        foreach (var pick in e.Activated) Assert.True(pick(c).ActiveInHierarchy, pick(c).Path + " should be active");

        // Exactly one vehicle may respond to the player: the driven one has its controller enabled
        // and its body under physics, while the other has its controller off and its body
        // kinematic. In level 13 the roles swap and the harvester is driven.
        var driven = e.Vehicle == "Tractor" ? c.Tractor : c.Harvester;
        var parked = e.Vehicle == "Tractor" ? c.Harvester : c.Tractor;
        Assert.True(driven.GetComponent<VehicleController>()!.Enabled);
        Assert.False(driven.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(parked.GetComponent<VehicleController>()!.Enabled);
        Assert.True(parked.GetComponent<Rigidbody>()!.IsKinematic);

        AssertCamera(e.Tractor, c.TractorCam);
        AssertCamera(e.Harvester, c.HarvesterCam);
        // The two camera objects being in the right state is not enough; the camera actually
        // rendering must also follow the driven vehicle.
        var live = rt.Render.ActiveCamera!;
        Assert.Same(driven, live.GetComponent<FollowCamera>()!.Target);
    }

    private static void AssertCamera(Cam expected, GameObject cam)
    {
        switch (expected)
        {
            case Cam.On: Assert.True(cam.IsAlive && cam.ActiveSelf, cam.Name + " on"); break;
            case Cam.Destroyed: Assert.False(cam.IsAlive, cam.Name + " destroyed"); break;
            default: Assert.True(cam.IsAlive && !cam.ActiveSelf, cam.Name + " left as built"); break;
        }
    }

    /// <summary>
    /// Two routes to the player have to agree: the camera's follow target and the object found by
    /// the Player tag must both be the tractor itself.
    /// </summary>
    [Fact]
    public void Level1_PointsTheVehicleCameraAtThePlayer()
    {
        var rt = GameplayFixture.Open(1);
        var c = rt.Controller();
        Assert.Same(c.Tractor, c.Camera.GetComponent<FollowCamera>()!.Target);
        Assert.Same(c.Tractor, rt.FindWithTag("Player"));
    }

    [Theory]
    [InlineData(8)]
    [InlineData(12)]
    [InlineData(14)]
    public void Placements_PutTheVehicleOnItsHolder(int level)
    {
        var rt = GameplayFixture.Open(level);
        var c = rt.Controller();
        // Levels 8 and 12 move the tractor, each to a holder of its own, while level 14 falls to
        // the default arm and moves the harvester, the vehicle that is not driven there.
        var (vehicle, holder) = level switch
        {
            8 => (c.Tractor, c.TractorLevel8Transform),
            12 => (c.Tractor, c.TractorTop),
            _ => (c.Harvester, c.TractorPosition),
        };
        Assert.Equal(holder.Transform.Position, vehicle.Transform.Position);
        // Rotations are compared by the angle between them, with a small tolerance, so rounding in
        // their components does not fail the test.
        Assert.True(MathX.Angle(holder.Transform.Rotation, vehicle.Transform.Rotation) < 0.01f);
    }

    /// <summary>
    /// The tractor is hidden, not destroyed, so it can still be reached through the controller
    /// while Dummyplayer stands in the scene.
    /// </summary>
    [Fact]
    public void Level13_HidesTheTractorAndShowsTheParkedOne()
    {
        var c = GameplayFixture.Open(13).Controller();
        Assert.False(c.Tractor.ActiveSelf);
        Assert.True(c.Dummyplayer.ActiveSelf);
    }

    [Fact]
    public void Level15_DestroysTheLightYellowWheat()
    {
        var c = GameplayFixture.Open(15).Controller();
        Assert.False(c.WheatLightYellow.IsAlive);
    }

    /// <summary>
    /// Covers the value just below the campaign, the one just above it and a negative one. Opening
    /// such a level must leave the scene as built: nothing destroyed, no instruction panel shown
    /// and neither vehicle drivable. The level label and the analytics event still carry the number
    /// exactly as given.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    [InlineData(-3)]
    public void ANumberOutsideTheCampaign_SetsNothingUp(int level)
    {
        var rt = GameplayFixture.Open(level);
        var c = rt.Controller();
        Assert.Equal("关卡 " + level, c.LevelNum.Value);
        Assert.All(c.level_Data, g => Assert.True(g.IsAlive));
        Assert.All(c.GroundEquipments, g => Assert.True(g.IsAlive));
        Assert.All(c.InstructionPanels, p => Assert.False(p.ActiveSelf));
        Assert.True(c.HarvesterCam.IsAlive && c.TractorCam.IsAlive);
        Assert.False(c.Tractor.GetComponent<VehicleController>()!.Enabled);
        Assert.False(c.Harvester.GetComponent<VehicleController>()!.Enabled);
        // Single with a condition demands exactly one matching event, so a start reported twice
        // fails just as a missing one does.
        Assert.Single(rt.Service<Analytics>().Events, ev => ev.Name == Analytics.LevelStart && ev.Level == level);
    }
}
