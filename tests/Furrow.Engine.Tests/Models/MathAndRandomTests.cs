/*
 * Checks the seeded random generator, the rotation helpers in MathX and how a Transform turns
 * local values into world values. The random and MathX tests call their subject directly, while
 * the transform tests build small parent and child chains in a fresh runtime. Results that pass
 * through rotations are compared with a tolerance, and exact equality is kept for cases that must
 * return an input or a plain product unchanged.
 */
using System.Numerics;

namespace Furrow.Engine.Tests.Models;

public sealed class MathAndRandomTests
{
    /// <summary>
    /// Equal seeds must give the same 50 draws in the same order. A runtime seeded with 9 must
    /// match a bare generator with that seed, so nothing may draw from its Random before the test
    /// does.
    /// </summary>
    [Fact]
    public void Random_IsReproducibleFromItsSeed_AndSeedsDiffer()
    {
        static int[] Draw(GameRandom r) => Enumerable.Range(0, 50).Select(_ => r.Range(0, 1000)).ToArray();
        Assert.Equal(Draw(new GameRandom(42)), Draw(new GameRandom(42)));
        Assert.NotEqual(Draw(new GameRandom(42)), Draw(new GameRandom(43)));
        Assert.Equal(Draw(new Runtime(new RuntimeOptions { Seed = 9 }).Random), Draw(new GameRandom(9)));
    }

    /// <summary>
    /// The upper bound of the integer range is left out, so Range(3, 6) gives 3, 4 and 5. Over
    /// 10,000 draws each of them is all but certain to appear. An empty range such as (5, 5)
    /// returns its lower bound.
    /// </summary>
    [Fact]
    public void Random_StaysInItsRanges()
    {
        var r = new GameRandom(7);
        var ints = new HashSet<int>();
        for (int i = 0; i < 10_000; i++)
        {
            float v = r.Value;
            Assert.InRange(v, 0f, 1f);
            Assert.InRange(r.Range(-2f, 3f), -2f, 3f);
            ints.Add(r.Range(3, 6));
        }
        Assert.Equal(new[] { 3, 4, 5 }, ints.Order());
        Assert.Equal(5, r.Range(5, 5));
    }

    /// <summary>
    /// Two entries point straight up and down, where the usual up vector is parallel to the
    /// direction and cannot fix the roll. Some are not of unit length, so the helper has to
    /// normalise.
    /// </summary>
    public static TheoryData<Vector3> Directions() => new()
    {
        new Vector3(0, 0, 1), new Vector3(1, 0, 0), new Vector3(0, 0, -1), new Vector3(1, 2, -3), new Vector3(0, 1, 0), new Vector3(0, -5, 0),
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void LookRotation_TurnsForwardOntoTheDirection_KeepingUpUpward(Vector3 dir)
    {
        var q = MathX.LookRotation(dir);
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        Assert.True(Vector3.Distance(Vector3.Normalize(dir), forward) < 1e-4f, $"forward {forward}");
        Assert.Equal(1f, q.Length(), 4);
        var up = Vector3.Transform(Vector3.UnitY, q);
        // Looking straight up or down leaves the turned up vector horizontal, so its sign is
        // checked only for other directions.
        if (MathF.Abs(Vector3.Normalize(dir).Y) < 0.99f) Assert.True(up.Y > 0f);
    }

    [Fact]
    public void LookRotation_OfNothing_IsIdentity() => Assert.Equal(Quaternion.Identity, MathX.LookRotation(Vector3.Zero));

    /// <summary>
    /// Angles are in degrees, so a quarter of a 90 degree turn is 22.5. A t outside 0 to 1 returns
    /// the nearer end exactly, and RotateTowards stops at its target when the allowed 120 is more
    /// than the 90 left.
    /// </summary>
    [Fact]
    public void Slerp_MovesAtConstantAngle_AndClampsT()
    {
        var a = MathX.Yaw(0);
        var b = MathX.Yaw(90);
        Assert.Equal(45f, MathX.Angle(a, MathX.Slerp(a, b, 0.5f)), 2);
        Assert.Equal(22.5f, MathX.Angle(a, MathX.Slerp(a, b, 0.25f)), 2);
        Assert.Equal(b, MathX.Slerp(a, b, 7f));
        Assert.Equal(a, MathX.Slerp(a, b, -1f));
        Assert.Equal(30f, MathX.Angle(a, MathX.RotateTowards(a, b, 30f)), 2);
        Assert.Equal(b, MathX.RotateTowards(a, b, 120f));
    }

    /// <summary>
    /// The difference is brought into one half turn: 10 - 350 = -340, and adding 360 gives 20. A
    /// start of -720 is two whole turns and counts as 0. At exactly half a turn the result is +180.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(-720f, 90f, 90f)]
    public void DeltaAngle_IsTheShortWayRound(float a, float b, float expected) =>
        Assert.Equal(expected, MathX.DeltaAngle(a, b), 3);

    /// <summary>
    /// The parent has the same 90 degree yaw as the child's world rotation, so the child's local
    /// rotation must come out as identity. The yaw of 200 must be read back as 200 and not as -160.
    /// </summary>
    [Fact]
    public void WorldRotation_IsNormalised_AndEulerRoundTrips()
    {
        var rt = Rt.New();
        var parent = rt.CreateObject("p");
        parent.Transform.Rotation = MathX.Yaw(90);
        var child = parent.CreateChild("c");
        child.Transform.Rotation = new Quaternion(0, 2, 0, 2); // unnormalised: 90 degrees of yaw
        Assert.Equal(1f, child.Transform.Rotation.Length(), 5);
        Assert.Equal(0f, MathX.Angle(child.Transform.Rotation, MathX.Yaw(90)), 2);
        Assert.Equal(0f, MathX.Angle(child.Transform.LocalRotation, Quaternion.Identity), 2);
        child.Transform.EulerAngles = new Vector3(10, 200, 0);
        var e = child.Transform.EulerAngles;
        Assert.Equal(10f, e.X, 2);
        Assert.Equal(200f, e.Y, 2);
    }

    /// <summary>
    /// Detaching keeps the world pose, so the parent's scale of 2 moves into the child's own local
    /// scale. Attaching again with worldPositionStays false keeps the local position (12, 0, 0)
    /// instead, which the parent's scale and yaw carry to (10, 0, -24).
    /// </summary>
    [Fact]
    public void Transform_WorldAndLocalAgree_AndSetParentKeepsTheWorldPose()
    {
        var rt = Rt.New();
        var parent = rt.CreateObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathX.Yaw(90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = parent.CreateChild("c");
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position); // forward of a 90 degree yaw is +x, scaled by 2
        AssertNear(child.Transform.Position, parent.Transform.TransformPoint(child.Transform.LocalPosition));
        AssertNear(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));
        var world = child.Transform.Position;
        child.Transform.SetParent(null);
        AssertNear(world, child.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), child.Transform.LocalScale);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        AssertNear(parent.Transform.TransformPoint(new Vector3(12, 0, 0)), child.Transform.Position); // the local pose is kept as it was
        // The child is attached again by now, so this would close a loop in the hierarchy and must
        // be refused.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }

    /// <summary>
    /// With no rotation involved, the scale is the product along the chain for each axis: (4, 1, 1)
    /// x (1, 1, 0.5) x (1, 3, 1) = (4, 3, 0.5). Reading it once before the change means a value
    /// kept from that read would be caught.
    /// </summary>
    [Fact]
    public void LossyScale_FollowsAChangeAnywhereAbove_AfterItWasRead()
    {
        var rt = Rt.New();
        var top = rt.CreateObject("top");
        var mid = top.CreateChild("mid");
        var leaf = mid.CreateChild("leaf");
        top.Transform.LocalScale = new Vector3(2, 2, 2);
        leaf.Transform.LocalScale = new Vector3(1, 3, 1);
        Assert.Equal(new Vector3(2, 6, 2), leaf.Transform.LossyScale);
        top.Transform.LocalScale = new Vector3(4, 1, 1);
        mid.Transform.LocalScale = new Vector3(1, 1, 0.5f);
        Assert.Equal(new Vector3(4, 3, 0.5f), leaf.Transform.LossyScale);
        leaf.Transform.SetParent(null);
        Assert.Equal(new Vector3(4, 3, 0.5f), leaf.Transform.LossyScale);
        Assert.Equal(new Vector3(4, 1, 0.5f), mid.Transform.LossyScale);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
