using Furrow.Engine;

namespace Furrow.Game.Services;

/// <summary>
/// The promotion picture: at its start, and at every <see cref="UpdatePromo"/>, it shows one of
/// <see cref="promos"/> on the <see cref="Image"/> of its own object. Put it beside an Image
/// (and a Button whose click calls <see cref="customLinks"/> with the promoted page).
/// </summary>
public sealed class Promo : Behaviour
{
    /// <summary>Picture names to draw from; index 2 is drawn only on an exact 2, so three are needed.</summary>
    public string[] promos = [];

    private int rand;

    /// <summary>The index of the picture shown last.</summary>
    public int Shown => rand;

    protected override void Start() => UpdatePromo();

    public void UpdatePromo()
    {
        float draw = Runtime.Random.Range(0f, 2f);
        rand = (int)draw;
        rand = Math.Clamp(rand, 0, 2);
        GetComponent<Image>()!.Sprite = promos[rand];
    }

    /// <summary>Opens the promoted page with the host's URL opener.</summary>
    public void customLinks(string Link) => Runtime.Host.OpenUrl(Link);
}
