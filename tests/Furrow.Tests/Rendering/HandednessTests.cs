using System.Numerics;
using Furrow.Desktop;
using Furrow.Game.Content;

namespace Furrow.Tests.Rendering;

public sealed class HandednessTests
{
    // The minimap keeps +x on the right of a north-up map. That only agrees with the 3D view if the
    // chase camera, looking along a vehicle's forward, shows the vehicle's Transform.Right on the
    // right of the screen. raylib's view is right-handed (as Matrix4x4.CreateLookAt), and the scene
    // is drawn through the z mirror, so check the two together.
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(250f)]
    public void WhatLiesOnTheVehiclesRightIsDrawnOnTheRightOfTheScreen(float yaw)
    {
        var rotation = MapLayout.YawRotation(yaw);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var vehicle = new Vector3(-35f, 0f, -90f);
        var eye = vehicle - forward * 9f + Vector3.UnitY * 4f;
        var view = Matrix4x4.CreateLookAt(SceneRenderer.Mirror(eye), SceneRenderer.Mirror(vehicle), Vector3.UnitY);

        var onRight = Vector3.Transform(SceneRenderer.Mirror(vehicle + right * 5f), view);
        var onLeft = Vector3.Transform(SceneRenderer.Mirror(vehicle - right * 5f), view);
        Assert.True(onRight.X > 1f, $"right side at view x {onRight.X}");
        Assert.True(onLeft.X < -1f, $"left side at view x {onLeft.X}");
    }
}
