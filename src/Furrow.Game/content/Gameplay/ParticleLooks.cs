using System.Numerics;
using Furrow.Engine;

namespace Furrow.Game.Content.Gameplay;

/// <summary>How one kind of spray, straw or dust looks and moves; applied to a particle system as it is built.</summary>
internal readonly record struct ParticleLook(float Rate, float Lifetime, float Speed, float Size, float Spread, float Fall,
    Color32 Start, Color32 End)
{
    public void ApplyTo(ParticleSystem ps)
    {
        ps.EmissionRate = Rate;
        ps.Lifetime = Lifetime;
        ps.StartSpeed = Speed;
        ps.StartSize = Size;
        ps.Spread = Spread;
        ps.Gravity = new Vector3(0f, -Fall, 0f);
        ps.StartColor = Start;
        ps.EndColor = End;
    }
}

/// <summary>The particle looks of the crop tools and the thresher yard, side by side.</summary>
internal static class ParticleLooks
{
    public static readonly ParticleLook SprayMist = new(45f, 0.7f, 2.2f, 0.22f, 28f, 2.5f, new(236, 248, 236, 200), new(200, 235, 210, 0));
    public static readonly ParticleLook WaterJet = new(55f, 0.6f, 3.2f, 0.16f, 14f, 9f, new(120, 190, 240, 230), new(170, 215, 250, 0));
    public static readonly ParticleLook CutStraw = new(40f, 1.1f, 2.6f, 0.16f, 35f, 3f, new(232, 204, 120, 235), new(200, 170, 100, 0));
    public static readonly ParticleLook ThresherChaff = new(55f, 1.3f, 3f, 0.18f, 30f, 2.5f, new(236, 206, 120, 240), new(210, 180, 110, 0));
    /// <summary>Dust drifts up from the thresher's outlet rather than falling.</summary>
    public static readonly ParticleLook ThresherDust = new(30f, 1.6f, 1.2f, 0.35f, 40f, -0.4f, new(205, 190, 150, 150), new(220, 210, 180, 0));
}
