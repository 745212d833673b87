using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Fieldwork;
using Furrow.Game.Level;
using Furrow.Vehicles;

namespace Furrow.Game.Tests.Level;

/// <summary>The wait card stays up for as long as the game holds the tractor: once it goes, the held throttle drives.</summary>
[Collection(GameCollection.Name)]
public sealed class WaitCardTests
{
    private sealed class Hold : IInputSource
    {
        public void Poll(Runtime runtime, InputState input) => input.Set(GameAction.Throttle, true);
    }

    /// <summary>Puts the tractor, facing <paramref name="yaw"/>, so that <paramref name="part"/> stands at <paramref name="at"/>.</summary>
    private static void Bring(Cutter c, GameObject part, Vector3 at, float yaw = 0f)
    {
        var controller = c.Tractor.GetComponent<VehicleController>()!;
        var rotation = MapLayout.YawRotation(yaw);
        controller.Place(Vector3.Zero, rotation);
        var offset = part.Transform.Position - c.Tractor.Transform.Position;
        controller.Place(new Vector3(at.X - offset.X, 0f, at.Z - offset.Z), rotation);
    }

    [Theory]
    [InlineData(7, false, "Hitching up", 60)]
    [InlineData(10, false, "Hitching up", 20)]
    [InlineData(7, true, "Loading the cows", 60)]
    [InlineData(10, true, "Loading the bales", 20)]
    public void OnceTheCardGoes_TheHeldThrottleMovesTheTractorWithinTwoFrames(int level, bool loadingZone, string words, int fps)
    {
        // A slow window's long frames carry each of a chain's waits past its time.
        float frame = 1f / fps;
        var rt = GameplayFixture.Open(level);
        var c = rt.Controller();
        rt.Click("InstructionOk");
        if (loadingZone)
        {
            c.Trailer.SetActive(true);
            c.Lorry.SetActive(true);
            c.Lorry2.SetActive(false);
            var zone = c.TaskTriggerSlot(Levels.Of(level)!.TaskTrigger!.Value.Name);
            zone.SetActive(true);
            rt.Step(GameplayFixture.Frame);
            Bring(c, c.Lorry.Transform.Find(OutsideFieldTrigger.FillTag)!.GameObject, zone.Transform.Position);
        }
        else
        {
            var volume = c.EquipmentActivators[5].GetComponent<BoxCollider>()!;
            Bring(c, c.Tractor.Transform.Find("Hitch")!.GameObject, volume.WorldBounds.Center, MapLayout.ImplementYaw);
        }
        rt.InputSource = new Hold();
        var wait = HudWait.Of(rt)!;
        var tractor = c.Tractor.Transform;
        rt.Step(frame);
        Assert.Equal(words, wait.What);

        int frames = 0;
        while (wait.Waiting && frames++ < fps * 10) rt.Step(frame);
        Assert.False(wait.Waiting, "the wait never ended");
        Assert.False(c.ScreenFadeObj.ActiveSelf);
        // The frame the card goes, the tractor is the player's again: the next step drives it.
        Assert.True(c.Tractor.GetComponent<VehicleController>()!.IsDriving, "the card went while the tractor was still held");
        var from = tractor.Position;
        for (int k = 0; k < 2; k++) rt.Step(frame);
        Assert.True(c.Tractor.GetComponent<VehicleController>()!.Speed > 0f, "the throttle is ignored after the card went");
        Assert.True(Vector3.Distance(from, tractor.Position) > 1e-4f, "the tractor did not move after the card went");
        Assert.Empty(rt.Errors);
    }
}
