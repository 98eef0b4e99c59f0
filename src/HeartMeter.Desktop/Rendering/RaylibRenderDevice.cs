using System.Numerics;
using HeartMeter.Desktop.Window;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Graphics;
using Raylib_cs;
using GameColor = HeartMeter.Platform.Math.Color;
using RColor = Raylib_cs.Color;

namespace HeartMeter.Desktop.Rendering;

/// <summary>
/// Draws the engine's frame with Raylib: world items through the camera, then screen items, into a render
/// texture the size of the letterboxed screen; <see cref="Present"/> puts it in the window through the look
/// pass. Create and use only after the window is open.
/// </summary>
public sealed class RaylibRenderDevice : IRenderDevice, IDisposable
{
    private readonly SpriteAtlas atlas;
    private readonly FontSet fonts;
    private readonly LookShader look;
    private readonly TextCache text = new();
    private RenderTexture2D target;
    private Blend blend;

    /// <summary>
    /// Needs an open window; <paramref name="spriteCache"/> keeps rasterized sprites between runs (null: rasterized
    /// every start); <paramref name="font"/> is the font's glyphs made ahead (null: made now).
    /// </summary>
    public RaylibRenderDevice(Log log, RasterCache? spriteCache = null, FontPixels? font = null)
    {
        atlas = new SpriteAtlas(log, spriteCache);
        fonts = new FontSet(log, font);
        look = new LookShader();
        if (!look.Valid)
        {
            log.Error("The screen-look shader did not compile; drawing without it.");
        }
    }

    public Letterbox Box { get; set; } = Letterbox.Fit(540, 960);

    public ScreenLook LastLook { get; private set; } = ScreenLook.None;

    public long FramesRendered { get; private set; }

    /// <summary>When set, every sprite the next frames draw is listed here, in window pixels (checks find objects on a screenshot by it).</summary>
    public List<DrawnSprite>? Probe { get; set; }

    public FontSet Fonts => fonts;

    /// <summary>Where a sprite sits on the atlas pages (made now if it is not there yet).</summary>
    internal AtlasRegion Region(Sprite sprite) => atlas.Get(sprite);

    /// <summary>How many sprites were rasterized in the middle of a frame because nothing made them ready first.</summary>
    public int SpritesMadeMidFrame => atlas.MadeMidFrame;

    /// <summary>Sprites being made from their layout: these, once known, are made first, on worker threads.</summary>
    public void MakeFirst(Task<IReadOnlyCollection<Sprite>> sprites) => atlas.MakeFirst(sprites);

    /// <summary>Sprites to have ready before they are first drawn (made at the first frame, or now if it has passed).</summary>
    public void Preload(IEnumerable<Sprite> sprites)
    {
        atlas.WindowScale = Box.Scale;
        atlas.Preload(sprites);
        atlas.BeginFrame();
    }

    /// <summary>Sprites laid out on pages ahead (see <see cref="RenderHeadStart"/>): uploaded now, a page at a time.</summary>
    public void Adopt(AtlasPages laid)
    {
        atlas.WindowScale = Box.Scale;
        atlas.Adopt(laid);
        atlas.BeginFrame();
    }

    public void Render(RenderFrame frame)
    {
        EnsureTarget(Box.Width, Box.Height);
        atlas.WindowScale = Box.Scale;
        atlas.BeginFrame();
        // Sprites this frame shows for the first time are made together, side by side, before any is drawn.
        atlas.PrepareFrame(frame.World, frame.Screen);
        LastLook = frame.Look;
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(ToRaylib(frame.Background));
        var view = new View(frame.Camera, Box.Width, Box.Height);
        foreach (var item in frame.World)
        {
            Draw(item, view, true);
        }

        foreach (var item in frame.Screen)
        {
            Draw(item, view, false);
        }

        SetBlend(Blend.Normal);
        Raylib.EndTextureMode();
        FramesRendered++;
    }

    /// <summary>The last rendered frame into the window at the letterbox, through the screen look.</summary>
    public void Present(float seconds)
    {
        if (target.Id == 0)
        {
            return;
        }

        var src = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        var dest = new Rectangle(Box.X, Box.Y, Box.Width, Box.Height);
        if (look.Valid)
        {
            look.Apply(LastLook, seconds);
            Raylib.BeginShaderMode(look.Shader);
        }

        Raylib.DrawTexturePro(target.Texture, src, dest, Vector2.Zero, 0, RColor.White);
        if (look.Valid)
        {
            Raylib.EndShaderMode();
        }
    }

    /// <summary>Text straight onto the window (overlays drawn after the picture), in window pixels.</summary>
    public void DrawWindowText(string s, Vector2 centre, float size, GameColor color, GameColor outline)
    {
        var item = new DrawItem { Kind = DrawKind.Text, Text = s, FontSize = size, Color = color, OutlineColor = outline, OutlineWidth = size / 14, Align = TextAlign.Center };
        DrawText(item, centre, size, 0, size / 14);
    }

    public void Dispose()
    {
        atlas.Dispose();
        fonts.Dispose();
        look.Dispose();
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    internal static RColor ToRaylib(GameColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)System.Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private void EnsureTarget(int w, int h)
    {
        if (target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h)
        {
            return;
        }

        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
        }

        target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
    }

    private void Draw(in DrawItem item, in View view, bool world)
    {
        var (at, k, rotation) = world ? view.FromWorld(item.Position, item.Rotation) : view.FromScreen(item.Position, item.Rotation);
        if (item.Kind == DrawKind.Text)
        {
            SetBlend(Blend.Normal);
            DrawText(item, at, item.FontSize * k, rotation, item.OutlineWidth * k);
            return;
        }

        if (item.Sprite is null)
        {
            return;
        }

        SetBlend(item.Invert ? Blend.Invert : item.Additive ? Blend.Additive : Blend.Normal);
        var (page, src) = atlas.Get(item.Sprite);
        var w = item.Size.X * k;
        var h = item.Size.Y * k;
        // Raylib flips on a negative source size and still reads the same rectangle.
        src.Width = item.FlipX ? -src.Width : src.Width;
        src.Height = item.FlipY ? -src.Height : src.Height;
        var dest = new Rectangle(at.X, at.Y, w, h);
        var origin = new Vector2(item.Pivot.X * w, (1 - item.Pivot.Y) * h);
        if (Probe is { } probe)
        {
            probe.Add(new DrawnSprite(item.Sprite.Name, world, Box.X + at.X - origin.X, Box.Y + at.Y - origin.Y, w, h, rotation));
        }

        Raylib.DrawTexturePro(page, src, dest, origin, rotation, ToRaylib(item.Color));
    }

    private unsafe void DrawText(in DrawItem item, Vector2 at, float size, float rotation, float outline)
    {
        if (item.Text is null || size < 1)
        {
            return;
        }

        var font = fonts.Font;
        var spacing = size * 0.02f;
        fixed (byte* bytes = text.Utf8(item.Text))
        {
            var s = (sbyte*)bytes;
            var measured = Raylib.MeasureTextEx(font, s, size, spacing);
            var alignX = item.Align switch { TextAlign.Left => 0f, TextAlign.Right => 1f, _ => 0.5f };
            var origin = new Vector2(measured.X * alignX, measured.Y / 2);
            if (outline > 0.5f && item.OutlineColor.A > 0)
            {
                // Thick outlines need more copies around the ring, or their corners look stepped.
                var oc = ToRaylib(item.OutlineColor);
                var copies = outline > 8 ? 32 : outline > 3 ? 16 : 8;
                for (var i = 0; i < copies; i++)
                {
                    var (sin, cos) = MathF.SinCos(i * MathF.Tau / copies);
                    Raylib.DrawTextPro(font, s, at + (new Vector2(cos, sin) * outline), origin, rotation, size, spacing, oc);
                }
            }

            Raylib.DrawTextPro(font, s, at, origin, rotation, size, spacing, ToRaylib(item.Color));
        }
    }

    private enum Blend
    {
        Normal,
        Additive,
        Invert,
    }

    private void SetBlend(Blend mode)
    {
        if (mode == blend)
        {
            return;
        }

        if (blend != Blend.Normal)
        {
            Raylib.EndBlendMode();
        }

        if (mode == Blend.Additive)
        {
            Raylib.BeginBlendMode(BlendMode.Additive);
        }
        else if (mode == Blend.Invert)
        {
            // Colour: white turns what lies behind into its negative, weighted by the sprite's own alpha;
            // the target's alpha is kept, so the screen stays opaque.
            Rlgl.SetBlendFactorsSeparate(GlOneMinusDstColor, GlOneMinusSrcAlpha, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        }

        blend = mode;
    }

    private const int GlZero = 0;
    private const int GlOne = 1;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOneMinusDstColor = 0x0307;
    private const int GlFuncAdd = 0x8006;

    // Maps both spaces to the render texture's pixels (origin top-left) and our counter-clockwise turns to
    // Raylib's clockwise ones.
    private readonly struct View(CameraView camera, int width, int height)
    {
        private readonly float pixelsPerUnit = height / (2 * camera.HalfHeight);
        private readonly float pixelsPerLogical = height / (float)RenderFrame.ScreenHeight;

        public (Vector2 At, float Scale, float Rotation) FromWorld(Vector2 p, float rotation)
        {
            var (s, c) = MathF.SinCos(-camera.Rotation * Platform.Math.Rotation.Deg2Rad);
            var d = p - camera.Center;
            var local = new Vector2((d.X * c) - (d.Y * s), (d.X * s) + (d.Y * c)) * pixelsPerUnit;
            return (new Vector2((width / 2f) + local.X, (height / 2f) - local.Y), pixelsPerUnit, camera.Rotation - rotation);
        }

        public (Vector2 At, float Scale, float Rotation) FromScreen(Vector2 p, float rotation)
            => (new Vector2(p.X * pixelsPerLogical, height - (p.Y * pixelsPerLogical)), pixelsPerLogical, -rotation);
    }
}
