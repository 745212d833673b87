using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Furrow.Cli;
using Furrow.Desktop;
using Furrow.Hosting;
using Raylib_cs;

namespace Furrow.Bench.Window;

/// <summary>
/// The renderer against the plainest raylib loop on the real gameplay scene. A level is played
/// (by the autopilot) for some seconds in a window, then held still; one frame's draw calls are recorded
/// (the same culled meshes, at the same detail, with the same materials, from the same camera),
/// and frames of the renderer and of a bare loop replaying those calls alternate in blocks, so a
/// busy machine slows both alike. It also measures how often the renderer should flush the GL
/// queue. Needs a display (DISPLAY), like the game.
/// <code>DISPLAY=:36 dotnet run -c Release --project bench/Furrow.Bench -- renderer [--level 13] [--seconds 12] [--frames 300]</code>
/// </summary>
internal static unsafe class RendererVsBareLoop
{
    private const int Block = 10;

    public static int Run(string[] args)
    {
        var a = new BenchArgs(args);
        int level = a.Int("level", 13);
        double seconds = a.Number("seconds", 12);
        int frames = a.Int("frames", 300);
        string dir = Path.Combine(Path.GetTempPath(), "furrow-bare-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var options = Furrow.Cli.CommandLine.Parse(["--data-dir", dir, "--size", "1280x720", "--level", level.ToString(CultureInfo.InvariantCulture), "--autopilot"]);
            var setup = RunSetup.Load(options);
            using var window = GameWindow.Open(options, setup.Settings, setup.Folders.Screenshots, out string? error);
            if (window is null)
            {
                Console.Error.WriteLine(error);
                return 1;
            }
            using var session = GameSession.Start(options, setup, new SessionHost(window.Width, window.Height, null, null));
            using var scene = new SceneRenderer(allowInstancing: true, session.Runtime.Log);
            var rt = session.Runtime;
            while (rt.Clock.UnscaledTime < seconds)
            {
                rt.Step(1f / 60f);
                GameFrame(scene, rt, window);
            }

            var recording = new Recording();
            scene.Recorder = recording;
            GameFrame(scene, rt, window);
            scene.Recorder = null;

            var game = new List<double>();
            var bare = new List<double>();
            for (int done = 0; done < frames; done += Block)
            {
                for (int i = 0; i < Block; i++) game.Add(Time(() => GameFrame(scene, rt, window)));
                for (int i = 0; i < Block; i++) bare.Add(Time(() => recording.Replay(scene.View, rt.Environment.FogColor)));
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Level {level} after {seconds} s of driving, held still, {scene.DrawCalls} draw calls, {scene.Triangles} triangles, load {Stats.Load():F1}:"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  renderer {Stats.Percentile(game, 0.5):F2} ms median, {Stats.Percentile(game, 0.99):F2} ms p99; " +
                $"bare raylib loop {Stats.Percentile(bare, 0.5):F2} ms median, {Stats.Percentile(bare, 0.99):F2} ms p99; " +
                $"ratio {Stats.Percentile(game, 0.5) / Stats.Percentile(bare, 0.5):F2} median, {Stats.Percentile(game, 0.99) / Stats.Percentile(bare, 0.99):F2} p99 ({game.Count} frames each)"));

            int[] intervals = [0, 16, 32, 48, 64, 96, 128];
            var byInterval = intervals.ToDictionary(n => n, _ => new List<double>());
            for (int done = 0; done < frames; done += Block)
                foreach (int n in intervals)
                {
                    scene.FlushEvery = n;
                    for (int i = 0; i < Block; i++) byInterval[n].Add(Time(() => GameFrame(scene, rt, window)));
                }
            Console.WriteLine("  flush every N draws (0: only after the world and before big instanced groups): " + string.Join("; ",
                intervals.Select(n => string.Create(CultureInfo.InvariantCulture,
                    $"{n}: {Stats.Percentile(byInterval[n], 0.5):F2} median, {Stats.Percentile(byInterval[n], 0.99):F2} p99"))));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  (the renderer above flushes every {SceneRenderer.DefaultFlushEvery} draws, the bare loop never)"));
            scene.FlushEvery = SceneRenderer.DefaultFlushEvery;
            return 0;
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    private static double Time(Action frame)
    {
        long start = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static void GameFrame(SceneRenderer scene, Engine.Runtime rt, GameWindow window)
    {
        Raylib.BeginDrawing();
        scene.Draw(rt, window.Width, window.Height);
        Raylib.EndDrawing();
    }

    /// <summary>One frame's draw calls, replayed with nothing around them but raylib's own frame and 3D mode.</summary>
    private sealed class Recording : IDrawRecorder
    {
        private readonly List<(Raylib_cs.Mesh Mesh, Material Material, Color Tint, Matrix4x4[] Transforms, bool Instanced)> draws = new();

        public void Single(Raylib_cs.Mesh mesh, Material material, in Matrix4x4 transform) =>
            draws.Add((mesh, material, material.Maps[(int)MaterialMapIndex.Albedo].Color, [transform], false));

        public void Instanced(Raylib_cs.Mesh mesh, Material material, Matrix4x4[] transforms, int count) =>
            draws.Add((mesh, material, material.Maps[(int)MaterialMapIndex.Albedo].Color, transforms.AsSpan(0, count).ToArray(), true));

        public void Replay(Camera3D view, Engine.Color32 clear)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(clear.R, clear.G, clear.B, clear.A));
            Raylib.BeginMode3D(view);
            Rlgl.MultMatrixf(Matrix4x4.CreateScale(1, 1, -1));
            Rlgl.SetCullFace(0);
            Rlgl.EnableBackfaceCulling();
            foreach (var (mesh, material, tint, transforms, instanced) in draws)
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = tint;
                if (!instanced) Raylib.DrawMesh(mesh, material, transforms[0]);
                else
                    fixed (Matrix4x4* m = transforms) Raylib.DrawMeshInstanced(mesh, material, m, transforms.Length);
            }
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }
    }
}
