/*
 * Shows one of several promotion pictures, each composed of flat UI shapes instead of an image
 * file. Build runs once: it attaches the component to the frame, draws a hidden group per name and
 * stores the groups. From then on LateUpdate compares the image's Sprite with the last name it
 * handled and switches the groups when it differs. The link between the two is the text alone, so
 * group names and Sprite values must match exactly.
 */
using Furrow.Engine;

namespace Furrow.Game.Content;

/// <summary>
/// Draws the promotion card's pictures out of shapes: one child group per picture name, and the
/// group of the picture the card's image shows now is the one that is visible.
/// </summary>
internal sealed class MenuPromoArt : Behaviour
{
    public Image picture = null!;
    public GameObject[] groups = [];

    /// <summary>
    /// Starts as a text that is no picture name, so the first real name counts as a change.
    /// </summary>
    private string shown = "\0";

    protected override void LateUpdate()
    {
        // Without this return the groups would be switched again on each call. A name that matches
        // no group hides them all.
        if (picture.Sprite == shown) return;
        shown = picture.Sprite;
        foreach (var g in groups) g.SetActive(g.Name == shown);
    }

    /// <summary>Builds the three pictures inside <paramref name="frame"/>, named as <see cref="MenuScene.PromoPictures"/>.</summary>
    public static void Build(GameObject frame, Image picture, IReadOnlyList<string> names)
    {
        var art = frame.AddComponent<MenuPromoArt>();
        art.picture = picture;
        // The drawing is chosen by position, not by name: reordering the names would pair them
        // with the wrong pictures, and index 2 or higher draws the orchard.
        art.groups = new GameObject[names.Count];
        for (int i = 0; i < names.Count; i++)
        {
            var g = frame.CreateChild(names[i]);
            UiKit.Rect(g).Stretch();
            switch (i)
            {
                case 0: Harvest(g); break;
                case 1: Dairy(g); break;
                default: Orchard(g); break;
            }
            g.SetActive(false);
            art.groups[i] = g;
        }
    }

    private static void Harvest(GameObject g)
    {
        Shape(g, "Sky", Palette.SkyEvening, ImageShape.Rounded, 0.5f, 0f, 0, 0, 320, 150, 16f);
        Shape(g, "Sun", Palette.Sunlight, ImageShape.Circle, 1f, 0f, -36, 18, 46, 46, 23f);
        // Offsets 0, -14, -28 and -42 stack the rows upward from the bottom edge, filling the
        // lowest 56 of 150 units.
        for (int i = 0; i < 4; i++)
            Shape(g, "Row" + i, i % 2 == 0 ? Palette.StrawDark : Palette.Straw, ImageShape.Rectangle, 0.5f, 1f, 0, -i * 14, 320, 14, 0f);
        Caption(g, "Harvest Days");
    }

    private static void Dairy(GameObject g)
    {
        Shape(g, "Sky", Palette.SkyDay, ImageShape.Rounded, 0.5f, 0f, 0, 0, 320, 150, 16f);
        Shape(g, "HillBack", Palette.GrassLight, ImageShape.Rounded, 0f, 1f, 0, 0, 230, 70, 16f);
        Shape(g, "HillFront", Palette.GrassDark, ImageShape.Rounded, 1f, 1f, 0, 0, 200, 46, 16f);
        // Cows come after the hills because later siblings are drawn on top.
        Shape(g, "Cow1", Palette.CowWhite, ImageShape.Rounded, 0f, 1f, 60, -30, 40, 22, 9f);
        Shape(g, "Cow2", Palette.CowBlack, ImageShape.Rounded, 0f, 1f, 120, -24, 40, 22, 9f);
        Caption(g, "Dairy Valley");
    }

    private static void Orchard(GameObject g)
    {
        Shape(g, "Sky", Palette.SkyMorning, ImageShape.Rounded, 0.5f, 0f, 0, 0, 320, 150, 16f);
        Shape(g, "Grass", Palette.Grass, ImageShape.Rectangle, 0.5f, 1f, 0, 0, 320, 36, 0f);
        for (int i = 0; i < 4; i++)
        {
            // Trunk and crown share a centre line: 40 + 4 and 24 + 20 both give 44, repeated every
            // 72 units.
            Shape(g, "Trunk" + i, Palette.Bark, ImageShape.Rectangle, 0f, 1f, 40 + i * 72, -30, 8, 30, 0f);
            Shape(g, "Crown" + i, Palette.Leaf, ImageShape.Circle, 0f, 1f, 24 + i * 72, -52, 40, 40, 20f);
            Shape(g, "Apple" + i, Palette.Apple, ImageShape.Circle, 0f, 1f, 44 + i * 72, -66, 10, 10, 5f);
        }
        Caption(g, "Orchard Run");
    }

    /// <summary>
    /// The anchor fractions run from 0 at the left or top to 1 at the right or bottom.
    /// </summary>
    private static void Shape(GameObject g, string name, Color32 color, ImageShape shape, float ax, float ay, float x, float y, float w, float h, float radius) =>
        UiKit.Fill(UiKit.Group(g, name, new UiSlot(new Anchor(ax, ay), x, y, w, h)), color, shape, radius, blocks: false);

    private static void Caption(GameObject g, string title) =>
        UiKit.Label(g, "Title", title, new UiSlot(Anchor.TopLeft, 16, 12, 240, 40), new TextStyle(30, UiKit.HudInk, Bold: true, Align: TextAlign.Left, Shadow: true));
}
