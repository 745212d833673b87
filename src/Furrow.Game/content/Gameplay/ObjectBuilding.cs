using System.Numerics;
using Furrow.Engine;

namespace Furrow.Game.Content.Gameplay;

/// <summary>
/// Chainable steps the gameplay prefabs build objects with: place at a position and heading, draw
/// with a mesh, give a box collider, tag, start inactive.
/// </summary>
internal static class ObjectBuilding
{
    public static GameObject Place(this GameObject o, Vector3 position, float yaw = 0f)
    {
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = MapLayout.YawRotation(yaw);
        return o;
    }

    public static GameObject Draw(this GameObject o, Mesh mesh, bool unlit = false)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Unlit = unlit;
        return o;
    }

    public static BoxCollider Box(this GameObject o, Vector3 size, Vector3 center, bool trigger)
    {
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.Center = center;
        c.IsTrigger = trigger;
        return c;
    }

    public static GameObject Inactive(this GameObject o)
    {
        o.SetActive(false);
        return o;
    }

    public static GameObject Tagged(this GameObject o, string tag, int layer = 0)
    {
        o.Tag = tag;
        o.Layer = layer;
        return o;
    }

    /// <summary>Centre to centre between farmers side by side in a crowd: raised arms reach half a metre either way.</summary>
    public const float FarmerSpacing = 1.5f;

    /// <summary>
    /// Farmer <paramref name="look"/> of a cheering crowd, standing at <paramref name="spot"/> and
    /// hopping for joy over and over, <paramref name="delay"/> seconds behind the crowd's first.
    /// </summary>
    public static GameObject CheeringFarmer(this GameObject crowd, int look, Vector3 spot, bool armsUp, float delay)
    {
        var farmer = crowd.CreateChild("Farmer" + look).Place(spot).Draw(FarmMeshes.FarmerVariant(look, cheering: armsUp));
        var up = new Vector4(spot + new Vector3(0f, 0.35f, 0f), 0f);
        farmer.AddComponent<Animator>().DefaultClip = new AnimationClip("Cheer", true,
            new AnimationTrack { Target = farmer.Transform, Drives = AnimationTrack.Property.LocalPosition, StartTime = delay, Duration = 0.3f, From = new Vector4(spot, 0f), To = up },
            new AnimationTrack { Target = farmer.Transform, Drives = AnimationTrack.Property.LocalPosition, StartTime = delay + 0.3f, Duration = 0.3f, From = up, To = new Vector4(spot, 0f) });
        return farmer;
    }
}
