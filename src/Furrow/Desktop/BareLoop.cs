/*
 * Times the drawing of the scene's meshes with almost nothing around it, as a baseline for the
 * game's own frame times. Run groups the visible renderers by mesh, uploads each mesh once, draws
 * every group from one fixed camera for the requested frames, and prints both sets of figures. It
 * needs raylib's window and GL context still open, and frees its meshes and shader before
 * printing.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Furrow.Engine;
using Furrow.Hosting;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Furrow.Desktop;

/// <summary>
/// The yardstick for the renderer's overhead: after a window run with FURROW_BARE_LOOP=N set, the
/// same meshes at the same places are drawn N frames by the plainest raylib loop (no scene, no UI,
/// no game step; one instanced call per mesh), and both figures are printed side by side.
/// </summary>
internal static unsafe class BareLoop
{
    public const string Variable = "FURROW_BARE_LOOP";

    /// <summary>
    /// Each copy's model matrix arrives as the instanceTransform attribute, so mvp carries only
    /// what all copies share: view, projection and the mirroring set in Run.
    /// </summary>
    private const string Vs = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main() { fragColor = vertexColor; gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// Outputs the interpolated vertex colour alone, so no lighting or texture work enters the
    /// baseline.
    /// </summary>
    private const string Fs = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    public static void Run(Runtime rt, int frames, FrameTimes game)
    {
        var groups = new Dictionary<Engine.Mesh, List<Matrix4x4>>();
        foreach (var r in rt.Render.Renderers)
        {
            // There is no view test here, so visible renderers outside the camera's view are
            // submitted too.
            if (!r.IsVisible || r.Mesh!.TriangleCount == 0) continue;
            if (!groups.TryGetValue(r.Mesh, out var list)) groups[r.Mesh] = list = new List<Matrix4x4>();
            // Matrices are taken once, so the scene stands still while it is timed. They are
            // transposed as in DrawCollector.
            list.Add(Matrix4x4.Transpose(r.Transform.LocalToWorld));
        }
        var shader = Raylib.LoadShaderFromMemory(Vs, Fs);
        int attrib = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        // DrawMeshInstanced reads the per-copy matrices through the attribute location held in the
        // MatrixModel slot.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = attrib;
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var uploaded = new List<(RlMesh Mesh, Matrix4x4[] Transforms)>();
        foreach (var (mesh, list) in groups)
        {
            var m = new RlMesh(mesh.Positions.Length, mesh.TriangleCount);
            // UnloadMesh frees these buffers with raylib's allocator, so they must come from
            // MemAlloc. A position takes 12 bytes (three floats) and a colour 4. No indices are
            // set, so the vertices are drawn in order, three to a triangle.
            m.Vertices = (float*)Raylib.MemAlloc((uint)(mesh.Positions.Length * 12));
            m.Colors = (byte*)Raylib.MemAlloc((uint)(mesh.Positions.Length * 4));
            for (int i = 0; i < mesh.Positions.Length; i++)
            {
                m.Vertices[i * 3] = mesh.Positions[i].X; m.Vertices[i * 3 + 1] = mesh.Positions[i].Y; m.Vertices[i * 3 + 2] = mesh.Positions[i].Z;
                m.Colors[i * 4] = mesh.Colors[i].R; m.Colors[i * 4 + 1] = mesh.Colors[i].G; m.Colors[i * 4 + 2] = mesh.Colors[i].B; m.Colors[i * 4 + 3] = 255;
            }
            Raylib.UploadMesh(ref m, false);
            uploaded.Add((m, list.ToArray()));
        }
        var cam = rt.Render.ActiveCamera;
        var view = new Camera3D(new Vector3(0, 10, -10), Vector3.Zero, Vector3.UnitY, 60, CameraProjection.Perspective);
        if (cam is not null)
        {
            var t = cam.Transform;
            // The target is the point one step ahead of the eye along its forward direction.
            view = new Camera3D(SceneRenderer.Mirror(t.Position), SceneRenderer.Mirror(t.Position + t.Forward), SceneRenderer.Mirror(t.Up),
                cam.FieldOfView, CameraProjection.Perspective);
        }
        var times = new FrameTimes();
        var submit = new FrameTimes();
        // Warm-up frames are drawn but not recorded, so N frames are measured unless the window is
        // closed first.
        for (int f = 0; f < frames + WindowHost.WarmupFrames && !Raylib.WindowShouldClose(); f++)
        {
            long start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(196, 222, 240, 255));
            Raylib.BeginMode3D(view);
            // Flips the world along z, so a point at z = 5 is drawn at z = -5. It joins the view
            // matrix and therefore acts after each copy's own transform.
            Rlgl.MultMatrixf(Matrix4x4.CreateScale(1, 1, -1));
            foreach (var (m, transforms) in uploaded)
                fixed (Matrix4x4* p = transforms) Raylib.DrawMeshInstanced(m, material, p, transforms.Length);
            Raylib.EndMode3D();
            Rlgl.DrawRenderBatchActive();
            // Taken before EndDrawing, so the submit figure leaves out the buffer swap and any
            // wait for the display, which the whole-frame figure includes.
            long submitted = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            if (f >= WindowHost.WarmupFrames)
            {
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                submit.Add(Stopwatch.GetElapsedTime(start, submitted).TotalMilliseconds);
            }
        }
        foreach (var (m, _) in uploaded) Raylib.UnloadMesh(m);
        Raylib.UnloadShader(shader);
        int copies = uploaded.Sum(u => u.Transforms.Length);
        // A ratio above 1 means the game is slower: 4 ms against 2 ms prints 2.00. The small floor
        // keeps a zero time from being divided by.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame time, {copies} meshes at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}: game {game.Median:F2} ms median, {game.P99:F2} ms p99 ({game.Count} frames); " +
            $"bare raylib {times.Median:F2} ms median (submitting {submit.Median:F2}), {times.P99:F2} ms p99 ({times.Count} frames); ratio {game.Median / Math.Max(times.Median, 1e-6):F2} median, {game.P99 / Math.Max(times.P99, 1e-6):F2} p99"));
    }
}
