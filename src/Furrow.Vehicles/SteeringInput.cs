using Furrow.Engine;

namespace Furrow.Vehicles;

/// <summary>Turns this frame's input and the steering switches into one steering value, -1 to 1.</summary>
public static class SteeringInput
{
    /// <summary>
    /// Keys and gamepad first; when they are centred, the on-screen wheel if it is on, else the
    /// pointer's horizontal position if tilt is on.
    /// </summary>
    public static float Read(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var input = runtime.Input;
        float axis = input.SteerAxis;
        if (axis != 0f) return axis;
        var settings = runtime.TryService<SteeringSettings>();
        if (settings is null) return 0f;
        if (settings.OnScreenWheel) return settings.WheelSteer;
        if (settings.Tilt && input.PointerKnown) return Tilt(input.Pointer.X, runtime.Ui.ScreenWidth, settings);
        return 0f;
    }

    /// <summary>Steering from a horizontal pointer position across a window of a given width.</summary>
    public static float Tilt(float pointerX, float screenWidth, SteeringSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (!(screenWidth > 0f) || !float.IsFinite(pointerX)) return 0f;
        float x = Math.Clamp(pointerX / screenWidth * 2f - 1f, -1f, 1f);
        float dead = Math.Clamp(settings.TiltDeadZone, 0f, 0.9f);
        float full = Math.Clamp(settings.TiltFullLock, dead + 0.05f, 1f);
        float mag = MathF.Abs(x);
        if (mag <= dead) return 0f;
        return MathF.CopySign(MathF.Min(1f, (mag - dead) / (full - dead)), x);
    }
}
