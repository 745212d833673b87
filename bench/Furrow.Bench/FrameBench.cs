/*
 * Times one Runtime.Step of 1/60 s over a synthetic scene. Setup registers Build as scene 0, loads
 * it and steps it 300 times, so first-frame work falls outside the measurement. Frame then keeps
 * stepping that same runtime, so state carries over from call to call. Spinner supplies the
 * per-frame script work, and Driver the fixed-step movement and the waiting coroutine.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Furrow.Engine;

namespace Furrow.Bench;

/// <summary>
/// One whole runtime frame of a scene the size of the gameplay world: 3,000 objects, 200 of them
/// with a script that updates every frame, some coroutines waiting, a UI canvas, particles and an animator.
/// </summary>
[MemoryDiagnoser]
public class FrameBench
{
    private Runtime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
        runtime.Scenes.Register(0, "bench", Build);
        runtime.Scenes.LoadNow(0);
        // A known pointer at a fixed point gives the UI canvas a position to work with on every
        // frame.
        runtime.Input.PointerKnown = true;
        runtime.Input.Pointer = new Vector2(640, 360);
        // 300 steps of 1/60 s are 5 s of game time, enough for Driver's half-second wait to come
        // round several times.
        for (int i = 0; i < 300; i++) runtime.Step(1f / 60f);
    }

    private static void Build(Runtime rt)
    {
        var world = rt.CreateObject("World");
        // Starts at 1 because World itself counts towards the 2,790.
        int made = 1;
        // 2,790 plain objects in groups, 200 updating ones, and a few more below: about 3,000.
        for (int g = 0; made < 2_790; g++)
        {
            var group = world.CreateChild("Group" + g);
            made++;
            // A full group is 1 parent and 98 children, so 28 groups bring made to 2,773; the 29th
            // adds itself and 16 children and stops at exactly 2,790.
            for (int i = 0; i < 98 && made < 2_790; i++, made++)
            {
                var o = group.CreateChild("Thing" + i);
                o.Transform.LocalPosition = new Vector3(i, 0, g);
                if (i % 3 == 0) o.AddComponent<MeshRenderer>();
                if (i % 5 == 0) o.AddComponent<BoxCollider>().IsTrigger = true;
            }
        }
        for (int i = 0; i < 200; i++)
        {
            var o = world.CreateChild("Spinner" + i);
            o.AddComponent<Spinner>();
        }
        var canvas = rt.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var button = canvas.CreateChild("Play");
        button.AddComponent<UiRect>().Centered(0, 0, 200, 60);
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        var p = rt.CreateObject("Dust");
        p.AddComponent<ParticleSystem>().Play();
        var anim = rt.CreateObject("Arrow");
        var animator = anim.AddComponent<Animator>();
        animator.DefaultClip = new AnimationClip("bob", true, new AnimationTrack
        {
            Target = anim.Transform,
            Drives = AnimationTrack.Property.LocalPosition,
            Duration = 1f,
            To = new Vector4(0, 1, 0, 0),
        });
        var tractor = rt.CreateObject("Tractor");
        tractor.AddComponent<Rigidbody>();
        tractor.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 4);
        tractor.AddComponent<Driver>();
    }

    [Benchmark]
    public void Frame() => runtime.Step(1f / 60f);

    private sealed class Spinner : Behaviour
    {
        private float angle;

        protected internal override void Update()
        {
            // With a delta of 1/60 s this adds 1.5 a frame, so the rotation changes every frame
            // and the transform work is never skipped as unchanged.
            angle += 90f * Runtime.Clock.DeltaTime;
            Transform.LocalRotation = MathX.Yaw(angle);
        }
    }

    private sealed class Driver : Behaviour
    {
        private float t;

        protected internal override void Start() => StartCoroutine(Blink());

        protected internal override void FixedUpdate()
        {
            t += GameClock.FixedDeltaTime;
            // Sweeps x between 0 and 80 at z 15, inside the grid of Things (x 0 to 97, z 0 to 28),
            // so the tractor's box moves among their trigger colliders.
            Transform.Position = new Vector3(MathF.Sin(t) * 40f + 40f, 1f, 15f);
        }

        // A long-lived coroutine that yields a cached wait, as game code does for repeated waits.
        private static readonly WaitForSeconds Half = new(0.5f);

        private static IEnumerator Blink()
        {
            while (true) yield return Half;
        }
    }
}
