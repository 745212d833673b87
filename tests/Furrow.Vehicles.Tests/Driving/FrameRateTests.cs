using System.Numerics;
using Furrow.Engine;
using Furrow.Vehicles;

namespace Furrow.Vehicles.Tests.Driving;

/// <summary>
/// The same inputs held over the same seconds drive the same path whatever the frame rate: a
/// drive with turns both ways, a stop, a reverse and a slide along a wall met at an angle, played
/// at 30, 60 and 144 frames a second, compared every half second (where the frames of all three
/// rates meet).
/// </summary>
public class FrameRateTests
{
    // From this second on, these actions are held (until the next row).
    private static readonly (double From, GameAction[] Held)[] Drive =
    [
        (0.0, [GameAction.Throttle]),
        (3.0, [GameAction.Throttle, GameAction.Right]),
        (5.0, [GameAction.Throttle, GameAction.Left]),
        (6.5, [GameAction.Brake]),
        (7.5, [GameAction.Reverse, GameAction.Left]),
        (10.0, [GameAction.Throttle]),
    ];

    private const double Seconds = 16.0;

    private static List<(Vector3 Position, float Yaw)> Play(int fps)
    {
        var rt = new Runtime();
        Rig.Ground(rt);
        // Met at an angle on the last leg, so the slide along it is compared too.
        Rig.Block(rt, new Vector3(30f, 1f, 10f), new Vector3(16f, 2f, 1f), yaw: 35f);
        var car = Rig.Vehicle(rt, position: new Vector3(0f, 0f, -20f)).WithWheels();
        var input = ScriptedInput.On(rt);
        var poses = new List<(Vector3, float)>();
        bool scraped = false;
        for (int i = 0; i < Seconds * fps; i++)
        {
            double now = (double)i / fps;
            int row = Array.FindLastIndex(Drive, r => r.From <= now + 1e-9);
            foreach (GameAction a in Enum.GetValues<GameAction>()) input.Hold(a, Array.IndexOf(Drive[row].Held, a) >= 0);
            rt.Step(1f / fps);
            scraped |= car.Blocked;
            if ((i + 1) % (fps / 2) == 0) poses.Add((car.Transform.Position, MathX.YawOf(car.Transform.Forward)));
        }
        Assert.True(car.Odometer > 60f && scraped, $"the drive went somewhere ({car.Odometer} m) and met the wall ({scraped})");
        return poses;
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void HeldInputs_DriveTheSamePath_AtAnyFrameRate(int fps)
    {
        var reference = Play(60);
        var other = Play(fps);
        Assert.Equal(reference.Count, other.Count);
        float worstDistance = 0f, worstYaw = 0f;
        for (int i = 0; i < reference.Count; i++)
        {
            worstDistance = MathF.Max(worstDistance, Vector3.Distance(reference[i].Position, other[i].Position));
            worstYaw = MathF.Max(worstYaw, MathF.Abs(MathX.DeltaAngle(reference[i].Yaw, other[i].Yaw)));
        }
        Assert.True(worstDistance < 0.01f && worstYaw < 0.1f, $"{fps} fps strays {worstDistance:0.0000} m and {worstYaw:0.000}° from 60 fps");
    }
}
