/*
 * Builds a small in-memory scene for the hauling tests and offers the few moves they share. The
 * constructor clears static state, creates a runtime with its own preferences, then a tractor with
 * two tagged trigger children, and last a zone whose references are filled before the first step
 * runs. Tests then call DriveIn and DriveOut to make physics report an entry or an exit, and read
 * Frozen or Released to see who has control of the tractor. A test that needs another kind of zone
 * can remove the one built here and reuse its place.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Core;
using Furrow.Game.Fieldwork;
using Furrow.Game.Level;
using Furrow.Vehicles;

namespace Furrow.Game.Tests.Fieldwork;

/// <summary>
/// The smallest scene a hauling zone works in: a tractor on layer 8 (kinematic, controller off,
/// as a level hands it over) carrying a load carrier and a swap sensor, and one zone at
/// <see cref="ZoneAt"/> with every reference it can touch set to an object of its own.
/// </summary>
internal sealed class HaulRig
{
    public const float Frame = 1f / 60f;
    public static readonly Vector3 ZoneAt = new(0f, 0f, 20f);

    public Runtime Rt { get; }
    public GameObject Tractor { get; }
    public VehicleController Controller { get; }
    public Rigidbody Body { get; }
    public GameObject Carrier { get; }
    public GameObject Sensor { get; }
    public OutsideFieldTrigger Zone { get; }
    public GameObject ZoneObject { get; }
    public GameObject Arrow { get; }

    public HaulRig(int level, string zoneTag = "Untagged")
    {
        Furrow.Game.Tests.Level.GameplayFixture.ResetStatics();
        // Statics outlive a test, so this reference is dropped before the new runtime exists;
        // otherwise a manager from an earlier scene could still be reached through it.
        LevelCompleteManager.ins = null;
        Rt = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefs() });
        // The level number is stored before any object is created, so a component that reads it on
        // starting finds the level under test.
        Rt.Prefs.SetInt(PrefKeys.LevelNumber, level);
        // A latch of its own: the one-outcome latch is a static, and an earlier test's may have ended.
        Rt.CreateObject("LevelController").AddComponent<LevelOutcome>();

        Tractor = Rt.CreateObject("Tractor");
        Tractor.Layer = 8;
        Tractor.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 3f);
        Body = Tractor.AddComponent<Rigidbody>();
        Controller = Tractor.AddComponent<VehicleController>();
        // The rig is handed to the test with the controller on and the body dynamic, so a later
        // freeze shows up as a change.
        MakeDrivable();
        Carrier = Child(Tractor, OutsideFieldTrigger.FillTag, new Vector3(0f, 1f, -3f));
        Sensor = Child(Tractor, OutsideFieldTrigger.ChangeSensorTag, new Vector3(0f, 1.5f, 0f));

        var cam = Rt.CreateObject("TractorCam");
        Arrow = cam.CreateChild("Camera").CreateChild("DirectionArrow");
        Arrow.AddComponent<LookAtTargetController11>();
        Arrow.SetActive(false);

        ZoneObject = Rt.CreateObject("Zone");
        ZoneObject.Tag = zoneTag;
        ZoneObject.Transform.Position = ZoneAt;
        var box = ZoneObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(7f, 3f, 7f);
        // Raising the centre by half the height rests the box on the ground: it spans 0 to 3 in
        // height and, around z = 20, 16.5 to 23.5 in depth.
        box.Center = new Vector3(0f, 1.5f, 0f);
        box.IsTrigger = true;
        var z = ZoneObject.AddComponent<OutsideFieldTrigger>();
        z.Tractor = Tractor;
        z.TractorCam = cam;
        z.Anim = Rt.CreateObject("Combine").AddComponent<Animator>();
        z.AnimWheat = Rt.CreateObject("Grain").AddComponent<Animator>();
        z.GrainDrop = Rt.CreateObject("GrainDrop").AddComponent<ParticleSystem>();
        // The starting states carry meaning. An object hidden here must be switched on by the code
        // under test to be seen active, while one made with plain CreateObject, such as Wheat or
        // Arrow2, starts visible so that its hiding can be observed.
        z.Cam = Hidden("Cam");
        z.Wheat = Rt.CreateObject("WheatStack");
        z.Bales = Hidden("Bales");
        z.Cows = Hidden("Cows");
        z.Fertilizer = Hidden("Fertilizer");
        z.Logs = Hidden("Logs");
        z.TractorWheat = Hidden("TractorWheat");
        z.TractorWheat2 = Hidden("TractorWheat2");
        z.LevelCompleteTrig = Hidden("LevelCompleteTrig");
        z.LevelCompleteTrig2 = Hidden("LevelCompleteTrig2");
        z.LevelCompleteTrig3 = Hidden("LevelCompleteTrig3");
        z.Arrow1 = Hidden("Arrow1");
        z.Arrow2 = Rt.CreateObject("Arrow2");
        z.Tractor4wheel = Rt.CreateObject("Tractor4wheel");
        z.TractorMainOld = Tractor.CreateChild("TractorMainOld");
        z.TractorMain4Wheel = Tractor.CreateChild("TractorMain4Wheel");
        z.TractorMain4Wheel.SetActive(false);
        z.WheelsTractor1 = [Tractor.CreateChild("W1a"), Tractor.CreateChild("W1b")];
        z.WheelsTractor2 = [Hidden("W2a", Tractor), Hidden("W2b", Tractor)];
        z.ScreenFade = Hidden("ScreenFade");
        var pad = Rt.CreateObject("TractorPosition");
        pad.Transform.Position = new Vector3(-30f, 0f, 5f);
        // A quarter turn about the vertical axis, so a tractor moved to this pad changes its
        // heading as well as its position.
        pad.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        z.TractorPosition = pad.Transform;
        Zone = z;
        // Stepping comes last: the components run their first frame with the references above
        // already set.
        Rt.Step(Frame);
    }

    public void MakeDrivable()
    {
        Controller.Enabled = true;
        Body.IsKinematic = false;
    }

    /// <summary>The zone's scene reference of that field name.</summary>
    public GameObject Ref(string field) => (GameObject)typeof(OutsideFieldTrigger).GetField(field)!.GetValue(Zone)!;

    /// <summary>
    /// Frozen and Released are not opposites. With only one of the two settings changed both are
    /// false, so a half-finished freeze or release fails either check.
    /// </summary>
    public bool Frozen => !Controller.Enabled && Body.IsKinematic;

    public bool Released => Controller.Enabled && !Body.IsKinematic;

    /// <summary>Puts the tractor where the zone is and steps until a physics step has seen it (fixed steps are 0.02 s).</summary>
    public void DriveIn()
    {
        // At z = 21 the carrier, 3 behind, stands at 18 and its box covers 17.5 to 18.5, inside
        // the zone. The sensor at 21 is inside too, so both enter on the same physics step.
        Tractor.Transform.Position = ZoneAt + new Vector3(0f, 0f, 1f);
        Rt.Step(0.021f);
    }

    public void DriveOut()
    {
        // At the origin the tractor's own box ends at z = 1.5, far from the zone, so the next
        // DriveIn counts as a new entry.
        Tractor.Transform.Position = Vector3.Zero;
        Rt.Step(0.021f);
    }

    private GameObject Hidden(string name, GameObject? parent = null)
    {
        var o = parent is null ? Rt.CreateObject(name) : parent.CreateChild(name);
        o.SetActive(false);
        return o;
    }

    private static GameObject Child(GameObject parent, string tag, Vector3 at)
    {
        // The tag doubles as the object's name, so the part can be found by either.
        var c = parent.CreateChild(tag);
        c.Tag = tag;
        c.Layer = 8;
        c.Transform.LocalPosition = at;
        var box = c.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 1f, 1f);
        box.IsTrigger = true;
        return c;
    }
}
