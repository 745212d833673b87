/*
 * Builds observations of a field level as play moves on and checks the guide, the area and the
 * progress at each stage. The stages depend on their order: the area is null until the implement
 * is hitched, and the guide reaches the field only after the route has been stepped to its last
 * checkpoint. The tests place the rig and advance the route directly, so no driving is involved.
 */
using Furrow.Game.Content;
using Furrow.Game.Control;
using Furrow.Game.Tests.Level;

namespace Furrow.Game.Tests.Control;

/// <summary>What a driving program sees of a field level: the implement, then the field, its outline and the patch count.</summary>
[Collection(GameCollection.Name)]
public sealed class FieldLevelObservationTests
{
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    public void TheGuideLeadsFromTheImplementToTheField_AndTheFieldShowsOnceHitched(int level, int implement)
    {
        var rt = GameplayFixture.Open(level);
        rt.Click("InstructionOk");
        var builder = new ObservationBuilder();
        var o = builder.Build(rt);
        Assert.Equal("implement", o.Guide!.Kind);
        Assert.True(System.Numerics.Vector3.Distance(Levels.HitchPoint(implement), o.Guide.Point) < 0.01f);
        Assert.Equal(180f, o.Guide.Yaw, 0.5f);
        Assert.Null(o.Area);
        // Levels count from 1 and rows from 0, so level 1 reads Rows[0].
        Assert.Equal(new ProgressView(Levels.Rows[level - 1].HudLabel, 0, 44, Levels.Rows[level - 1].HudLabel + " 0 / 44"), o.Progress);

        // The rig starts away from the implement, so hitching comes from the move onto the hitch
        // point and the three seconds after it.
        var rig = HitchRig.Create(rt, HitchRig.Away);
        rt.Advance(0.1);
        rig.Transform.Position = Levels.HitchPoint(implement);
        rt.Advance(3);
        o = builder.Build(rt);
        Assert.NotNull(o.Area);
        Assert.Equal(4, o.Area!.Count);
        Assert.NotEqual("implement", o.Guide!.Kind);

        // The route's last place is the field itself.
        var route = Furrow.Game.Fieldwork.CheckpointController11.Of(rt)!;
        while (route.CurrentIndex < route.CheckpointsList.Length - 1) route.CheckpointActivated();
        o = builder.Build(rt);
        Assert.Equal("taskZone", o.Guide!.Kind);
        Assert.NotNull(o.Area);
        // Corners 0 and 2 are opposite ones, the lowest and the highest, so together they bound
        // the field. They are flat points, so their Y is compared with the world's Z.
        Assert.InRange(o.Guide.Point.X, o.Area![0].X, o.Area[2].X);
        Assert.InRange(o.Guide.Point.Z, o.Area[0].Y, o.Area[2].Y);
    }

    [Fact]
    public void WithTheArrowSwitchedOff_TheGuideIsNull()
    {
        var rt = GameplayFixture.Open(1);
        rt.Click("InstructionOk");
        var builder = new ObservationBuilder();
        Assert.NotNull(builder.Build(rt).Guide);
        Furrow.Game.Fieldwork.LookAtTargetController11.ShowDirectionalArrow = false;
        Assert.Null(builder.Build(rt).Guide);
        // The arrow switch is static and outlives this runtime, so the statics are reset for the
        // tests that follow.
        GameplayFixture.ResetStatics();
    }
}
