/*
 * Supplies the named colours that mesh-building code passes to the shape helpers;
 * LoadMeshes.TrailerGrain, for example, hands Grain to MeshKit.Loft. The fields are set once, when
 * the type is initialised, and the helpers pass them on triangle by triangle, sometimes shaded
 * with Scale first. No entry is computed from another, so their order is free, but related shades
 * have to be retuned together by hand. Because they are static readonly values and not constants,
 * they cannot be default parameter values, which is why MeshKit's optional colours are nullable
 * and resolved inside the methods.
 */
using Furrow.Engine;

namespace Furrow.Game.Content;

/// <summary>
/// The farm's colours in one place: warm earth, saturated machine paint, soft greens. Machines
/// are the brightest things in view so the player finds them; the ground stays muted.
/// </summary>
public static class Palette
{
    // Ground
    public static readonly Color32 Grass = Color32.Hex(0x7BAE4E);
    /// <summary>
    /// Lower than Grass in all three channels, as GrassLight is higher in all three. Shifting Grass
    /// alone can break that ordering, so move the three together.
    /// </summary>
    public static readonly Color32 GrassDark = Color32.Hex(0x6A9B43);
    public static readonly Color32 GrassLight = Color32.Hex(0x8DBD5A);
    public static readonly Color32 Road = Color32.Hex(0xCDB98E);
    /// <summary>
    /// Road lowered by nearly the same step in each channel (205 to 185, 185 to 164, 142 to 121),
    /// which darkens it while roughly keeping its hue.
    /// </summary>
    public static readonly Color32 RoadEdge = Color32.Hex(0xB9A479);
    public static readonly Color32 Gravel = Color32.Hex(0xB8AD97);
    public static readonly Color32 SoilDry = Color32.Hex(0xAA8A62);
    public static readonly Color32 Soil = Color32.Hex(0x8A5E38);
    /// <summary>
    /// The soil shades rise in every channel from SoilDark through Soil and SoilLight to SoilDry;
    /// red, for instance, runs 94, 138, 162, 170.
    /// </summary>
    public static readonly Color32 SoilDark = Color32.Hex(0x5E3C22);
    public static readonly Color32 SoilLight = Color32.Hex(0xA27247);
    public static readonly Color32 GreenWheatBed = Color32.Hex(0x5A7432);
    public static readonly Color32 PaleWheatBed = Color32.Hex(0x9C9650);
    /// <summary>
    /// Has the same red as PaleWheatBed (156) and differs by less green (150 to 124) and less blue
    /// (80 to 62), so those two channels alone separate the two beds.
    /// </summary>
    public static readonly Color32 GoldWheatBed = Color32.Hex(0x9C7C3E);
    public static readonly Color32 MarkedLine = Color32.Hex(0xF2E6C0);
    public static readonly Color32 Seed = Color32.Hex(0xF0D978);
    public static readonly Color32 Sprout = Color32.Hex(0x9ED05A);
    public static readonly Color32 Water = Color32.Hex(0x4A90C2);
    public static readonly Color32 WaterDeep = Color32.Hex(0x3A78A8);
    public static readonly Color32 Mud = Color32.Hex(0x7A6A4A);

    // Machines
    public static readonly Color32 TractorRed = Color32.Hex(0xD0302A);
    /// <summary>
    /// About three quarters of TractorRed per channel: 208 to 158, 48 to 36, 42 to 32. It is a
    /// literal, so a new TractorRed needs a new value here too.
    /// </summary>
    public static readonly Color32 TractorRedDark = Color32.Hex(0x9E2420);
    public static readonly Color32 FourWheelBlue = Color32.Hex(0x2F66B8);
    public static readonly Color32 FourWheelBlueDark = Color32.Hex(0x224C8C);
    public static readonly Color32 CombineGreen = Color32.Hex(0x3F9A3C);
    public static readonly Color32 CombineGreenDark = Color32.Hex(0x2C7230);
    public static readonly Color32 HeaderYellow = Color32.Hex(0xEDBE2C);
    public static readonly Color32 ReelRed = Color32.Hex(0xC2402E);
    public static readonly Color32 Tyre = Color32.Hex(0x2B2B2E);
    public static readonly Color32 Hub = Color32.Hex(0xF2C230);
    public static readonly Color32 HubGrey = Color32.Hex(0xC8C8C8);
    public static readonly Color32 Glass = Color32.Hex(0x8FB6D0);
    public static readonly Color32 Steel = Color32.Hex(0x9EA4AA);
    public static readonly Color32 SteelDark = Color32.Hex(0x5E646A);
    public static readonly Color32 Black = Color32.Hex(0x222222);
    public static readonly Color32 Light = Color32.Hex(0xFFF3C0);
    public static readonly Color32 ImplementOrange = Color32.Hex(0xE8782A);
    public static readonly Color32 ImplementBlue = Color32.Hex(0x3C7FC8);
    public static readonly Color32 ImplementGreen = Color32.Hex(0x4E9E48);
    public static readonly Color32 TankWhite = Color32.Hex(0xE8EEF2);
    public static readonly Color32 TankYellow = Color32.Hex(0xF0C43A);

    // Crops
    public static readonly Color32 WheatGreenStalk = Color32.Hex(0x6AAE3A);
    /// <summary>
    /// In the green, pale, gold, sprayed and watered pairs alike, the head is higher than its stalk
    /// in every channel. Keep that when retuning, or heads stop standing out from the stalks.
    /// </summary>
    public static readonly Color32 WheatGreenHead = Color32.Hex(0x9CCF52);
    public static readonly Color32 WheatPaleStalk = Color32.Hex(0xC6CC5E);
    public static readonly Color32 WheatPaleHead = Color32.Hex(0xF4EA8E);
    public static readonly Color32 WheatGoldStalk = Color32.Hex(0xE2B448);
    public static readonly Color32 WheatGoldHead = Color32.Hex(0xF6D670);
    public static readonly Color32 Stubble = Color32.Hex(0xC7A55E);
    public static readonly Color32 StubbleGround = Color32.Hex(0xD8C384);
    public static readonly Color32 SprayedStalk = Color32.Hex(0x2F8A64);
    public static readonly Color32 SprayedHead = Color32.Hex(0x4FC08A);
    public static readonly Color32 WateredStalk = Color32.Hex(0x7FA83A);
    public static readonly Color32 WateredHead = Color32.Hex(0xB8D85A);
    public static readonly Color32 Straw = Color32.Hex(0xE3C46A);
    public static readonly Color32 StrawDark = Color32.Hex(0xC9A54E);
    /// <summary>
    /// TrailerGrain uses this unchanged for the straight-sided lower part of the heap and through
    /// Scale(1.05f) for the tapering upper part, so one edit here recolours both.
    /// </summary>
    public static readonly Color32 Grain = Color32.Hex(0xE2B24A);
    /// <summary>
    /// Same value as TractorRed but a separate field, so either can change without affecting the
    /// other.
    /// </summary>
    public static readonly Color32 Apple = Color32.Hex(0xD0302A);

    // Buildings and props
    public static readonly Color32 BarnRed = Color32.Hex(0xA8352C);
    public static readonly Color32 BarnTrim = Color32.Hex(0xF2EDE2);
    public static readonly Color32 Roof = Color32.Hex(0x5A5F66);
    public static readonly Color32 RoofRed = Color32.Hex(0x8E3A2E);
    public static readonly Color32 Plaster = Color32.Hex(0xEFE4CC);
    public static readonly Color32 Wood = Color32.Hex(0x9A6A3E);
    public static readonly Color32 WoodDark = Color32.Hex(0x6E4A2A);
    public static readonly Color32 WoodLight = Color32.Hex(0xC2905A);
    public static readonly Color32 Concrete = Color32.Hex(0xB4B2AC);
    public static readonly Color32 Corrugated = Color32.Hex(0xA9B0B6);
    public static readonly Color32 SiloMetal = Color32.Hex(0xCDD3D8);
    public static readonly Color32 StoreWalls = Color32.Hex(0xDADDE0);
    public static readonly Color32 Leaf = Color32.Hex(0x4E8A3A);
    /// <summary>
    /// Leaf, LeafDark and LeafLight keep the order dark, plain, light in every channel, as
    /// WoodDark, Wood and WoodLight do.
    /// </summary>
    public static readonly Color32 LeafDark = Color32.Hex(0x3C7030);
    public static readonly Color32 LeafLight = Color32.Hex(0x68A448);
    public static readonly Color32 Pine = Color32.Hex(0x2F6A3E);
    public static readonly Color32 Bark = Color32.Hex(0x6B4A2E);
    public static readonly Color32 Sack = Color32.Hex(0xD9C49A);
    public static readonly Color32 FertilizerBag = Color32.Hex(0x3A86C8);
    public static readonly Color32 CowWhite = Color32.Hex(0xF4F1EA);
    public static readonly Color32 CowBlack = Color32.Hex(0x2A2624);
    public static readonly Color32 CowPink = Color32.Hex(0xE8A8A0);
    public static readonly Color32 Skin = Color32.Hex(0xE8B48A);
    public static readonly Color32 Denim = Color32.Hex(0x3E5F96);
    public static readonly Color32 Shirt = Color32.Hex(0xC8463A);
    public static readonly Color32 Hat = Color32.Hex(0xE2C27A);
    public static readonly Color32 Rail = Color32.Hex(0x6E6A66);
    public static readonly Color32 Sleeper = Color32.Hex(0x5A4030);
    public static readonly Color32 WarnRed = Color32.Hex(0xE23A2E);
    public static readonly Color32 WarnWhite = Color32.Hex(0xF6F6F0);
    public static readonly Color32 ArrowYellow = Color32.Hex(0xFFC928);
    /// <summary>
    /// ArrowShaft is well below this in every channel (green 127 against 209); darkening this one
    /// eats into that contrast.
    /// </summary>
    public static readonly Color32 ArrowGreen = Color32.Hex(0x59D13B);

    /// <summary>The direction arrow's shaft: darker than its head, so the head end reads even when the arrow is seen nearly edge on.</summary>
    public static readonly Color32 ArrowShaft = Color32.Hex(0x2A7F22);
    public static readonly Color32 AttachYellow = Color32.Hex(0xF2D14B);
    /// <summary>
    /// Passes a second argument to Hex, as StepYellow and ZoneBlue do; the other entries give the
    /// colour value alone. Keep that argument when changing the hue.
    /// </summary>
    public static readonly Color32 CheckpointGreen = Color32.Hex(0x8BE04A, 210);
    public static readonly Color32 StepYellow = Color32.Hex(0xFFE066, 170);
    public static readonly Color32 FlagOrange = Color32.Hex(0xF2A93B);

    // Skies and sunlight, for the pictures on the menu's promotion card
    public static readonly Color32 SkyDay = Color32.Hex(0x9CCBEB);
    public static readonly Color32 SkyMorning = Color32.Hex(0xBFE0C8);
    public static readonly Color32 SkyEvening = Color32.Hex(0xF6C76B);
    public static readonly Color32 Sunlight = Color32.Hex(0xFFF1C4);

    public static readonly Color32 ZoneBlue = Color32.Hex(0x39C0E8, 200);
    public static readonly Color32 TrailerMark = Color32.Hex(0xF4D03F);
}
