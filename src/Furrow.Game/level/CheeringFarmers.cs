using System.Numerics;
using Furrow.Engine;

namespace Furrow.Game.Level;

/// <summary>
/// The farmers who come out to cheer a finished job: shown, they stand beside the player's
/// vehicle, facing it, and jump for joy; their own camera frames them and the vehicle.
/// </summary>
public sealed class CheeringFarmers : Behaviour
{
    /// <summary>How far to the vehicle's side the farmers stand, metres.</summary>
    public float Beside = 5f;

    /// <summary>How high they jump, metres, and how often, per second.</summary>
    public float Jump = 0.35f;
    public float Rate = 2.2f;

    /// <summary>The camera that shows them, a child of this object.</summary>
    public Transform? View;

    private Transform[] people = [];

    protected override void Awake()
    {
        var list = new List<Transform>();
        foreach (var t in Transform.Children)
            if (t != View) list.Add(t);
        people = list.ToArray();
    }

    protected override void OnEnable()
    {
        var c = Cutter.ins;
        if (!c.IsPresent()) return;
        var vehicle = c!.PlayerVehicle;
        if (!vehicle.IsPresent()) return;
        var v = vehicle.Transform;
        var right = v.Right;
        right.Y = 0f;
        right = right.LengthSquared() > 1e-6f ? Vector3.Normalize(right) : Vector3.UnitX;
        var at = v.Position + right * Beside;
        at.Y = 0f;
        var toVehicle = -right;
        Transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(toVehicle.X, toVehicle.Z)));
        if (View is not null)
        {
            // Behind the farmers and up, looking past them at the vehicle.
            var eye = at + right * 7f + new Vector3(0f, 3.2f, 0f) + Vector3.Normalize(v.Forward with { Y = 0f }) * 3f;
            var look = (at + v.Position) * 0.5f + new Vector3(0f, 1.2f, 0f);
            View.SetPositionAndRotation(eye, MathX.LookRotation(look - eye, Vector3.UnitY));
        }
    }

    protected override void Update()
    {
        float t = (float)Runtime.Clock.Time * Rate * MathF.Tau;
        for (int k = 0; k < people.Length; k++)
        {
            var p = people[k];
            var lp = p.LocalPosition;
            lp.Y = MathF.Abs(MathF.Sin(t * 0.5f + k * 1.3f)) * Jump;
            p.LocalPosition = lp;
        }
    }
}
