using System.Numerics;
using Furrow.Engine;

namespace Furrow.Game.Content.Gameplay;

/// <summary>Draws a slider with images: the fill follows its value, the handle (if any) rides the track.</summary>
public sealed class SliderLook : Behaviour
{
    public Slider Slider = null!;
    public Image Fill = null!;
    public UiRect? Handle;
    public float TrackWidth;
    public float HandleStart;

    private float shown = float.NaN;

    protected override void LateUpdate()
    {
        float t = Slider.Normalized;
        if (t == shown) return;
        shown = t;
        Fill.Fill = t;
        if (Handle is not null) Handle.Offset = new Vector2(HandleStart + t * TrackWidth, Handle.Offset.Y);
    }
}
