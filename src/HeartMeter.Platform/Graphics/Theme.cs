using HeartMeter.Platform.Math;

namespace HeartMeter.Platform.Graphics;

/// <summary>
/// The colours the engine uses wherever content does not choose its own: the picture's background, text
/// and panel outlines, drop shadows, the focus ring and the desktop window's bars. They start neutral; a
/// game sets its own once at boot through <see cref="Core.Engine.Graphics"/>.
/// </summary>
public sealed class Theme
{
    /// <summary>The neutral colours, used by components read before they belong to an engine.</summary>
    internal static Theme Neutral { get; } = new();

    /// <summary>What the picture is cleared to before anything is drawn.</summary>
    public Color Background { get; set; } = Color.Hex("#808080");

    /// <summary>Text and the outline of panels.</summary>
    public Color Ink { get; set; } = Color.Black;

    /// <summary>The outline around world text.</summary>
    public Color TextOutline { get; set; } = Color.White;

    /// <summary>Drop shadows under panels.</summary>
    public Color Shadow { get; set; } = Color.Black.WithAlpha(0.22f);

    /// <summary>Cards laid over the picture, for content that takes its colours from the theme.</summary>
    public Color Panel { get; set; } = Color.White;

    /// <summary>The one bright mark on such a card.</summary>
    public Color Accent { get; set; } = Color.Black;

    /// <summary>The picture's look while no <see cref="Looks.ScreenLookVolume"/> is live.</summary>
    public ScreenLook Look { get; set; } = ScreenLook.None;

    /// <summary>The ring around the widget the keys or gamepad act on.</summary>
    public Color Focus { get; set; } = Color.White;

    /// <summary>The window around the letterboxed picture.</summary>
    public Color Letterbox { get; set; } = Color.Black;
}
