using System.Numerics;
using HeartMeter.Platform.Math;

namespace HeartMeter.Platform.Graphics;

/// <summary>Which coordinates a draw item is given in.</summary>
public enum DrawSpace
{
    /// <summary>World units, seen through the main camera.</summary>
    World,

    /// <summary>Logical screen pixels of the 1080 × 1920 portrait screen, origin bottom-left.</summary>
    Screen,
}

/// <summary>Where a line of text sits against its position.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>What a draw item draws.</summary>
public enum DrawKind
{
    /// <summary>A sprite (vector art rasterized once into a texture) as a textured quad.</summary>
    Sprite,

    /// <summary>A line of text.</summary>
    Text,
}

/// <summary>
/// One thing to draw this frame. Position is the pivot's place; Size is the drawn size in the item's space
/// (world units or screen pixels); Rotation is degrees about the screen axis, counter-clockwise.
/// </summary>
public struct DrawItem
{
    public DrawKind Kind;
    public DrawSpace Space;
    public Sprite? Sprite;
    public Vector2 Position;
    public Vector2 Size;

    /// <summary>0..1 within the quad; (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot;
    public float Rotation;
    public Color Color;
    public bool FlipX;
    public bool FlipY;

    /// <summary>Drawn in ascending order within its space; ties keep submission order.</summary>
    public int Order;
    public string? Text;
    public float FontSize;
    public TextAlign Align;
    public Color OutlineColor;
    public float OutlineWidth;

    /// <summary>Additive blending (glows, halos).</summary>
    public bool Additive;

    /// <summary>Inverts the colours behind the item.</summary>
    public bool Invert;
}

/// <summary>Where the main camera looks this frame.</summary>
public struct CameraView
{
    public Vector2 Center;
    public float HalfHeight;

    /// <summary>Degrees about the screen axis.</summary>
    public float Rotation;
}

/// <summary>
/// Everything a drawing device needs for one frame. Built fresh each frame by the engine and handed to the
/// device; tests read it to see what was drawn.
/// </summary>
public sealed class RenderFrame
{
    public const int ScreenWidth = 1080;
    public const int ScreenHeight = 1920;

    public List<DrawItem> World { get; } = new(1024);

    public List<DrawItem> Screen { get; } = new(256);

    public CameraView Camera;

    public Color Background = Theme.Neutral.Background;

    public ScreenLook Look = ScreenLook.None;

    public long FrameNumber;

    public void Clear()
    {
        World.Clear();
        Screen.Clear();
    }
}

/// <summary>A screen look: the post-processing applied over the whole picture.</summary>
public readonly record struct ScreenLook(string Name, float Vignette, Color Tint, float Saturation, float Grain, float Wobble)
{
    /// <summary>The plain picture: no vignette, tint, grain or sway.</summary>
    public static readonly ScreenLook None = new("none", 0f, Color.White, 1f, 0f, 0f);

    /// <summary>This look blended towards <see cref="None"/>: 1 keeps it, 0 gives the plain picture.</summary>
    public ScreenLook Toned(float intensity)
    {
        var t = float.IsFinite(intensity) ? System.Math.Clamp(intensity, 0f, 1f) : 1f;
        if (t >= 1f)
        {
            return this;
        }

        static float Mix(float plain, float full, float t) => plain + ((full - plain) * t);
        return new ScreenLook(Name, Mix(None.Vignette, Vignette, t), Color.Lerp(None.Tint, Tint, t), Mix(None.Saturation, Saturation, t),
            Mix(None.Grain, Grain, t), Mix(None.Wobble, Wobble, t));
    }
}

/// <summary>Draws frames. The desktop's Raylib device draws; the null device only counts.</summary>
public interface IRenderDevice
{
    void Render(RenderFrame frame);
}

/// <summary>A device that draws nothing and keeps the last frame, for headless runs and tests.</summary>
public sealed class NullRenderDevice : IRenderDevice
{
    public long FramesRendered { get; private set; }

    public RenderFrame? LastFrame { get; private set; }

    public void Render(RenderFrame frame)
    {
        FramesRendered++;
        LastFrame = frame;
    }
}
