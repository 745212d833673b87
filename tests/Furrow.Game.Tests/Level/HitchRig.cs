using System.Numerics;
using Furrow.Engine;

namespace Furrow.Game.Tests.Level;

/// <summary>
/// A stand-in hitch: a kinematic body on the vehicle layer with a small trigger box tagged like
/// the tractor's hitch, moved by the test instead of driven.
/// </summary>
internal static class HitchRig
{
    public static GameObject Create(Runtime rt, Vector3 at, string tag = "Attach", int layer = 8)
    {
        var rig = rt.CreateObject("HitchRig");
        rig.Layer = layer;
        rig.AddComponent<Rigidbody>().IsKinematic = true;
        var box = rig.CreateChild("Hitch");
        box.Tag = tag;
        box.Layer = layer;
        var c = box.AddComponent<BoxCollider>();
        c.Size = new Vector3(0.9f, 0.9f, 0.9f);
        c.Center = new Vector3(0f, 0.5f, 0f);
        c.IsTrigger = true;
        rig.Transform.Position = at;
        return rig;
    }

    /// <summary>Somewhere on the farm far from everything the levels use.</summary>
    public static readonly Vector3 Away = new(-180f, 0f, -20f);
}
