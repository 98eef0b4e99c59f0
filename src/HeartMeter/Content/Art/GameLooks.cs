using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Math;

namespace HeartMeter;

// The game's screen looks and the colours it gives the engine for what content does not colour itself.
public static class GameLooks
{
    public static readonly ScreenLook Normal = new("normal", 0.15f, Color.White, 1f, 0f, 0f);

    public static readonly ScreenLook Creepy = new("creepy", 0.45f, Color.Hex("#D8C8FF"), 0.6f, 0.06f, 0f);

    // The creepiest look also sways the picture a little.
    public static readonly ScreenLook Supercreepy = new("supercreepy", 0.75f, Color.Hex("#C9A3D9"), 0.25f, 0.12f, 0.004f);

    public static void Apply(Engine engine)
    {
        var theme = engine.Graphics.Theme;
        theme.Background = Palette.Lavender;
        theme.Ink = Palette.Plum;
        theme.TextOutline = Color.White;
        theme.Shadow = Palette.Plum.WithAlpha(0.22f);
        theme.Panel = Palette.Cream;
        theme.Accent = Palette.Ribbon;
        theme.Focus = Palette.Gold;
        theme.Letterbox = Palette.WindowBars;
        theme.Look = Normal;
    }
}
