/*
 * Builds the static farm scene behind the menu, together with the light, fog and camera it is seen
 * with. Build first replaces the runtime's environment, then hangs the meshes under one "Backdrop"
 * object through Place, and last creates the camera. Ground and Fields are passed to the shared
 * scenery as builder methods along with a name, while the other meshes come from FarmMeshes. The
 * pieces get fixed world positions, except the tractor's wheels, which are placed relative to the
 * tractor body.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Content.World;

namespace Furrow.Game.Content;

/// <summary>
/// The little farm behind the menu: a red tractor in the yard, the barn and silo, a golden field,
/// bales, a fence and trees at golden hour, seen from a camera standing at the yard gate.
/// </summary>
internal static class MenuBackdrop
{
    public static void Build(Runtime rt, SharedScenery scenery)
    {
        ArgumentNullException.ThrowIfNull(scenery);
        // The direction is normalized because the raw vector is only about 0.98 long. The ground's
        // far edge, about 242 m from the eye, lies close to FogEnd, so haze hides where it stops.
        rt.Environment = new SceneEnvironment
        {
            SunDirection = Vector3.Normalize(new Vector3(0.55f, -0.55f, 0.6f)),
            SunColor = new Color32(255, 226, 180),
            AmbientColor = new Color32(132, 130, 150),
            SkyTop = Color32.Hex(0x5D8FD0),
            SkyHorizon = Color32.Hex(0xF2D7A8),
            FogColor = Color32.Hex(0xEBD3AA),
            FogStart = 60f,
            FogEnd = 260f,
        };

        var root = rt.CreateObject("Backdrop");

        Place(root, "Ground", scenery.Get("MenuGround", Ground), Vector3.Zero, 0f);
        Place(root, "Fields", scenery.Get("MenuFields", Fields), Vector3.Zero, 0f);

        Place(root, "Barn", FarmMeshes.Barn, new Vector3(16, 0, 50), -15f);
        Place(root, "Silo", FarmMeshes.Silo, new Vector3(30, 0, 56), 0f);
        Place(root, "HayStack", FarmMeshes.HayStack, new Vector3(-10, 0, 22), 20f);
        Place(root, "Bale1", FarmMeshes.Bale, new Vector3(9, 0, 16), 70f);
        Place(root, "Bale2", FarmMeshes.Bale, new Vector3(10.6f, 0, 17.6f), 20f);
        // Bale3 rests on the other two: its x and z are the midpoint of theirs, and it is raised
        // by 1.1.
        Place(root, "Bale3", FarmMeshes.Bale, new Vector3(9.8f, 1.1f, 16.8f), 45f);

        for (int i = 0; i < 10; i++)
            Place(root, "Fence" + i, FarmMeshes.FenceSection, new Vector3(-22 + i * FarmMeshes.FenceSectionLength, 0, 5), 0f);

        Vector3[] trees =
        [
            new(-30, 0, 48), new(-18, 0, 52), new(20, 0, 54), new(34, 0, 46), new(46, 0, 30),
            new(-36, 0, 30), new(16, 0, 28), new(-14, 0, 40), new(52, 0, 52), new(-44, 0, 58),
        ];
        // Indices 0, 3, 6 and 9 become pines. The 37 degree step gives each tree a different yaw,
        // from 0 to 333.
        for (int i = 0; i < trees.Length; i++)
            Place(root, "Tree" + i, i % 3 == 0 ? FarmMeshes.PineTree : FarmMeshes.Tree, trees[i], i * 37f);

        var tractor = Place(root, "Tractor", FarmMeshes.TractorBody, new Vector3(3.2f, 0, 11), -145f);
        // The wheel offsets are measured from the tractor's origin, so they need local placement;
        // as world positions they would leave the wheels near the scene's origin.
        Place(tractor, "RearLeft", FarmMeshes.TractorRearWheel, FarmMeshes.TractorRearWheelLeft, 0f, local: true);
        Place(tractor, "RearRight", FarmMeshes.TractorRearWheel, FarmMeshes.TractorRearWheelRight, 0f, local: true);
        Place(tractor, "FrontLeft", FarmMeshes.TractorFrontWheel, FarmMeshes.TractorFrontWheelLeft, 0f, local: true);
        Place(tractor, "FrontRight", FarmMeshes.TractorFrontWheel, FarmMeshes.TractorFrontWheelRight, 0f, local: true);

        var eye = new Vector3(-1.5f, 2.6f, -2.5f);
        var look = new Vector3(6.5f, 2.2f, 16f);
        var cam = rt.CreateObject("MenuCamera");
        cam.Transform.Position = eye;
        cam.Transform.Rotation = MathX.LookRotation(look - eye);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.Far = 600f;
    }

    /// <summary>
    /// The box heights put the grass top at y = 0. The second road's top is 2 mm above the first
    /// one's, so the two surfaces do not flicker where they cross.
    /// </summary>
    private static Mesh Ground() => new MeshBuilder()
        .Box(new Vector3(0, -0.05f, 40), new Vector3(400, 0.1f, 400), Palette.Grass)
        .Box(new Vector3(2, 0.01f, 14), new Vector3(6, 0.02f, 60), Palette.Road)
        .Box(new Vector3(2, 0.012f, 20), new Vector3(60, 0.02f, 5), Palette.Road)
        .Build("MenuGround");

    // Golden wheat to the right, ploughed soil to the left: the two kinds of work in the game.
    private static Mesh Fields()
    {
        var field = new MeshBuilder();
        // Rows are 1.1 deep on a 1.6 step, which leaves a gap of 0.5 between them.
        for (int row = 0; row < 14; row++)
            field.Box(new Vector3(34, 0.45f, 12 + row * 1.6f), new Vector3(30, 0.9f, 1.1f), Palette.WheatGoldStalk, top: Palette.WheatGoldHead);
        for (int row = 0; row < 10; row++)
            field.Box(new Vector3(-22, 0.12f, 14 + row * 1.5f), new Vector3(22, 0.24f, 0.9f), Palette.Soil, top: Palette.SoilLight);
        return field.Build("MenuFields");
    }

    /// <summary>
    /// The yaw is applied relative to the parent in both modes; only the position switches between
    /// world and local.
    /// </summary>
    private static GameObject Place(GameObject parent, string name, Mesh mesh, Vector3 position, float yaw, bool local = false)
    {
        var o = parent.CreateChild(name);
        if (local) o.Transform.LocalPosition = position;
        else o.Transform.Position = position;
        o.Transform.LocalRotation = MathX.Yaw(yaw);
        o.AddComponent<MeshRenderer>().Mesh = mesh;
        return o;
    }
}
