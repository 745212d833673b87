/*
 * Follows the vehicle's looping engine sound from idle through full throttle to a freeze,
 * comparing pitch and volume with values taken at idle.
 */
using Furrow.Engine;
using Furrow.Vehicles;
using Furrow.TestSupport;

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
        rt.AdvanceUntil(() => engine.Pitch > idlePitch + 0.5f && engine.Volume > idleVolume * 1.5f, 5, "the engine note rising with speed");

        Rig.Hold(rt, GameAction.Throttle, false);
        // Six seconds off the throttle let the vehicle roll out first, so the fade is measured
        // from rest. Silence may take up to two more seconds.
        rt.Advance(6);
        car.Freeze();
        rt.AdvanceUntil(() => engine.Volume < 0.01f, 2, "the engine of a frozen tractor falling silent");
    }
}
