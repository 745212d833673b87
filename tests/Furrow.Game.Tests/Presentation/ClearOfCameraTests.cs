/*
 * Checks that an arrow's renderer switches off while an active vehicle camera is near and comes
 * back when the camera leaves or is switched off, by moving the camera and stepping the runtime.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Presentation;
using Furrow.Vehicles;

namespace Furrow.Game.Tests.Presentation;

public sealed class ClearOfCameraTests
{
    [Fact]
    public void AHintArrow_HidesWhileAVehicleCameraIsCloseToIt_AndShowsAgainAsItLeaves()
    {
        var rt = new Runtime();
        var arrow = rt.CreateObject("Arrow");
        arrow.Transform.Position = new Vector3(14f, 4.5f, 64f);
        var look = arrow.AddComponent<MeshRenderer>();
        arrow.AddComponent<ClearOfCamera>();
        var cam = rt.CreateObject("Camera");
        cam.AddComponent<FollowCamera>();

        // The camera stands about 28.6 m, 3.4 m and 14.2 m from the arrow in turn; the last case
        // proves the renderer is switched back on.
        foreach (var (at, shown) in new[] { (new Vector3(14f, 20f, 40f), true), (new Vector3(15f, 7f, 66f), false), (new Vector3(14f, 7f, 50f), true) })
        {
            cam.Transform.Position = at;
            rt.Step(1f / 60f);
            Assert.Equal(shown, look.Enabled);
        }
        // A camera that is switched off (another view is live) hides nothing.
        cam.Transform.Position = arrow.Transform.Position;
        cam.SetActive(false);
        rt.Step(1f / 60f);
        Assert.True(look.Enabled);
    }
}
