using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Level;
using Furrow.Game.Presentation;
using Furrow.Game.Tests.Level;
using Furrow.Vehicles;

namespace Furrow.Game.Tests.Presentation;

[Collection(GameCollection.Name)]
public sealed class MinimapTests
{
    [Theory]
    // combine driven, tractor driven, tractor active, truck key -> followed (0 combine, 1 tractor, -1 none)
    [InlineData(true, false, false, 0, 0)]
    [InlineData(true, false, false, 2, 0)]   // the key names the tractor, but it is not in play
    [InlineData(false, true, true, 0, 1)]
    [InlineData(false, true, true, 2, 1)]
    [InlineData(true, true, true, 0, 0)]
    [InlineData(true, true, true, 2, 1)]     // both driven: the key decides
    [InlineData(false, false, true, 2, 1)]   // nothing driven: a vehicle in the scene
    public void FollowsTheTruckTheKeyNames_WhileItIsDriven(bool combineDriven, bool tractorDriven, bool tractorActive, int key, int expected)
    {
        var rt = new Runtime();
        var combine = Truck(rt, "Harvester", combineDriven, active: combineDriven);
        var tractor = Truck(rt, "Tractor", tractorDriven, tractorActive);
        rt.Step(1f / 60f);
        var chosen = Minimap.Choose([combine, tractor], key);
        Assert.Same(expected == 0 ? combine : tractor, chosen);
    }

    private static GameObject Truck(Runtime rt, string name, bool driven, bool active)
    {
        var o = rt.CreateObject(name);
        o.AddComponent<Rigidbody>();
        o.AddComponent<VehicleController>().Enabled = driven;
        o.SetActive(active);
        return o;
    }

    [Fact]
    public void InALevel_ItCentresOnTheTractor_PointsWhereTheArrowDoes_AndShowsTheZoneWhenItOpens()
    {
        var rt = GameplayFixture.Open(12);
        var c = rt.Controller();
        var map = rt.FindObjectOfType<Minimap>(includeInactive: true)!;
        rt.Step(GameplayFixture.Frame);
        Assert.Same(c.Tractor, map.Followed);
        var p = c.Tractor.Transform.Position;
        Assert.Equal(new Vector2(p.X, p.Z), map.Center);
        var arrow = c.TractorCam.GetComponentInChildren<Furrow.Game.Fieldwork.LookAtTargetController11>(includeInactive: true)!;
        var t = arrow.Target!.Position;
        Assert.Equal(new Vector2(t.X, t.Z), map.Target);
        Assert.Contains(map.Zones, z => z == c.LevelLogsTrigger);
        Assert.True(Minimap.ZoneShape(c.LevelLogsTrigger, out var rect, out var kind));
        Assert.Equal(GuideKind.TaskZone, kind);
        Assert.InRange(MapLayout.LogYardZone.X, rect.MinX, rect.MaxX);
        Assert.False(Minimap.ZoneShape(c.Level5Trigger, out _, out _));
    }

    [Fact]
    public void TheMapIsTheWorldsLayout()
    {
        Assert.Equal(MapLayout.Roads.Length, MinimapMap.Roads.Length);
        Assert.Contains(MinimapMap.Shapes, s => s.Kind == MapShapeKind.Building && s.MinX < MapLayout.Barn.X && s.MaxX > MapLayout.Barn.X);
        Assert.Equal(3, MinimapMap.Shapes.Count(s => s.Kind == MapShapeKind.Crop));
    }
}
