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

    private string shown = "\0";

    protected override void LateUpdate()
    {
        if (picture.Sprite == shown) return;
        shown = picture.Sprite;
        foreach (var g in groups) g.SetActive(g.Name == shown);
    }

    /// <summary>Builds the three pictures inside <paramref name="frame"/>, named as <see cref="MenuScene.PromoPictures"/>.</summary>
    public static void Build(GameObject frame, Image picture, IReadOnlyList<string> names)
    {
        var art = frame.AddComponent<MenuPromoArt>();
        art.picture = picture;
        art.groups = new GameObject[names.Count];
        for (int i = 0; i < names.Count; i++)
        {
            var g = frame.CreateChild(names[i]);
            MenuUi.Rect(g).Stretch();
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
        Shape(g, "Sky", Color32.Hex(0xF6C76B), ImageShape.Rounded, 0.5f, 0f, 0, 0, 320, 150, 16f);
        Shape(g, "Sun", Color32.Hex(0xFFF1C4), ImageShape.Circle, 1f, 0f, -36, 18, 46, 46, 23f);
        for (int i = 0; i < 4; i++)
            Shape(g, "Row" + i, i % 2 == 0 ? Color32.Hex(0xD2A23A) : Color32.Hex(0xE9B53B), ImageShape.Rectangle, 0.5f, 1f, 0, -i * 14, 320, 14, 0f);
        Caption(g, "Harvest Days");
    }

    private static void Dairy(GameObject g)
    {
        Shape(g, "Sky", Color32.Hex(0x9CCBEB), ImageShape.Rounded, 0.5f, 0f, 0, 0, 320, 150, 16f);
        Shape(g, "HillBack", Color32.Hex(0x8DBD5A), ImageShape.Rounded, 0f, 1f, 0, 0, 230, 70, 16f);
        Shape(g, "HillFront", Color32.Hex(0x6A9B43), ImageShape.Rounded, 1f, 1f, 0, 0, 200, 46, 16f);
        Shape(g, "Cow1", Color32.Hex(0xFFFDF5), ImageShape.Rounded, 0f, 1f, 60, -30, 40, 22, 9f);
        Shape(g, "Cow2", Color32.Hex(0x2E2A22), ImageShape.Rounded, 0f, 1f, 120, -24, 40, 22, 9f);
        Caption(g, "Dairy Valley");
    }

    private static void Orchard(GameObject g)
    {
        Shape(g, "Sky", Color32.Hex(0xBFE0C8), ImageShape.Rounded, 0.5f, 0f, 0, 0, 320, 150, 16f);
        Shape(g, "Grass", Color32.Hex(0x7BAE4E), ImageShape.Rectangle, 0.5f, 1f, 0, 0, 320, 36, 0f);
        for (int i = 0; i < 4; i++)
        {
            Shape(g, "Trunk" + i, Color32.Hex(0x7A5432), ImageShape.Rectangle, 0f, 1f, 40 + i * 72, -30, 8, 30, 0f);
            Shape(g, "Crown" + i, Color32.Hex(0x4E9A34), ImageShape.Circle, 0f, 1f, 24 + i * 72, -52, 40, 40, 20f);
            Shape(g, "Apple" + i, Color32.Hex(0xD0302A), ImageShape.Circle, 0f, 1f, 44 + i * 72, -66, 10, 10, 5f);
        }
        Caption(g, "Orchard Run");
    }

    private static void Shape(GameObject g, string name, Color32 color, ImageShape shape, float ax, float ay, float x, float y, float w, float h, float radius)
    {
        var o = g.CreateChild(name);
        MenuUi.Rect(o).Anchored(ax, ay, x, y, w, h);
        MenuUi.Fill(o, color, shape, radius, blocks: false);
    }

    private static void Caption(GameObject g, string title) =>
        MenuUi.Label(g, "Title", title, 30, Anchor.TopLeft, 16, 12, 240, 40, MenuUi.Light, bold: true, align: TextAlign.Left, shadow: true);
}
