using Furrow.Engine;

namespace Furrow.Game.Content;

/// <summary>
/// The colours of every screen, menu and gameplay alike, and of the host's own drawing of
/// widgets: warm paper cards with dark ink, a field-green accent, and dark glass for what stands
/// on the 3D view. The world's colours are in <see cref="Palette"/>.
/// </summary>
public static partial class UiKit
{
    public static readonly Color32 Card = Color32.Hex(0xFBF6EA);
    public static readonly Color32 Ink = Color32.Hex(0x2E2A22);
    public static readonly Color32 InkSoft = Color32.Hex(0x5E5646);
    public static readonly Color32 Accent = Color32.Hex(0x4E9A34);
    public static readonly Color32 AccentDark = Color32.Hex(0x2F6B22);
    public static readonly Color32 Secondary = Color32.Hex(0xE6DCC6);
    public static readonly Color32 Danger = Color32.Hex(0xC8553D);
    public static readonly Color32 Gold = Color32.Hex(0xE9B53B);

    /// <summary>A soft gold for badges on a card.</summary>
    public static readonly Color32 GoldSoft = Color32.Hex(0xF3E2A8);

    /// <summary>The pale green mat a picture lies on, seen where the picture leaves it bare.</summary>
    public static readonly Color32 PictureMat = Color32.Hex(0xCFE3B5);

    /// <summary>The ring round the button the keyboard or gamepad would press.</summary>
    public static readonly Color32 Focus = Color32.Hex(0xFFD54A);

    /// <summary>Greyed out: a slider or control the player cannot use now.</summary>
    public static readonly Color32 Disabled = Color32.Hex(0x9AA096);

    /// <summary>The see-through backdrop behind a modal card.</summary>
    public static readonly Color32 Dim = Color32.Hex(0x10140E, 150);

    /// <summary>The nearly opaque cover while the game hitches or loads.</summary>
    public static readonly Color32 Blackout = Color32.Hex(0x0B0D0A, 235);

    /// <summary>The deep green behind the loading screen.</summary>
    public static readonly Color32 Backdrop = Color32.Hex(0x22331E);

    /// <summary>Dark glass under what stands on the 3D view, and the light ink on it.</summary>
    public static readonly Color32 HudBack = Color32.Hex(0x1F2A1C, 200);
    public static readonly Color32 HudInk = Color32.Hex(0xFFFDF5);
}
