/*
 * Runs one small scene through the engine's whole life cycle: loading, starting, a coroutine,
 * entering and leaving a trigger, and destruction. A Recorder on the car notes each callback in a
 * list, and the test moves time or the car and then checks that list, so its steps depend on the
 * ones before.
 */
using System.Collections;
using System.Numerics;
using Furrow.Engine;

namespace Furrow.Engine.Tests.Api;

public sealed class SmokeTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() { Calls.Add("Start"); StartCoroutine(Seq()); }
        /// <summary>
        /// The limit counts all entries, so after Awake, OnEnable and Start at most five updates
        /// are noted. The other callbacks ignore it and are still recorded.
        /// </summary>
        protected internal override void Update() { if (Calls.Count < 8) Calls.Add("Update"); }
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
        protected internal override void OnTriggerEnter(Collider other) => Calls.Add("Enter:" + other.Name);
        protected internal override void OnTriggerExit(Collider other) => Calls.Add("Exit:" + other.Name);
        private IEnumerator Seq() { yield return new WaitForSeconds(0.5f); Calls.Add("Waited"); }
    }

    [Fact]
    public void SceneWakesRunsCoroutinesAndReportsTriggers()
    {
        var rt = new Runtime();
        Recorder? rec = null;
        rt.Scenes.Register(0, "test", r =>
        {
            // The car starts 10 away from the zone, so that entering happens only when the test
            // moves it.
            var car = r.CreateObject("car");
            car.AddComponent<Rigidbody>();
            car.AddComponent<BoxCollider>();
            rec = car.AddComponent<Recorder>();
            var zone = r.CreateObject("zone");
            zone.Transform.Position = new Vector3(10, 0, 0);
            zone.AddComponent<BoxCollider>().IsTrigger = true;
        });
        rt.Scenes.LoadNow(0);
        // Loading wakes and enables but does not start; Start comes with the first advance.
        Assert.Equal(new[] { "Awake", "OnEnable" }, rec!.Calls);
        // One second is longer than the coroutine's wait of 0.5, so both Start and Waited must be
        // in the list afterwards.
        rt.Advance(1.0);
        Assert.Contains("Start", rec.Calls);
        Assert.Contains("Waited", rec.Calls);
        rec.Transform.Position = new Vector3(10, 0, 0);
        // Setting the position reports nothing by itself; time has to advance before the overlap
        // is noticed.
        rt.Advance(0.1);
        Assert.Contains("Enter:zone", rec.Calls);
        rec.Transform.Position = Vector3.Zero;
        rt.Advance(0.1);
        Assert.Contains("Exit:zone", rec.Calls);
        rec.GameObject.Destroy();
        // Destruction is deferred: the object stays alive until the next step, and OnDestroy is
        // then its last callback.
        Assert.True(rec.GameObject.IsAlive);
        rt.Step(1 / 60f);
        Assert.False(rec.GameObject.IsAlive);
        Assert.Equal("OnDestroy", rec.Calls[^1]);
        Assert.Empty(rt.Errors);
    }
}
