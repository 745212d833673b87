/*
 * Exercises the engine's physics: trigger enter and exit hooks, overlap tests between boxes and
 * spheres, static and moving collider bookkeeping, box queries and the push out of solids. Many
 * tests share Field, which builds a fresh runtime with a car and a zone, while the others build
 * their own scene. A test places objects, runs Physics.Step itself or lets a frame do it, then
 * reads the journal lines the probes wrote or the pair and collider counts. Order matters:
 * transforms change first, the step then compares overlaps with those of the step before, and
 * destroyed parts are checked after a frame has run.
 */
using System.Numerics;

namespace Furrow.Engine.Tests.Behavior;

public sealed class TriggerTests
{
    /// <summary>A kinematic car at x = -10 and a trigger zone at the origin, both with trigger probes.</summary>
    private sealed class Field
    {
        /// <summary>
        /// The field hides the helper type of the same name inside this class, so the type has to
        /// be reached through its namespace.
        /// </summary>
        public readonly Runtime Rt = Tests.Rt.New();
        public readonly GameObject Car;
        public readonly GameObject Zone;

        public Field()
        {
            Car = Rt.CreateObject("car");
            // The body makes the car the moving side. The zone gets none, so it is static, and a
            // pair needs a body on at least one side.
            Car.AddComponent<Rigidbody>().IsKinematic = true;
            Car.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 2);
            Car.AddComponent<TriggerProbe>();
            Car.Transform.Position = new Vector3(-10, 0, 0);
            Zone = Rt.CreateObject("zone");
            var z = Zone.AddComponent<BoxCollider>();
            z.IsTrigger = true;
            z.Size = new Vector3(4, 2, 4);
            Zone.AddComponent<TriggerProbe>();
        }

        public List<string> Lines => Rt.Journal().Lines;

        /// <summary>
        /// Places the car without passing through the points between, then runs one physics step
        /// and no frame, so each call makes one comparison of overlaps. The car reaches 1 to either
        /// side and the zone 2, so they overlap while x lies between -3 and 3.
        /// </summary>
        public void DriveTo(float x)
        {
            Car.Transform.Position = new Vector3(x, 0, 0);
            Rt.Physics.Step();
        }
    }

    /// <summary>
    /// The hooks fire on a change and not on each step of contact. At -5 the car ends at -4, short
    /// of the zone's edge at -2. At -2.5 it ends at -1.5 and is inside, and the steps at 0 and 1
    /// add no lines. At 6 it starts at 5, past the zone's far edge at 2, so both sides hear the
    /// exit.
    /// </summary>
    [Fact]
    public void EnterAndExit_ComeFromDiffingOverlapsBetweenSteps_ToBothSides()
    {
        var f = new Field();
        f.DriveTo(-5);
        Assert.Empty(f.Lines);
        f.DriveTo(-2.5f); // edges touch
        f.DriveTo(0);
        f.DriveTo(1);
        Assert.Equal(new[] { "car enter zone", "zone enter car" }, f.Lines);
        f.DriveTo(6);
        Assert.Equal(new[] { "car enter zone", "zone enter car", "car exit zone", "zone exit car" }, f.Lines);
    }

    /// <summary>
    /// Runs whole frames in place of Physics.Step. One frame of 0.01 s is too short for a fixed
    /// step, but the time is carried over and the second frame brings one. With a time scale of 0
    /// no fixed step comes, so the car's move to x = 20 goes unnoticed.
    /// </summary>
    [Fact]
    public void FixedSteps_OfTheFrame_RunTheTriggerHooks()
    {
        var f = new Field();
        f.Car.Transform.Position = Vector3.Zero;
        f.Rt.Step(0.01f); // no fixed step yet
        Assert.Empty(f.Lines);
        f.Rt.Step(0.01f);
        Assert.Equal(2, f.Lines.Count);
        f.Rt.Clock.TimeScale = 0f;
        f.Car.Transform.Position = new Vector3(20, 0, 0);
        f.Rt.Advance(1);
        Assert.Equal(2, f.Lines.Count); // paused: no steps, no exit
    }

    /// <summary>
    /// Covers the ways a pair can end without the colliders moving apart. The pair must vanish
    /// without an exit hook, and where the change can be undone the next step must report a new
    /// enter.
    /// </summary>
    [Theory]
    [InlineData("deactivate car", true)]
    [InlineData("disable car collider", true)]
    [InlineData("deactivate zone", true)]
    [InlineData("disable zone collider", true)]
    [InlineData("destroy car", false)]
    [InlineData("destroy zone collider", false)]
    public void LeavingByDeactivateDisableOrDestroy_SendsNoExit_AndComingBackInsideEntersAgain(string how, bool canComeBack)
    {
        var f = new Field();
        f.DriveTo(0);
        // Drops the two enter lines from the drive in, so the empty check below sees only what the
        // change itself sends.
        f.Rt.Journal().Clear();
        var carCol = f.Car.GetComponent<BoxCollider>()!;
        var zoneCol = f.Zone.GetComponent<BoxCollider>()!;
        // Stays an empty action for the destroy cases, which return before it would be called.
        Action back = () => { };
        switch (how)
        {
            case "deactivate car": f.Car.SetActive(false); back = () => f.Car.SetActive(true); break;
            case "disable car collider": carCol.Enabled = false; back = () => carCol.Enabled = true; break;
            case "deactivate zone": f.Zone.SetActive(false); back = () => f.Zone.SetActive(true); break;
            case "disable zone collider": zoneCol.Enabled = false; back = () => zoneCol.Enabled = true; break;
            case "destroy car": f.Car.Destroy(); break;
            case "destroy zone collider": f.Rt.Destroy(zoneCol); break;
        }
        // The frame lets a destroy take effect, and the extra step gives a late exit one more
        // chance to show up.
        f.Rt.Step(0.02f);
        f.Rt.Physics.Step();
        Assert.Empty(f.Lines);
        Assert.Equal(0, f.Rt.Physics.PairCount);
        if (!canComeBack) return;
        back();
        f.Rt.Physics.Step();
        Assert.Equal(new[] { "car enter zone", "zone enter car" }, f.Lines);
    }

    /// <summary>
    /// No physics step runs while the zone is off, so comparing overlaps from step to step would
    /// see the pair both times and report nothing. The fresh enter shows that switching off forgets
    /// the pair at once.
    /// </summary>
    [Fact]
    public void SwitchedOffAndOnWithinOneFrame_EntersAgain()
    {
        var f = new Field();
        f.DriveTo(0);
        f.Rt.Journal().Clear();
        f.Zone.SetActive(false);
        f.Zone.SetActive(true);
        f.Rt.Physics.Step();
        Assert.Equal(new[] { "car enter zone", "zone enter car" }, f.Lines);
    }

    /// <summary>
    /// Changes the set of colliders in the middle of hook delivery, while the step that found the
    /// pair is still running.
    /// </summary>
    private sealed class SwitchesItselfOff : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => GetComponent<BoxCollider>()!.Enabled = false;
    }

    /// <summary>
    /// Both probes still hear the one enter although the zone's collider goes off during it. At 0.5
    /// the boxes would still overlap, but the disabled collider takes no part, and at 20 there is
    /// no pair left to send an exit for.
    /// </summary>
    [Fact]
    public void ATriggerThatSwitchesItselfOffInItsEnter_CountsOnce_AndSendsNoExit()
    {
        var f = new Field();
        f.Zone.AddComponent<SwitchesItselfOff>();
        f.DriveTo(0);
        f.DriveTo(0.5f);
        f.DriveTo(20);
        Assert.Equal(new[] { "car enter zone", "zone enter car" }, f.Lines);
        Assert.Equal(0, f.Rt.Physics.PairCount);
    }

    /// <summary>
    /// Both objects stand at the origin, so they overlap in each row and only the trigger flags and
    /// bodies decide. aStatic withholds the Rigidbody from b, while a gets one only through aBody.
    /// In the last row neither has a body, so the trigger goes unreported.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, false, true)]   // static trigger, solid body
    [InlineData(false, false, false, true, true)]   // static solid, trigger body
    [InlineData(false, false, false, false, false)] // two solids
    [InlineData(true, false, true, false, true)]    // two bodies, one trigger
    [InlineData(true, true, false, false, false)]   // trigger and solid, both static
    public void APair_NeedsATriggerAndABodyOnOneSide(bool aTrigger, bool aStatic, bool aBody, bool bTrigger, bool reported)
    {
        var rt = Rt.New();
        var a = rt.CreateObject("a");
        a.AddComponent<BoxCollider>().IsTrigger = aTrigger;
        if (aBody) a.AddComponent<Rigidbody>();
        a.AddComponent<TriggerProbe>();
        var b = rt.CreateObject("b");
        if (!aStatic) b.AddComponent<Rigidbody>();
        // For b the body comes before the collider and for a it comes after, so both orders of
        // adding are covered.
        b.AddComponent<BoxCollider>().IsTrigger = bTrigger;
        b.AddComponent<TriggerProbe>();
        rt.Physics.Step();
        // A reported pair gives two lines, one from the probe on each side.
        Assert.Equal(reported, rt.Journal().Lines.Count == 2);
        Assert.Equal(reported ? 1 : 0, rt.Physics.PairCount);
    }

    /// <summary>
    /// The hitch is a child without a body of its own, so its collider belongs to the car's body.
    /// The two boxes share the origin and one is a trigger beside a body, which would make a pair
    /// if the owners were different.
    /// </summary>
    [Fact]
    public void CollidersOfOneBody_NeverPairWithEachOther()
    {
        var rt = Rt.New();
        var car = rt.CreateObject("car");
        car.AddComponent<Rigidbody>();
        car.AddComponent<BoxCollider>();
        car.CreateChild("hitch").AddComponent<BoxCollider>().IsTrigger = true;
        rt.Physics.Step();
        Assert.Equal(0, rt.Physics.PairCount);
    }

    /// <summary>
    /// Writes its own object's name first, which tells apart the listener on the collider's object
    /// from the one on the body's object.
    /// </summary>
    private sealed class DisabledListener : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) =>
            Runtime.Journal().Add(GameObject.Name + " heard " + other.Name);
    }

    /// <summary>
    /// The collider sits on the child and the body on the parent, and a hook goes to both: first to
    /// the collider's own object, then to the body's. Both listeners are disabled and are called
    /// all the same. The plough has no listener, so it adds no line.
    /// </summary>
    [Fact]
    public void TriggerHooks_ReachDisabledComponents_AndTheBodysObject()
    {
        var rt = Rt.New();
        var car = rt.CreateObject("car");
        car.AddComponent<Rigidbody>();
        car.AddComponent<DisabledListener>().Enabled = false;
        var hitch = car.CreateChild("hitch");
        hitch.AddComponent<BoxCollider>().IsTrigger = true;
        hitch.AddComponent<DisabledListener>().Enabled = false;
        var plough = rt.CreateObject("plough");
        plough.AddComponent<BoxCollider>();
        rt.Physics.Step();
        Assert.Equal(new[] { "hitch heard plough", "car heard plough" }, rt.Journal().Lines);
    }

    /// <summary>
    /// The box reaches 2 along its length and 0.5 across. A yaw of 30 degrees turns +x to (0.866,
    /// 0, -0.5), so the point 1.8 along the axis is (1.559, 0, -0.9) and is covered. The point
    /// (1.5, 0, 0.8) lies within the turned box's bounds of about 1.98 by 1.43, yet 1.44 across the
    /// axis, so it must miss.
    /// </summary>
    [Theory]
    [InlineData(1.559f, -0.9f, true)]   // along the turned long axis
    [InlineData(-1.559f, 0.9f, true)]
    [InlineData(1.5f, 0.8f, false)]     // inside the turned box's bounds, outside the box
    [InlineData(-1.5f, -0.8f, false)]
    [InlineData(1.8f, 0f, false)]       // where the unturned box would reach
    public void ABoxTurned30Degrees_OverlapsExactlyWhatItCovers(float x, float z, bool overlaps)
    {
        var rt = Rt.New();
        var tractor = rt.CreateObject("tractor");
        tractor.AddComponent<Rigidbody>();
        tractor.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 1);
        tractor.Transform.Rotation = MathX.Yaw(30);
        var marker = rt.CreateObject("marker");
        marker.Transform.Position = new Vector3(x, 0, z);
        var m = marker.AddComponent<BoxCollider>();
        m.IsTrigger = true;
        // The marker is small so that it acts almost as a point, and its own size hardly shifts
        // the edge being tested.
        m.Size = new Vector3(0.1f, 0.1f, 0.1f);
        rt.Physics.Step();
        Assert.Equal(overlaps, rt.Physics.PairCount == 1);
    }

    /// <summary>
    /// The point (3, 0, -3) is 4.24 along the wall, within its half length of 5. The point (3, 0,
    /// 3) is as far away across it, where the wall is only 0.1 deep to each side. Both lie inside
    /// the wall's axis-aligned bounds of about 3.6, so a test on bounds alone would report the
    /// second too.
    /// </summary>
    [Fact]
    public void TurnedStaticAndTurnedBody_UseBothOrientations()
    {
        var rt = Rt.New();
        var wall = rt.CreateObject("wall");
        var w = wall.AddComponent<BoxCollider>();
        w.IsTrigger = true;
        w.Size = new Vector3(10, 1, 0.2f);
        wall.Transform.Rotation = MathX.Yaw(45);
        var car = rt.CreateObject("car");
        car.AddComponent<Rigidbody>();
        car.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 1, 0.2f);
        // On the diagonal (x = -z after a 45 degree yaw of +x) the wall is there; beside it, not.
        car.Transform.Position = new Vector3(3, 0, -3);
        rt.Physics.Step();
        Assert.Equal(1, rt.Physics.PairCount);
        car.Transform.Position = new Vector3(3, 0, 3);
        rt.Physics.Step();
        Assert.Equal(0, rt.Physics.PairCount);
    }

    /// <summary>
    /// With the box at 0.85 its nearest corner is at (0.75, 0.75), 1.06 from the ball's centre and
    /// beyond the radius of 1. At 0.6 the corner is at (0.5, 0.5), 0.71 away, so they overlap.
    /// </summary>
    [Fact]
    public void SpheresOverlapByDistance()
    {
        var rt = Rt.New();
        var ball = rt.CreateObject("ball");
        ball.AddComponent<Rigidbody>();
        ball.AddComponent<SphereCollider>().Radius = 1f;
        var corner = rt.CreateObject("corner");
        var c = corner.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = new Vector3(0.2f, 0.2f, 0.2f);
        corner.Transform.Position = new Vector3(0.85f, 0, 0.85f); // inside the sphere's cube, outside the sphere
        rt.Physics.Step();
        Assert.Equal(0, rt.Physics.PairCount);
        corner.Transform.Position = new Vector3(0.6f, 0, 0.6f);
        rt.Physics.Step();
        Assert.Equal(1, rt.Physics.PairCount);
    }

    /// <summary>
    /// A collider this large is held in a separate list, counted by OversizedCount, and both the
    /// pair search and QueryStatic must look there too. The car at 1900 and the query near -1990
    /// sit close to opposite corners, within the half size of 2000.
    /// </summary>
    [Fact]
    public void AHugeStaticCollider_IsFoundEverywhereItReaches()
    {
        var rt = Rt.New();
        var ground = rt.CreateObject("ground");
        var g = ground.AddComponent<BoxCollider>();
        g.IsTrigger = true;
        g.Size = new Vector3(4000, 1, 4000);
        var car = rt.CreateObject("car");
        car.AddComponent<Rigidbody>();
        car.AddComponent<BoxCollider>();
        car.Transform.Position = new Vector3(1900, 0, 1900);
        rt.Physics.Step();
        Assert.Equal(1, rt.Physics.OversizedCount);
        Assert.Equal(1, rt.Physics.PairCount);
        var found = new List<Collider>();
        rt.Physics.QueryStatic(new Aabb(new Vector3(-1990, -1, -1990), new Vector3(-1980, 1, -1980)), found);
        Assert.Equal(new Collider[] { g }, found);
        // Moved or shrunk, it leaves the oversized list and enters the grid.
        g.Size = new Vector3(4, 1, 4);
        rt.Physics.Step();
        Assert.Equal(0, rt.Physics.OversizedCount);
        Assert.Equal(0, rt.Physics.PairCount);
    }

    /// <summary>
    /// Each way of moving a static collider must be noticed by the next step: its own transform,
    /// its centre and a parent's transform.
    /// </summary>
    [Fact]
    public void MovingAStaticColliderOrItsCentre_UpdatesTheGrid()
    {
        var f = new Field();
        f.DriveTo(30);
        f.Zone.Transform.Position = new Vector3(30, 0, 0);
        f.Rt.Physics.Step();
        Assert.Equal(1, f.Rt.Physics.PairCount);
        // The object stays at 30 while its box moves back to x = 0, away from the car.
        f.Zone.GetComponent<BoxCollider>()!.Center = new Vector3(-30, 0, 0);
        f.Rt.Physics.Step();
        Assert.Equal(0, f.Rt.Physics.PairCount);
        var parent = f.Rt.CreateObject("shed");
        // The shed is still at the origin, so parenting leaves the zone where it was. Moving the
        // shed then puts the zone's object at 60 and its box, offset by -30, at 30.
        f.Zone.Transform.SetParent(parent.Transform);
        parent.Transform.Position = new Vector3(30, 0, 0); // the centre offset now lands on x = 30
        f.Rt.Physics.Step();
        Assert.Equal(1, f.Rt.Physics.PairCount);
    }

    /// <summary>
    /// A collider on a child counts as moving as soon as a parent gains a body, with no step in
    /// between. Losing the body shows in the counts after the next frame, and the collider must
    /// return to the static side and not drop out.
    /// </summary>
    [Fact]
    public void AddingOrRemovingARigidbody_MovesCollidersBetweenStaticAndMoving()
    {
        var rt = Rt.New();
        var trailer = rt.CreateObject("trailer");
        trailer.CreateChild("bed").AddComponent<BoxCollider>();
        Assert.Equal((1, 0), (rt.Physics.StaticCount, rt.Physics.MovingCount));
        var body = trailer.AddComponent<Rigidbody>();
        Assert.Equal((0, 1), (rt.Physics.StaticCount, rt.Physics.MovingCount));
        rt.Destroy(body);
        rt.Step(Rt.Frame);
        Assert.Equal((1, 0), (rt.Physics.StaticCount, rt.Physics.MovingCount));
        trailer.Destroy();
        rt.Step(Rt.Frame);
        Assert.Equal((0, 0), (rt.Physics.StaticCount, rt.Physics.MovingCount));
    }

    /// <summary>
    /// Once its body is gone, the wall must be tracked as a static collider that follows its
    /// parent. It is moved twice, onto the car and away again, so that one late update cannot pass
    /// for tracking.
    /// </summary>
    [Fact]
    public void ACollider_LeftStaticWhenItsBodyGoes_FollowsItsObjectAgain()
    {
        var f = new Field();
        var shed = f.Rt.CreateObject("shed");
        var wall = shed.CreateChild("wall").AddComponent<BoxCollider>();
        wall.IsTrigger = true;
        var body = shed.AddComponent<Rigidbody>();
        f.Rt.Destroy(body);
        f.Rt.Step(Rt.Frame);
        Assert.Null(wall.AttachedRigidbody);
        f.DriveTo(30);
        shed.Transform.Position = new Vector3(30, 0, 0);
        f.Rt.Physics.Step();
        Assert.Contains("car enter wall", f.Lines);
        shed.Transform.Position = new Vector3(-30, 0, 0);
        f.Rt.Physics.Step();
        Assert.Contains("car exit wall", f.Lines);
    }

    /// <summary>
    /// The same moves are repeated at different places, because how a static collider is indexed
    /// depends on where it stands. It must be found at each of them and leave no entry behind when
    /// it moves.
    /// </summary>
    [Theory]
    [InlineData(0f)]      // in the middle of the farm
    [InlineData(254f)]    // on one side of the edge of the indexed cells
    [InlineData(258f)]    // just past it
    [InlineData(-1500f)]  // far out
    public void AStaticCollider_IsFoundWhereverItStands_AndLeavesWhereItWas(float x)
    {
        var f = new Field();
        var at = new Vector3(x, 0, -x);
        f.Zone.Transform.Position = at + new Vector3(1.5f, 0, 0); // straddles two cells, at the edge on either side of it
        f.Car.Transform.Position = at;
        f.Rt.Physics.Step();
        Assert.Equal(1, f.Rt.Physics.PairCount);
        var found = new List<Collider>();
        // The zone spans x - 0.5 to x + 3.5, so this box touches only its far end. The car is a
        // moving collider and is not part of a static query.
        f.Rt.Physics.QueryStatic(new Aabb(at + new Vector3(2.5f, -1, -1), at + new Vector3(3f, 1, 1)), found);
        Assert.Single(found);
        f.Zone.Transform.Position = at + new Vector3(50, 0, 0);
        f.Rt.Physics.Step();
        Assert.Equal(0, f.Rt.Physics.PairCount);
        // Cleared first, so anything in the list afterwards comes from the query at the old place.
        found.Clear();
        f.Rt.Physics.QueryStatic(new Aabb(at + new Vector3(-2, -1, -2), at + new Vector3(2, 1, 2)), found);
        Assert.Empty(found);
    }

    /// <summary>
    /// The changes build on each other, and the box is read after each one so that an outdated
    /// value would show.
    /// </summary>
    [Fact]
    public void AWorldBox_FollowsEveryChangeToItsShapeAndToTheTransformsAbove()
    {
        var rt = Rt.New();
        var yard = rt.CreateObject("yard");
        var shed = yard.CreateChild("shed");
        var box = shed.AddComponent<BoxCollider>();
        Assert.Equal(Vector3.Zero, box.WorldBox.Center);
        // Each row gives the expected world centre and half size after its change. With the yard
        // at x = 10, a scale of 2 doubles the centre offset from 1 to 2 and the half size from 1
        // to 2. Detaching the shed keeps its world pose, so the last move of the yard must no
        // longer affect it.
        var steps = new (Action Change, Vector3 Center, Vector3 Half)[]
        {
            (() => box.Size = new Vector3(2, 2, 2), Vector3.Zero, Vector3.One),
            (() => box.Center = new Vector3(0, 1, 0), new Vector3(0, 1, 0), Vector3.One),
            (() => yard.Transform.Position = new Vector3(10, 0, 0), new Vector3(10, 1, 0), Vector3.One),
            (() => yard.Transform.LocalScale = new Vector3(2, 2, 2), new Vector3(10, 2, 0), new Vector3(2, 2, 2)),
            (() => shed.Transform.SetParent(null), new Vector3(10, 2, 0), new Vector3(2, 2, 2)),
            (() => yard.Transform.Position = Vector3.Zero, new Vector3(10, 2, 0), new Vector3(2, 2, 2)),
        };
        foreach (var (change, center, half) in steps)
        {
            change();
            Assert.True(Vector3.Distance(center, box.WorldBox.Center) < 1e-4f, $"centre {box.WorldBox.Center}, expected {center}");
            Assert.True(Vector3.Distance(half, box.WorldBox.HalfExtents) < 1e-4f, $"half size {box.WorldBox.HalfExtents}, expected {half}");
        }
    }

    /// <summary>
    /// The car's box and the hitch's box both belong to the destroyed body, and both must leave the
    /// moving side. The zone alone remains, as the one static collider.
    /// </summary>
    [Fact]
    public void DestroyingABodyWithItsColliders_LeavesNothingBehind()
    {
        var f = new Field();
        f.Car.CreateChild("hitch").AddComponent<BoxCollider>().IsTrigger = true;
        f.DriveTo(0);
        f.Car.Destroy();
        f.Rt.Step(Rt.Frame);
        Assert.Equal((1, 0), (f.Rt.Physics.StaticCount, f.Rt.Physics.MovingCount));
    }

    /// <summary>
    /// All four colliders overlap the query box. The static query finds the zone and the wall, and
    /// solidOnly drops the zone because it is a trigger. The moving query finds only the car once
    /// the other body's collider is left out.
    /// </summary>
    [Fact]
    public void QueriesFilterSolidsAndSkipTheAskingBody()
    {
        var f = new Field();
        var wall = f.Rt.CreateObject("wall");
        wall.AddComponent<BoxCollider>();
        var other = f.Rt.CreateObject("other");
        var otherBody = other.AddComponent<Rigidbody>();
        other.AddComponent<BoxCollider>();
        f.DriveTo(0);
        var box = new Aabb(new Vector3(-3), new Vector3(3));
        var found = new List<Collider>();
        f.Rt.Physics.QueryStatic(box, found);
        Assert.Equal(2, found.Count);
        found.Clear();
        f.Rt.Physics.QueryStatic(box, found, solidOnly: true);
        Assert.Equal(new[] { "wall" }, found.Select(c => c.Name));
        found.Clear();
        f.Rt.Physics.QueryMoving(box, found, except: otherBody);
        Assert.Equal(new[] { "car" }, found.Select(c => c.Name));
    }

    /// <summary>
    /// No physics step runs between placing the car and asking, so the answer must come from the
    /// current transforms. The ground's top is at y = 0 and the wall's near face at x = 1.5. The
    /// zone overlaps the car in both cases, but as a trigger it must not push.
    /// </summary>
    [Fact]
    public void ResolveSolid_PushesABodyOutOfAWall_IgnoringTheGroundBeneath()
    {
        var rt = Rt.New();
        var ground = rt.CreateObject("ground");
        var g = ground.AddComponent<BoxCollider>();
        g.Size = new Vector3(500, 1, 500);
        g.Center = new Vector3(0, -0.5f, 0);
        var wall = rt.CreateObject("wall");
        wall.AddComponent<BoxCollider>().Size = new Vector3(1, 3, 10);
        wall.Transform.Position = new Vector3(2, 1.5f, 0);
        var zone = rt.CreateObject("zone");
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        var car = rt.CreateObject("car");
        var body = car.AddComponent<Rigidbody>();
        car.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 2);

        car.Transform.Position = new Vector3(0, 0.45f, 0); // sunk 5 cm into the ground, clear of the wall
        Assert.False(rt.Physics.ResolveSolid(body, out var none));
        Assert.Equal(Vector3.Zero, none);

        car.Transform.Position = new Vector3(0.8f, 0.45f, 0); // 0.3 m into the wall
        Assert.True(rt.Physics.ResolveSolid(body, out var push));
        // At 0.8 the car's edge is at 1.8, which is 0.3 past the wall's face, so the push is 0.3
        // back along x. Y stays 0 although the car is also 5 cm in the ground.
        Assert.Equal(-0.3f, push.X, 3);
        Assert.Equal(0f, push.Y);
        Assert.Equal(0f, push.Z, 3);
    }

    private sealed class ThrowsOnEnter : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// The exception is caught for each listener, so the zone's probe still hears its enter after
    /// the car's listener has thrown. The log line holds the object's path, the component and hook,
    /// then the exception's type and message.
    /// </summary>
    [Fact]
    public void AnExceptionInATriggerHook_IsLoggedWithPathAndHook_AndOtherListenersStillHear()
    {
        var f = new Field();
        f.Car.AddComponent<ThrowsOnEnter>();
        f.DriveTo(0);
        Assert.Equal(new[] { "car enter zone", "zone enter car" }, f.Lines);
        Assert.Equal("car ThrowsOnEnter.OnTriggerEnter: InvalidOperationException: boom", Assert.Single(f.Rt.Errors));
    }
}
