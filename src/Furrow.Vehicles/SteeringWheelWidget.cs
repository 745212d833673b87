using System.Numerics;
using Furrow.Engine;

namespace Furrow.Vehicles;

/// <summary>
/// The on-screen steering wheel for the HUD. Shown while <see cref="SteeringSettings.OnScreenWheel"/>
/// is on; dragging it round with the pointer steers (a quarter and a half turn each way is full
/// lock) and it springs back to straight when let go. Its position goes to
/// <see cref="SteeringSettings.WheelSteer"/>, which the vehicle controller reads.
/// <para>
/// Add it to a HUD canvas with <see cref="Create"/>: it makes a "SteeringWheel" object with a
/// circular Image (sprite "wheel") and a "Knob" marker on the rim, so the turn shows with any
/// renderer; the wheel's transform also carries the turn as a rotation about its z axis.
/// </para>
/// </summary>
public sealed class SteeringWheelWidget : Behaviour
{
    private float lastPointerAngle;
    private bool dragging;

    /// <summary>Wheel turn, degrees, at full lock either way.</summary>
    public float MaxWheelAngle { get; set; } = 135f;

    /// <summary>Spring back to straight once let go, degrees per second.</summary>
    public float ReturnRate { get; set; } = 540f;

    /// <summary>The wheel's turn, degrees, positive clockwise (to the right).</summary>
    public float WheelAngle { get; private set; }

    /// <summary>The drawn wheel, shown only while the on-screen wheel is on.</summary>
    public GameObject? Visual { get; set; }

    public GameObject? Knob { get; set; }

    public bool Dragging => dragging;

    /// <summary>
    /// Builds the wheel under a canvas (or any UI object): <paramref name="size"/> canvas units across,
    /// its centre at (<paramref name="x"/>, <paramref name="y"/>) from the parent's bottom-left corner,
    /// the canvas's y running down (so y is negative to go up).
    /// </summary>
    public static SteeringWheelWidget Create(GameObject parent, float x = 190f, float y = -190f, float size = 240f)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var holder = parent.CreateChild("SteeringWheel");
        var rect = holder.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.Offset = new Vector2(x, y);
        rect.Size = new Vector2(size, size);

        var wheel = holder.CreateChild("Wheel");
        wheel.AddComponent<UiRect>().Stretch();
        var image = wheel.AddComponent<Image>();
        image.Shape = ImageShape.Circle;
        image.Sprite = "wheel";
        image.Color = new Color32(255, 255, 255, 110);

        var knob = wheel.CreateChild("Knob");
        float k = size * 0.16f;
        knob.AddComponent<UiRect>().Centered(0f, -size * 0.5f + k * 0.8f, k, k);
        var dot = knob.AddComponent<Image>();
        dot.Shape = ImageShape.Circle;
        dot.Color = new Color32(250, 196, 64, 255);
        dot.RaycastTarget = false;

        var widget = holder.AddComponent<SteeringWheelWidget>();
        widget.Visual = wheel;
        widget.Knob = knob;
        wheel.SetActive(false);
        return widget;
    }

    protected override void Update()
    {
        var settings = Runtime.Service<SteeringSettings>();
        bool shown = settings.OnScreenWheel;
        if (Visual.IsPresent() && Visual!.ActiveSelf != shown) Visual.SetActive(shown);
        var input = Runtime.Input;
        if (!shown || !input.PointerKnown)
        {
            dragging = false;
        }
        else
        {
            var ui = Runtime.Ui;
            var rect = ui.RectOf(GameObject);
            var p = input.Pointer / ui.Scale;
            var c = rect.Center;
            float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
            if (input.PointerPressed && Vector2.DistanceSquared(p, c) <= radius * radius)
            {
                dragging = true;
                lastPointerAngle = AngleOf(p - c);
            }
            if (dragging && !input.PointerHeld) dragging = false;
            if (dragging && Vector2.DistanceSquared(p, c) > radius * radius * 0.01f)
            {
                float a = AngleOf(p - c);
                WheelAngle = Math.Clamp(WheelAngle + MathX.DeltaAngle(lastPointerAngle, a), -MaxWheelAngle, MaxWheelAngle);
                lastPointerAngle = a;
            }
        }
        if (!dragging) WheelAngle = MathX.MoveTowards(WheelAngle, 0f, ReturnRate * Runtime.Clock.UnscaledDeltaTime);
        settings.WheelHeld = dragging;
        settings.WheelSteer = shown && MaxWheelAngle > 0f ? WheelAngle / MaxWheelAngle : 0f;
        ShowTurn();
    }

    protected override void OnDisable()
    {
        dragging = false;
        WheelAngle = 0f;
        if (Runtime.TryService<SteeringSettings>() is { } s)
        {
            s.WheelHeld = false;
            s.WheelSteer = 0f;
        }
    }

    // Clockwise from straight up, in degrees, with the canvas's y running down.
    private static float AngleOf(Vector2 d) => MathF.Atan2(d.X, -d.Y) * MathX.Rad2Deg;

    private void ShowTurn()
    {
        if (!Visual.IsPresent()) return;
        Visual!.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, WheelAngle * MathX.Deg2Rad);
        if (!Knob.IsPresent()) return;
        var r = Knob!.GetComponent<UiRect>();
        var wheelRect = Visual.GetComponent<UiRect>();
        if (r is null || wheelRect is null) return;
        var size = Runtime.Ui.RectOf(Visual);
        // The wheel's rectangle is in canvas units, the knob's offset in the wheel's own (smaller when its screen is shrunk to fit).
        float reach = MathF.Min(size.Width, size.Height) * 0.5f / Runtime.Ui.ZoomOf(Visual) - r.Size.X * 0.8f;
        float a = WheelAngle * MathX.Deg2Rad;
        r.Offset = new Vector2(MathF.Sin(a) * reach, -MathF.Cos(a) * reach);
    }
}
