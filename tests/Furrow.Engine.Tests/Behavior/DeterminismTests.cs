/*
 * Plays the same small scene twice with the same seed and scripted input, and requires the two end
 * states to match as text. The harvester steers in fixed steps from the input, a coroutine drops
 * crops at random times and places, and trigger contacts remove crops again. Movement, coroutines,
 * random numbers, triggers and a pause therefore all feed into one result line. Run builds a new
 * runtime each time, so the two passes share no runtime state.
 */
using System.Collections;
using System.Numerics;

namespace Furrow.Engine.Tests.Behavior;

public sealed class DeterminismTests
{
    /// <summary>Steers by the input, drops random crops behind itself, counts what it drives through.</summary>
    private sealed class Harvester : Behaviour
    {
        public int Entered;
        /// <summary>
        /// Running sum of the steering, kept across fixed steps. The rotation is rebuilt from it
        /// each step, not turned a little further.
        /// </summary>
        private float heading;

        protected internal override void Start() => StartCoroutine(Sow());

        protected internal override void FixedUpdate()
        {
            var input = Runtime.Input;
            heading += input.SteerAxis * 90f * GameClock.FixedDeltaTime;
            Transform.Rotation = MathX.Yaw(heading);
            Transform.Position += Transform.Forward * (input.ThrottleAxis * 6f * GameClock.FixedDeltaTime);
        }

        protected internal override void OnTriggerEnter(Collider other)
        {
            Entered++;
            // Destroy takes effect only at the end of the frame, so the collider is switched off
            // first; otherwise it would stay enabled for any fixed steps left in this frame.
            other.Enabled = false;
            other.GameObject.Destroy();
        }

        private IEnumerator Sow()
        {
            while (true)
            {
                // The delay and both coordinates come from the runtime's one random source, so the
                // number and order of draws are part of the result. An added or reordered draw
                // changes what follows.
                yield return new WaitForSeconds(Runtime.Random.Range(0.05f, 0.3f));
                var crop = Runtime.CreateObject("crop");
                crop.Transform.Position = new Vector3(Runtime.Random.Range(-15f, 15f), 0, Runtime.Random.Range(-15f, 15f));
                var c = crop.AddComponent<BoxCollider>();
                c.IsTrigger = true;
                c.Size = new Vector3(1, 1, 1);
            }
        }
    }

    /// <summary>A fixed input script: throttle on, steering changing every 1.5 s, one pause.</summary>
    private sealed class Script : IInputSource
    {
        public void Poll(Runtime runtime, InputState input)
        {
            // The script reads unscaled time because it sets the time scale itself. Scaled time
            // stands still during the pause, so a script based on it would never reach the end of
            // the pause.
            double t = runtime.Clock.UnscaledTime;
            input.Set(GameAction.Throttle, t < 20);
            // The quotient counts 1.5 s slots and repeats every three: left from 0 to 1.5 s, right
            // from 1.5 to 3 s, neither from 3 to 4.5 s, then left again.
            input.Set(GameAction.Left, (int)(t / 1.5) % 3 == 0);
            input.Set(GameAction.Right, (int)(t / 1.5) % 3 == 1);
            runtime.Clock.TimeScale = t > 8 && t < 9 ? 0f : 1f;
        }
    }

    private static string Run()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1234, InputSource = new Script() });
        Harvester? h = null;
        rt.Load(r =>
        {
            var o = r.CreateObject("harvester");
            o.AddComponent<Rigidbody>().IsKinematic = true;
            o.AddComponent<BoxCollider>().Size = new Vector3(3, 2, 4);
            h = o.AddComponent<Harvester>();
        });
        rt.Advance(25);
        var p = h!.Transform.Position;
        var crops = new List<BoxCollider>();
        rt.FindObjectsOfType(crops);
        // The R format keeps floating-point values exact enough to tell close results apart.
        // Drawing one more random number exposes a run that used a different count of draws even
        // if the positions agree.
        return $"{p.X:R} {p.Z:R} {h.Transform.Rotation.Y:R} entered {h.Entered} crops {crops.Count} " +
               $"next {rt.Random.NextUInt()} frame {rt.Clock.Frame} time {rt.Clock.Time:R}";
    }

    [Fact]
    public void TheSameSceneAndInput_GiveTheSameEndState()
    {
        string first = Run();
        Assert.Equal(first, Run());
        Assert.DoesNotContain("entered 0 ", first, StringComparison.Ordinal); // the run did something
    }
}
