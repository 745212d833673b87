using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Level;
using Furrow.Game.Menu;
using Furrow.Game.Tests.Level;
using Furrow.Game.Tests.Menu;

namespace Furrow.Game.Tests.Content;

/// <summary>The level table checked row by row against the menu, the scene and the map.</summary>
[Collection(GameCollection.Name)]
public sealed class LevelTableTests
{
    public static TheoryData<int> Numbers() => [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15];

    [Fact]
    public void Rows_AreTheFifteenLevelsInOrder_WithWordsAndARoute()
    {
        Assert.Equal(Levels.Count, Levels.Rows.Length);
        for (int k = 0; k < Levels.Rows.Length; k++)
        {
            var row = Levels.Rows[k];
            Assert.Equal(k + 1, row.Number);
            Assert.Same(row, Levels.Of(k + 1));
            Assert.True(row.Seconds > 0, $"level {row.Number} has no time");
            Assert.False(string.IsNullOrWhiteSpace(row.Title + row.Task + row.Goal + row.Instructions) || row.Title.Length == 0 || row.Task.Length == 0
                || row.Goal.Length == 0 || row.Instructions.Length == 0, $"level {row.Number} lacks words");
            Assert.False(string.IsNullOrEmpty(row.HudLabel), $"level {row.Number} has no HUD goal");
            Assert.True(row.Needed > 0);
            Assert.NotEmpty(row.Route);
            if (row.Implement >= 0) Assert.Equal(GuideKind.Implement, row.Route[0].Kind);
            // The words follow the facts: a counted goal names its count, a swap level tells of the pad.
            if (row.GoalKind != GoalKind.Zone) Assert.Contains(row.Needed.ToString(System.Globalization.CultureInfo.InvariantCulture), row.Goal, StringComparison.Ordinal);
            Assert.Equal(row.Swap, row.Instructions.Contains("garage pad", StringComparison.Ordinal));
            if (row.GoalKind == GoalKind.Bales) Assert.InRange(row.Needed, 1, MapLayout.BaleSpots.Length);
        }
        Assert.Null(Levels.Of(0));
        Assert.Null(Levels.Of(16));
    }

    /// <summary>
    /// The scene builds each row's route in the arrow trigger group that row's setup switches on
    /// (the setup test sees which group that is): every group holds exactly one level's route, its
    /// steps where the row puts them, and the group no level uses holds none.
    /// </summary>
    [Fact]
    public void EachRoute_IsBuiltInTheGroupItsLevelShows_AndNoGroupHoldsTwo()
    {
        var c = GameplayFixture.Open(1).Controller();
        var owners = new int[c.ArrowTriggers.Length];
        foreach (var row in Levels.Rows)
        {
            var route = c.ArrowTriggers[row.ArrowGroup].GetComponent<Furrow.Game.Fieldwork.CheckpointController11>()!;
            owners[row.ArrowGroup]++;
            Assert.Equal(row.Route.Length, route.CheckpointsList.Length);
            for (int s = 0; s < row.Route.Length; s++)
                if (row.Route[s].Kind != GuideKind.Implement)
                    Assert.Equal(row.Route[s].Position, route.CheckpointsList[s].Transform.Position);
        }
        Assert.All(owners, n => Assert.InRange(n, 0, 1));
        for (int k = 0; k < owners.Length; k++)
            if (owners[k] == 0) Assert.Empty(c.ArrowTriggers[k].GetComponent<Furrow.Game.Fieldwork.CheckpointController11>()!.CheckpointsList);
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void MenuHint_ShowsTheRowsNameTaskAndTime(int level)
    {
        var row = Levels.Rows[level - 1];
        var rt = MenuFixture.Start();
        MenuFixture.Click(rt, "OnClickPlay");
        rt.Menu().OnClickLevel(level);
        rt.Step(MenuFixture.Frame);
        // The search takes inactive objects too, so this checks the panel's words and not that it
        // is showing.
        var hint = rt.FindObjectOfType<HintPanelText>(includeInactive: true)!;
        Assert.Equal(row.Title, hint.levelName.Value);
        Assert.Equal(row.Task, hint.task.Value);
        // Whole minutes, then seconds padded to two digits: 125 seconds reads 2:05.
        Assert.Equal($"Time limit {row.Seconds / 60}:{row.Seconds % 60:00}", hint.timeLimit.Value);
    }

    [Fact]
    public void CountedGoals_EndAtTheirCountInTheToolsSinglePrecisionSum_AndTheFieldsHoldEnough()
    {
        int perField = Levels.CropFields.Max(Clumps);
        int plots = MapLayout.FieldAColumns * MapLayout.FieldARows * MapLayout.FieldAPlotCount;
        foreach (var row in Levels.Rows.Where(r => r.GoalKind == GoalKind.Crops))
        {
            // The tools add one step a clump to a float: one clump short stays below the mark, the last reaches it.
            float progress = 0f;
            for (int k = 1; k < row.Needed; k++) progress += Furrow.Game.Fieldwork.CropWork.Step;
            Assert.True(progress < row.Threshold, $"level {row.Number} ends a clump early");
            progress += Furrow.Game.Fieldwork.CropWork.Step;
            Assert.True(progress >= row.Threshold, $"level {row.Number} ends a clump late");
            int stand = Clumps(Levels.CropFields[row.CropStand]);
            Assert.True(stand >= row.Needed, $"level {row.Number}: {stand} crops for {row.Needed}");
        }
        foreach (var row in Levels.Rows.Where(r => r.GoalKind == GoalKind.Patches))
        {
            Assert.Equal(row.Needed, row.Threshold);
            Assert.True(plots >= row.Needed, $"level {row.Number}: {plots} patches for {row.Needed}");
        }
        // The documented crop threshold for the shipped count.
        Assert.Equal(13.824f, Levels.CropProgressFor(692));
        // The rounding stays inside its step over every count a field could hold.
        for (int n = 1; n <= perField; n += 37)
        {
            float sum = 0f;
            for (int k = 1; k < n; k++) sum += Furrow.Game.Fieldwork.CropWork.Step;
            Assert.True(sum < Levels.CropProgressFor(n) && sum + Furrow.Game.Fieldwork.CropWork.Step >= Levels.CropProgressFor(n), $"{n} clumps");
        }
    }

    private static int Clumps(Spot stand) =>
        (int)MathF.Round(stand.Size.X / MapLayout.CropSpacing) / Levels.CropStride * ((int)MathF.Round(stand.Size.Z / MapLayout.CropSpacing) / Levels.CropStride);

    /// <summary>
    /// The sprayer's stand is the first a player works. Turning round at full throttle brings the
    /// tractor back a turning circle over, so from the lane under the entry zone two such rounds
    /// side by side, four passes of the boom, must lie in the stand; and four passes must hold a
    /// fifth more than the goal, room for passes that overlap or wander.
    /// </summary>
    [Fact]
    public void TheSprayersStand_TakesTwoFullThrottleRoundsFromItsEntry_AndFourPassesHoldMoreThanTheGoal()
    {
        var row = Levels.Rows.Single(r => r.Implement == 4);
        var stand = Levels.CropFields[row.CropStand];
        var tractor = Furrow.Vehicles.VehicleProfile.Tractor;
        float circle = 2f * tractor.Wheelbase / MathF.Tan(tractor.SteerLimitAt(tractor.MaxForwardSpeed) * MathF.PI / 180f);
        float boom = FarmMeshes.ImplementWidths[row.Implement];
        float west = stand.Position.X, east = west + stand.Size.X;
        float first = Math.Clamp(row.ButtonZone!.Value.Position.X, west + boom * 0.5f, east - boom * 0.5f);
        float inward = first - west > east - first ? -1f : 1f;
        foreach (float pass in new[] { first, first + inward * circle, first + inward * boom, first + inward * (circle + boom) })
            Assert.True(pass >= west + boom * 0.5f - 0.5f && pass <= east - boom * 0.5f + 0.5f,
                $"a pass along x = {pass:0.0} leaves the stand ({west}..{east}); the full-throttle circle is {circle:0.0} m across");
        float fourPasses = 4f * boom / MapLayout.CropSpacing * (stand.Size.Z / MapLayout.CropSpacing);
        Assert.True(fourPasses >= 1.2f * row.Needed, $"four passes spray {fourPasses} of the {row.Needed} plants the level asks for");
    }

    /// <summary>
    /// One number changed in a row, on a table the runtime plays instead of the shipped one: the
    /// HUD, the instruction panel, the completion and the menu all follow it, and nothing still
    /// holds the old number.
    /// </summary>
    [Fact]
    public void ChangingARowsPatchGoalAndTime_MovesTheHudTheCompletionAndTheMenuTogether()
    {
        var table = new LevelTable().With(1, r => r with { Needed = 50, Seconds = 300 });
        var rt = GameplayFixture.Open(1, table: table);
        var c = rt.Controller();
        GameplayFixture.Click(rt, "InstructionOk");
        Assert.Equal(50, c.Goal!.Needed);
        Assert.Equal(50f, c.Slider[1].GetComponent<Slider>()!.Max);
        Assert.Equal("Work 50 patches", Text(c.InstructionPanels[0], "Goal"));
        Assert.InRange(c.time, 299f, 300f);

        LevelCompleteManager.i = 49;
        rt.Advance(0.5);
        Assert.Equal(49, c.Goal.Done);
        Assert.False(LevelOutcome.HasEnded(rt), "the level ended at the shipped count");
        LevelCompleteManager.i = 50;
        rt.Advance(0.5);
        Assert.True(LevelOutcome.HasEnded(rt));
        Assert.Equal(50, c.Goal.Done);

        var menu = MenuFixture.Start(table: table);
        MenuFixture.Click(menu, "OnClickPlay");
        menu.Menu().OnClickLevel(1);
        menu.Step(MenuFixture.Frame);
        Assert.Equal("Time limit 5:00", menu.FindObjectOfType<HintPanelText>(includeInactive: true)!.timeLimit.Value);
    }

    [Fact]
    public void ChangingACropRowsCount_MovesTheToolsFinishAndTheHud()
    {
        var table = new LevelTable().With(4, r => r with { Needed = 700 });
        var (rt, tool) = Fieldwork.CropRig.Open(Fieldwork.CropRig.Tool.Sprayer, table);
        var c = rt.Controller();
        Assert.Equal(700, c.Goal!.Needed);
        Assert.Equal("Spray 700 plants", Text(c.InstructionPanels[3], "Goal"));
        Assert.True(c.Slider[0].GetComponent<Slider>()!.Max >= table.Of(4)!.Threshold);
        Fieldwork.CropRig.Arm(tool);
        Fieldwork.CropRig.Feed(rt, Fieldwork.CropRig.WorkPoint(tool), 699);
        Assert.True(tool.Enabled, "the sprayer finished at the shipped count");
        Fieldwork.CropRig.Feed(rt, Fieldwork.CropRig.WorkPoint(tool), 1);
        Assert.False(tool.Enabled);
        Assert.True(LevelOutcome.HasEnded(rt));
    }

    private static string Text(GameObject root, string name)
    {
        var texts = new List<Text>();
        root.GetComponentsInChildren(texts, includeInactive: true);
        return texts.Single(t => t.GameObject.Name == name).Value;
    }

    [Fact]
    public void RoutePointsAndZones_StandOnFreeGround_AndStepsByEntryAreSpacedApart()
    {
        GameplayFixture.ResetStatics();
        Cutter.startingLvl = true;
        var rt = new Runtime();
        GameScenes.Register(rt, TestScenery.Shared);
        rt.Scenes.LoadNow(GameScenes.Gameplay);
        rt.Step(GameplayFixture.Frame);
        var c = rt.Controller();
        var found = new List<Collider>();

        // Parked machines: the combine where it starts and where level 14 parks it.
        var parked = new List<(Vector3 At, float Radius)>
        {
            (MapLayout.CombineStart, 5f), (MapLayout.CombineParking, 5f),
        };

        // Probes a box reaching half to each side of the point and from 0.3 to 2.5 m above it, so
        // ground level with the point is not met. With half at 1.5 that is 3 by 3 m. Parked
        // machines are tested apart, by flat distance from the point itself.
        void AssertFree(string what, Vector3 at, float half)
        {
            Assert.True(MapLayout.InsideBounds(at), what + " lies outside the farm");
            found.Clear();
            rt.Physics.QueryStatic(new Aabb(at + new Vector3(-half, 0.3f, -half), at + new Vector3(half, 2.5f, half)), found, solidOnly: true);
            found.RemoveAll(col => col.IsTrigger || !col.IsLive);
            Assert.True(found.Count == 0, $"{what} at {at} is blocked by {string.Join(", ", found.Select(f => f.GameObject.Path))}");
            foreach (var (p, r) in parked)
                Assert.True(Vector2.Distance(new(at.X, at.Z), new(p.X, p.Z)) > r, $"{what} at {at} is on a parked machine");
        }

        // The check itself sees a building.
        found.Clear();
        // A query that found nothing anywhere would let the checks below pass, so it must first
        // report the barn.
        rt.Physics.QueryStatic(new Aabb(MapLayout.Barn + new Vector3(-1f, 0.3f, -1f), MapLayout.Barn + new Vector3(1f, 2.5f, 1f)), found, solidOnly: true);
        Assert.NotEmpty(found);

        foreach (var row in Levels.Rows)
        {
            RouteStep? lastByEntry = null;
            for (int s = 0; s < row.Route.Length; s++)
            {
                var step = row.Route[s];
                if (step.Kind != GuideKind.Implement && step.Kind != GuideKind.Thresher)
                    AssertFree($"level {row.Number} step {s}", step.Position, 1.5f);
                if (step.ByEntry && lastByEntry is { } prev)
                    Assert.True(Vector3.Distance(prev.Position, step.Position) >= 12f, $"level {row.Number} steps {s - 1} and {s} are too close");
                // A step that does not end by entry clears this, so the 12 m rule binds only
                // neighbouring by-entry steps, and the message can name the earlier one as s - 1.
                lastByEntry = step.ByEntry ? step : null;
            }
            foreach (var zone in new[] { row.TaskTrigger, row.ButtonZone })
                if (zone is { } z) AssertFree($"level {row.Number} {z.Name}", z.Position, 1.5f);
        }
        Assert.Empty(rt.Errors);
        Assert.NotNull(c);
    }
}
