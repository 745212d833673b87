using System.Numerics;
using Furrow.Game.Content;
using Furrow.Game.Control;
using Xunit.Abstractions;

namespace Furrow.Game.Tests.World;

/// <summary>
/// Every turn at every junction of the road network, taken at working speed by the real tractor
/// (small and four-wheel) with its trailer, touches no solid: trees and props stand clear of the
/// swept path.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class JunctionClearanceTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(false, 6f)]
    [InlineData(false, 4f)]
    [InlineData(true, 6f)]
    [InlineData(true, 4f)] // the widest: the big tractor turns no tighter than about 10 m at working speed
    public void EveryJunctionTurn_AtWorkingSpeed_TouchesNoSolid(bool fourWheel, float lookahead)
    {
        var drive = new JunctionDrive(fourWheel) { Lookahead = lookahead };
        var problems = new List<string>();
        float widest = 0f, widestInside = 0f, reach = 0f;
        int turns = 0;
        foreach (var j in RoadNetwork.Junctions())
        {
            for (int a = 0; a < j.Arms.Length; a++)
                for (int b = 0; b < j.Arms.Length; b++)
                {
                    if (a == b) continue;
                    var from = j.At + j.Arms[a] * j.ArmLengths[a];
                    var to = j.At + j.Arms[b] * j.ArmLengths[b];
                    drive.Turn(from, j.At, to, Autopilot.WorkingSpeed);
                    turns++;
                    string turn = $"{j} from {Describe(j.Arms[a])} to {Describe(j.Arms[b])}";
                    if (drive.Closest > MapLayout.RoadWidth * 0.5f) problems.Add($"{turn}: came no nearer than {drive.Closest:0.0} m to {to}");
                    foreach (var t in drive.Touched) problems.Add($"{turn}: {t}");
                    if (drive.BlockedFrames > 0) problems.Add($"{turn}: held back by a solid for {drive.BlockedFrames} frames");
                    // Measured where the turn is made (a short stub's start may lie past the road's end),
                    // inside the corner (between the two arms) and outside it.
                    float inside = 0f, outside = 0f;
                    foreach (var p in drive.Footprint)
                    {
                        var d = p - j.At;
                        if (MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)) > 24f || PastAnEnd(j, d)) continue;
                        float off = RoadNetwork.OffRoad(p);
                        if (off > 0.3f) reach = MathF.Max(reach, MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)));
                        if (Vector2.Dot(d, j.Arms[a]) > 0f && Vector2.Dot(d, j.Arms[b]) > 0f) inside = MathF.Max(inside, off);
                        else outside = MathF.Max(outside, off);
                    }
                    widestInside = MathF.Max(widestInside, inside);
                    widest = MathF.Max(widest, outside);
                    output.WriteLine($"{turn}: {inside:0.00} m off the road inside the corner, {outside:0.00} m outside");
                }
        }
        output.WriteLine($"{turns} turns; the footprint reaches {widestInside:0.00} m beyond the road's edges inside a corner, {widest:0.00} m outside, off the road no farther than {reach:0.0} m from a junction's middle");
        Assert.True(turns >= 40, $"only {turns} turns found");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static bool PastAnEnd(RoadNetwork.Junction j, Vector2 d)
    {
        for (int k = 0; k < j.Arms.Length; k++)
            if (j.ArmLengths[k] < RoadNetwork.ArmLength && Vector2.Dot(d, j.Arms[k]) > j.ArmLengths[k]) return true;
        return false;
    }

    private static string Describe(Vector2 arm) => arm.X > 0.5f ? "east" : arm.X < -0.5f ? "west" : arm.Y > 0.5f ? "north" : "south";
}
