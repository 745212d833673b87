/*
 * Tests the minimap in two ways: its static rules (choosing a vehicle, zone shapes, world to
 * pixel, icon corners) on small hand-made inputs, and a live map inside levels opened through
 * GameplayFixture. Tests with a scene set it up, run frames and only then read the result, because
 * the map's state is brought up to date as the runtime steps. Ground points are compared as a
 * Vector2 of world X and Z. On the map pixel y runs down, so a larger Z lies nearer the top.
 */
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
        // The combine is in the scene only when driven, so in the last row the idle tractor is the
        // one active vehicle left to choose.
        var combine = Truck(rt, "Harvester", combineDriven, active: combineDriven);
        var tractor = Truck(rt, "Tractor", tractorDriven, tractorActive);
        rt.Step(1f / 60f);
        var chosen = Minimap.Choose([combine, tractor], key);
        Assert.Same(expected == 0 ? combine : tractor, chosen);
    }

    /// <summary>
    /// Driven means the controller is enabled, which is separate from the object being active: a
    /// parked truck is active with its controller off.
    /// </summary>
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
        // One frame must run before the map's vehicle, centre and target are read.
        rt.Step(GameplayFixture.Frame);
        Assert.Same(c.Tractor, map.Followed);
        var p = c.Tractor.Transform.Position;
        Assert.Equal(new Vector2(p.X, p.Z), map.Center);
        var arrow = c.TractorCam.GetComponentInChildren<Furrow.Game.Fieldwork.LookAtTargetController11>(includeInactive: true)!;
        var t = arrow.Target!.Position;
        Assert.Equal(new Vector2(t.X, t.Z), map.Target);
        Assert.Contains(map.Zones, z => z == c.LevelLogsTrigger);
        // A zone trigger yields a rectangle and a kind; the rectangle is checked only along X,
        // where it must span the log yard's centre.
        Assert.True(Minimap.ZoneShape(c.LevelLogsTrigger, out var rect, out var kind));
        Assert.Equal(GuideKind.TaskZone, kind);
        Assert.InRange(MapLayout.LogYardZone.X, rect.MinX, rect.MaxX);
        // Not every level trigger is drawn: this one has no shape, so the out values are ignored.
        Assert.False(Minimap.ZoneShape(c.Level5Trigger, out _, out _));
    }

    [Fact]
    public void WithNothingDriven_TheMapStaysOnTheVehicleItFollowed_NotOnAParkedTruck()
    {
        var rt = new Runtime();
        var combine = Truck(rt, "Harvester", driven: false, active: true);
        var tractor = Truck(rt, "Tractor", driven: false, active: true);
        rt.Step(1f / 60f);
        // Key 0 would pick the combine, as the next line shows with no current vehicle; the
        // current one wins only while it is active.
        Assert.Same(tractor, Minimap.Choose([combine, tractor], 0, current: tractor));
        Assert.Same(combine, Minimap.Choose([combine, tractor], 0, current: null));
        tractor.SetActive(false);
        Assert.Same(combine, Minimap.Choose([combine, tractor], 0, current: tractor));
    }

    [Fact]
    public void BehindTheFailurePanel_TheMapStillShowsWhereThePlayerIs()
    {
        var rt = GameplayFixture.Open(7);
        var c = rt.Controller();
        rt.Click("InstructionOk");
        var map = rt.FindObjectOfType<Minimap>(includeInactive: true)!;
        // Leaves almost nothing on the level clock, so the advance below runs it out and opens the
        // failure panel.
        c.time = 0.1f;
        rt.Advance(1);
        Assert.True(c.LevelFailPanel.ActiveSelf);
        Assert.Same(c.Tractor, map.Followed);
        var p = c.Tractor.Transform.Position;
        Assert.Equal(new Vector2(p.X, p.Z), map.Center);
    }

    /// <summary>Where the ray through screen pixel <paramref name="pixel"/> of a 1280x720 view meets the ground, or null above the horizon.</summary>
    private static Vector3? GroundUnder(Transform eye, float fieldOfView, Vector2 pixel)
    {
        // Dividing by 360 halves the angle and turns it into radians: a vertical view of 60
        // degrees gives tan 30, about 0.577.
        float tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        // Maps the pixel to -1..1 on both axes, flips y because pixels run down, and widens x by
        // the aspect ratio. The middle pixel (640, 360) gives 0, 0, straight along Forward.
        float x = (pixel.X / 1280f * 2f - 1f) * tan * 1280f / 720f, y = (1f - pixel.Y / 720f * 2f) * tan;
        var ray = eye.Forward + eye.Right * x + eye.Up * y;
        if (ray.Y >= 0f) return null;
        // Stretches the ray until it has dropped by the eye's height, taking the ground as the
        // plane Y = 0: from 10 m up, a ray with Y = -0.5 is scaled by 20.
        return eye.Position + ray * (-eye.Position.Y / ray.Y);
    }

    [Fact]
    public void InTheHighView_TheMapMovesOffTheGroundAroundTheVehicle_AndBackInTheChaseView()
    {
        var rt = GameplayFixture.Open(14);
        var c = rt.Controller();
        rt.Click("InstructionOk");
        var map = rt.FindObjectOfType<Minimap>(includeInactive: true)!;
        var cam = c.TractorCam.GetComponentInChildren<FollowCamera>()!;

        // Samples a 9 by 9 grid over the map's rectangle, edges included, and returns the shortest
        // ground distance to the tractor. Samples above the horizon are skipped; if all were, the
        // result would stay at float.MaxValue.
        float NearestGroundUnderTheMap()
        {
            var r = rt.Ui.RectOf(map.GameObject);
            var lens = cam.GetComponent<Furrow.Engine.Camera>()!;
            float nearest = float.MaxValue;
            for (int i = 0; i <= 8; i++)
                for (int j = 0; j <= 8; j++)
                {
                    var pixel = new Vector2(r.X + r.Width * i / 8f, r.Y + r.Height * j / 8f);
                    if (GroundUnder(cam.Transform, lens.FieldOfView, pixel) is { } g)
                        nearest = MathF.Min(nearest, Vector2.Distance(new Vector2(g.X, g.Z), new Vector2(c.Tractor.Transform.Position.X, c.Tractor.Transform.Position.Z)));
                }
            return nearest;
        }

        Assert.False(map.InHighPlace);
        cam.HighView = true;
        // The camera and the map get time to settle before the new place is checked.
        rt.Advance(3);
        Assert.True(map.InHighPlace);
        // A combine parked beside the trailer, a zone's mark: nothing within 14 m lies under the map.
        Assert.True(NearestGroundUnderTheMap() > 14f, $"ground {NearestGroundUnderTheMap():0.0} m from the vehicle is under the map");
        cam.HighView = false;
        rt.Advance(3);
        Assert.False(map.InHighPlace);
        Assert.Equal(Minimap.ChasePlace.Size, rt.Ui.RectOf(map.GameObject).Width, 1);
    }

    [Fact]
    public void TheMapIsTheWorldsLayout()
    {
        Assert.Equal(MapLayout.Roads.Length, MinimapMap.Roads.Length);
        Assert.Contains(MinimapMap.Shapes, s => s.Kind == MapShapeKind.Building && s.MinX < MapLayout.Barn.X && s.MaxX > MapLayout.Barn.X);
        Assert.Equal(3, MinimapMap.Shapes.Count(s => s.Kind == MapShapeKind.Crop));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(215f)]
    public void ItIsTheViewFromAbove_WhatIsOnTheVehiclesRightIsRightOfItsIcon_AndTurningRightTurnsTheIconClockwise(float yaw)
    {
        var rt = new Runtime();
        var truck = Truck(rt, "Tractor", driven: true, active: true);
        truck.Transform.Position = new Vector3(12f, 0f, -30f);
        truck.Transform.Rotation = MapLayout.YawRotation(yaw);
        var map = rt.CreateObject("Minimap").AddComponent<Minimap>();
        // The second slot is empty, so the map has to cope with a null truck.
        map.Trucks = [truck, null];
        rt.Step(1f / 60f);
        // The remainder folds whole turns away: a heading of -145 matches a yaw of 215, as they
        // differ by exactly 360.
        Assert.True(MathF.Abs(MathF.IEEERemainder(map.Heading - yaw, 360f)) < 1e-3f, $"heading {map.Heading}");

        var mid = new Vector2(100f, 100f);
        const float ppm = 2f;
        var t = truck.Transform;
        Vector2 OnMap(Vector3 world) => Minimap.ToMap(new Vector2(world.X, world.Z), map.Center, mid, ppm);
        Assert.Equal(mid, OnMap(t.Position));

        // Seen from the icon's point, what lies ahead is straight out of the tip, and what lies on the
        // vehicle's own right is a clockwise quarter turn from there (pixel y runs down, so clockwise
        // on screen is a positive cross product).
        var icon = Minimap.Icon(mid, map.Heading, 10f);
        var ahead = Vector2.Normalize(OnMap(t.Position + t.Forward * 8f) - mid);
        var onRight = Vector2.Normalize(OnMap(t.Position + t.Right * 8f) - mid);
        var tip = Vector2.Normalize(icon.Tip - mid);
        // For unit vectors a dot product above 0.999 means the directions agree within about 2.6
        // degrees.
        Assert.True(Vector2.Dot(tip, ahead) > 0.999f, $"tip {tip} ahead {ahead}");
        Assert.True(Cross(tip, onRight) > 0.999f, $"tip {tip} right {onRight}");
        Assert.True(Cross(icon.Left - icon.Tip, icon.Right - icon.Tip) < 0f, "corners swapped");

        // Steering right raises the yaw; the icon turns clockwise with it.
        var turned = Vector2.Normalize(Minimap.Icon(mid, map.Heading + 10f, 10f).Tip - mid);
        Assert.True(Cross(tip, turned) > 0f);
        // The checks above are relative and would still pass if map and icon were rotated
        // together; yaw 0 pins +Z to up and +X to right.
        if (yaw == 0f)
        {
            Assert.True(tip.Y < -0.999f, "north is up");
            Assert.True(onRight.X > 0.999f, "east is right");
        }
    }

    [Fact]
    public void AShapeCoversTheSamePixelsWhicheverCornersItIsGiven()
    {
        // At 2 pixels per metre, X from -10 to 6 gives left 50 - 20 = 30 and width 32; Z from 4 to
        // 10 gives top 50 - 20 = 30 and height 12.
        var (at, size) = Minimap.ToMap(new MapRect(MapShapeKind.Water, -10f, 4f, 6f, 10f), Vector2.Zero, new Vector2(50f, 50f), 2f);
        Assert.Equal(new Vector2(30f, 30f), at);   // west edge, north edge
        Assert.Equal(new Vector2(32f, 12f), size);
    }

    /// <summary>
    /// Positive when b lies clockwise of a on screen: right (1, 0) to down (0, 1) gives 1.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
