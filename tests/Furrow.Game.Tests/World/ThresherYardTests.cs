/*
 * Checks the thresher's surroundings by arithmetic on MapLayout and FarmMeshes values, without
 * building a world. One test turns points on the thresher model into world directions, the next
 * compares distances on the ground plane, and the last measures angles from the camera's view
 * line. The tests share no state, so each can be read and changed alone.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Content;

namespace Furrow.Game.Tests.World;

public sealed class ThresherYardTests
{
    /// <summary>
    /// Turns the point before adding the position, since it is measured from the thresher's own
    /// origin; the other order would swing it about the world's origin.
    /// </summary>
    private static Vector3 ToWorld(Vector3 local) =>
        MapLayout.Thresher + Vector3.Transform(local, MapLayout.YawRotation(MapLayout.ThresherYaw));

    [Fact]
    public void Thresher_TakesWheatFromTheDriveInSide_AndPutsBalesOutOnTheOutletSide()
    {
        var center = MathX.Flat(MapLayout.Thresher);
        // Unit length makes each dot product below a distance in metres towards that side.
        var intake = Vector2.Normalize(MathX.Flat(ToWorld(FarmMeshes.ThresherIntake)) - center);
        var outlet = Vector2.Normalize(MathX.Flat(ToWorld(FarmMeshes.ThresherOutlet)) - center);

        // The tractor backs up to the intake, so the drive-in trigger and the parking spot lie that way.
        Assert.True(Vector2.Dot(MathX.Flat(MapLayout.ThresherDriveIn) - center, intake) > 0f);
        Assert.True(Vector2.Dot(MathX.Flat(MapLayout.ThresherParking) - center, intake) > 3f);
        foreach (var bale in MapLayout.BaleSpots)
            Assert.True(Vector2.Dot(MathX.Flat(bale) - center, outlet) > 2f, $"bale spot {bale} is not in front of the outlet");
    }

    [Fact]
    public void Heaps_Bales_AndTheWorker_KeepClearOfTheThresherAndTheParkedTractor()
    {
        var things = MapLayout.FloorHeaps.Concat(MapLayout.BaleSpots).Append(MapLayout.WorkerSpot).ToArray();
        // Half the footprint's diagonal covers the box at any yaw: 6 by 8 gives 5.
        float thresherReach = new Vector2(FarmMeshes.ThresherSize.X, FarmMeshes.ThresherSize.Z).Length() * 0.5f;
        float tractorReach = new Vector2(FarmMeshes.TractorSize.X, FarmMeshes.TractorSize.Z).Length() * 0.5f;
        foreach (var t in things)
        {
            Assert.True(Vector2.Distance(MathX.Flat(t), MathX.Flat(MapLayout.Thresher)) > thresherReach + 1f, $"{t} is inside the thresher");
            Assert.True(Vector2.Distance(MathX.Flat(t), MathX.Flat(MapLayout.ThresherParking)) > tractorReach + 1f, $"{t} is under the parked tractor");
        }
        // Starting j past i measures each pair once and keeps a spot from being compared with
        // itself.
        for (int i = 0; i < things.Length; i++)
        for (int j = i + 1; j < things.Length; j++)
            Assert.True(Vector2.Distance(MathX.Flat(things[i]), MathX.Flat(things[j])) > 2.5f, $"{things[i]} and {things[j]} overlap");
    }

    [Fact]
    public void ThresherCamera_SeesTheHeapsTheWorkerAndTheBales()
    {
        var eye = MapLayout.ThresherCamera;
        var forward = Vector3.Normalize(MapLayout.ThresherCameraTarget - eye);
        // A 60 degree view: everything the level shows must lie within about 30 degrees of the view line.
        foreach (var p in MapLayout.FloorHeaps.Concat(MapLayout.BaleSpots).Append(MapLayout.WorkerSpot).Append(MapLayout.Thresher))
        {
            var to = Vector3.Normalize(p + new Vector3(0, 0.8f, 0) - eye);
            // Rounding can push the dot product just past 1, where Acos gives NaN and the check
            // would fail.
            float degrees = MathF.Acos(Math.Clamp(Vector3.Dot(to, forward), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(degrees < 30f, $"{p} is {degrees:F0} degrees off the thresher camera's view");
        }
    }
}
