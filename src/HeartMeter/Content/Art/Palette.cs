/*
 * Holds the shared colours as static fields, each parsed from a six-digit hex string when the
 * class is initialised. The art callbacks and ButtonStyle read them directly, so changing one
 * value recolours each picture and control that uses it. Opacity and in-between shades are made at
 * the point of use, with WithAlpha or Color.Lerp, and are not stored here.
 */
using HeartMeter.Platform.Math;

namespace HeartMeter;

// The one palette of the game.
public static class Palette
{
    /// <summary>
    /// Doubles as outline and shade: Outlined.Fill strokes with it, and HeroineArt mixes 12 to 25 %
    /// of it into a colour to darken it.
    /// </summary>
    public static readonly Color Plum = Color.Hex("#2B1B3D");
    public static readonly Color Pink = Color.Hex("#FF7EB6");
    public static readonly Color Blush = Color.Hex("#FFB3D1");
    public static readonly Color Ribbon = Color.Hex("#E8365D");
    public static readonly Color Mint = Color.Hex("#7FE5C8");
    public static readonly Color Lemon = Color.Hex("#FFE26A");
    public static readonly Color Tangerine = Color.Hex("#FFA552");
    /// <summary>
    /// Shared by the Back button, the gun and the wing's feather lines.
    /// </summary>
    public static readonly Color Lilac = Color.Hex("#B99CFF");

    // A deeper shade of the lilac, for the lilac sweet: the lilac itself melts into the lavender sky.
    public static readonly Color Violet = Color.Hex("#8F65F0");
    public static readonly Color Gold = Color.Hex("#FFD23F");
    public static readonly Color Bone = Color.Hex("#F4EEDC");
    public static readonly Color Peach = Color.Hex("#FFD6C9");
    public static readonly Color Lavender = Color.Hex("#C8B6FF");
    public static readonly Color HillBack = Color.Hex("#C98BD6");
    public static readonly Color HillFront = Color.Hex("#E7A6D8");
    public static readonly Color FloorPink = Color.Hex("#FF9EC4");
    public static readonly Color NightPurple = Color.Hex("#3A2352");
    public static readonly Color Magenta = Color.Hex("#8A2F7A");
    public static readonly Color HeartRed = Color.Hex("#FF3D7F");
    public static readonly Color Vine = Color.Hex("#4FA36B");
    public static readonly Color DeathTeal = Color.Hex("#3E5C5C");
    public static readonly Color DeathViolet = Color.Hex("#564A6B");
    public static readonly Color Charcoal = Color.Hex("#2A2230");
    public static readonly Color Laser = Color.Hex("#FF2E9A");
    public static readonly Color Swirl = Color.Hex("#6DE3FF");
    public static readonly Color Cream = Color.Hex("#FFF6EC");
    public static readonly Color Track = Color.Hex("#5C3B6F");
    public static readonly Color WindowBars = Color.Hex("#1A0E24");
}
