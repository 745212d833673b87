using Furrow.Engine;
using Furrow.Vehicles;

namespace Furrow.Vehicles.Tests.Driving;

public class EngineSoundTests
{
    [Fact]
    public void TheEngineSound_RisesWithSpeedAndLoad_AndFallsSilentWhenFrozenAtRest()
    {
        var rt = new Runtime();
        var car = Rig.Vehicle(rt);
        var engine = car.EngineAudio!;
        Assert.Equal((Sounds.Engine, true), (engine.Clip, engine.Loop));
        rt.Advance(2);
        Assert.True(engine.IsPlaying);
        float idlePitch = engine.Pitch, idleVolume = engine.Volume;
        Assert.True(idleVolume > 0f, "it idles while drivable");

        Rig.Hold(rt, GameAction.Throttle);
        rt.Advance(5);
        Assert.True(engine.Pitch > idlePitch + 0.5f);
        Assert.True(engine.Volume > idleVolume * 1.5f);

        Rig.Hold(rt, GameAction.Throttle, false);
        rt.Advance(6);
        car.Freeze();
        rt.Advance(2);
        Assert.True(engine.Volume < 0.01f);
    }
}
