using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Fieldwork;
using Furrow.Game.Level;
using Furrow.Vehicles;

namespace Furrow.Game.Content.Gameplay;

/// <summary>
/// The vehicle cameras. Each rig is a holder with the follow camera below it, and the direction
/// arrow in front of the lens. A wide view over the farmyard shows when no rig is live.
/// </summary>
internal static class CameraRigs
{
    /// <summary>
    /// Where the arrow floats in front of the camera, in the lens's own axes: above the vehicle in
    /// the view, over the horizon behind it rather than over the trailer. It is drawn over the
    /// world, so a trailer or load swinging nearer the lens than it never cuts it. Scaled down to
    /// the size it would look at twice the distance.
    /// </summary>
    private static readonly Vector3 ArrowInView = new(0f, 0.45f, 2.1f);
    private const float ArrowScale = 0.38f, ArrowNoseUp = 35f;

    /// <summary>The overview's spot and the point it looks at.</summary>
    private static readonly Vector3 OverviewEye = MapLayout.FarmyardCenter + new Vector3(0f, 45f, -70f);

    public static void Build(Runtime rt, Cutter c)
    {
        var target = rt.CreateObject("ArrowTarget").Place(Levels.ArrowTarget);

        c.TractorCam = Rig(rt, "TractorCam", c.Tractor, target.Transform, out var tractorCamera);
        c.Camera = tractorCamera;
        c.HarvesterCam = Rig(rt, "HarvesterCam", c.Harvester, target.Transform, out _);

        var overview = rt.CreateObject("SceneCamera");
        overview.Transform.Position = OverviewEye;
        overview.Transform.Rotation = MathX.LookRotation(MapLayout.FarmyardCenter - OverviewEye);
        var cam = overview.AddComponent<Engine.Camera>();
        cam.Depth = -10f;
        cam.FieldOfView = 55f;
    }

    private static GameObject Rig(Runtime rt, string name, GameObject vehicle, Transform arrowTarget, out GameObject cameraObject)
    {
        var rig = rt.CreateObject(name);
        cameraObject = rig.CreateChild("Camera");
        // Start just behind and above the vehicle so the first frame already frames it.
        var back = vehicle.Transform.Position - vehicle.Transform.Forward * 9f + new Vector3(0f, 4.5f, 0f);
        cameraObject.Transform.Position = back;
        cameraObject.Transform.Rotation = MathX.LookRotation(vehicle.Transform.Position + new Vector3(0f, 1.5f, 0f) - back);
        cameraObject.AddComponent<FollowCamera>().Target = vehicle;
        var lens = cameraObject.AddComponent<Engine.Camera>();
        lens.Depth = 1f;
        lens.FieldOfView = 60f;

        var arrow = cameraObject.CreateChild("DirectionArrow").Place(ArrowInView);
        arrow.Transform.LocalScale = new Vector3(ArrowScale);
        // Level with the eye the arrow would be seen edge on: its nose is raised, so its face
        // turns to the lens while its heading stays the target's.
        var shape = arrow.CreateChild("Shape").Draw(FarmMeshes.DirectionArrow, unlit: true);
        shape.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -ArrowNoseUp * MathF.PI / 180f);
        var look = arrow.AddComponent<LookAtTargetController11>();
        look.Target = arrowTarget;
        look.arrowRenderer = shape.GetComponent<MeshRenderer>();
        look.arrowRenderer!.Overlay = true;
        return rig.Inactive();
    }
}
