using System.Numerics;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Math;
using HeartMeter.Platform.Text;

namespace HeartMeter.Platform.Ui;

/// <summary>Where text sits in its rectangle from top to bottom.</summary>
public enum UiVerticalAlign
{
    Top,
    Middle,
    Bottom,
}

/// <summary>A text label inside its rectangle, wrapped to the rectangle's width unless told not to.</summary>
public sealed class UiText : UiWidget
{
    private Color? color;
    private Color? outlineColor;
    private string? cachedText;
    private float cachedSize;
    private float cachedWidth;
    private bool cachedWrap;
    private List<string> cachedLines = [];
    private float[] cachedWidths = [];
    private float cachedLineHeight;
    private ITextMeasurer? cachedMeasurer;
    private float cachedHeight;
    private string? cachedFitText;
    private float shownSize;
    private string? fittedText;
    private float fittedFrom;
    private float fittedSize;
    private (float, float) fittedBox;
    private ITextMeasurer? fittedWith;

    public UiText() => RaycastTarget = false;

    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 48;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public UiVerticalAlign VerticalAlign { get; set; } = UiVerticalAlign.Middle;

    /// <summary>The letters' colour; unset, the theme's ink.</summary>
    public Color Color
    {
        get => color ?? Theme.Ink;
        set => color = value;
    }

    /// <summary>The outline's colour; unset, the theme's ink.</summary>
    public Color OutlineColor
    {
        get => outlineColor ?? Theme.Ink;
        set => outlineColor = value;
    }

    public float OutlineWidth { get; set; }

    public bool Wrap { get; set; } = true;

    /// <summary>Grows with the reader's text size (<see cref="UiModule.TextScale"/>): dialogue, signs, menus.</summary>
    public bool Scalable { get; set; }

    /// <summary>Made smaller, where it has to be, so the lines stay inside the rectangle.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>
    /// Where the text is fitted, the room it leaves inside the rectangle, across and down, all told: a label
    /// on a round-ended button keeps clear of the ends.
    /// </summary>
    public Vector2 FitPadding { get; set; }

    /// <summary>
    /// The whole text while only a part of it shows (a line being typed out): the size is chosen for it, so
    /// the letters do not shrink as the line grows.
    /// </summary>
    public string? FitText { get; set; }

    /// <summary>The letter size the lines are drawn at: the font size, scaled for the reader and fitted.</summary>
    public float ShownSize
    {
        get
        {
            Layout();
            return shownSize;
        }
    }

    private float ScaledSize => Scalable ? FontSize * Engine.Ui.TextScale : FontSize;

    // Fitting only where it was asked for, or where the reader's size made the text larger than designed.
    private bool Fits => ShrinkToFit || (Scalable && Engine.Ui.TextScale > 1);

    /// <summary>Drawn after the text while an input field has focus.</summary>
    internal bool ShowCaret { get; set; }

    /// <summary>The lines as they are drawn now.</summary>
    public IReadOnlyList<string> Lines => Layout();

    private ITextMeasurer Measurer => Engine.Service<ITextMeasurer>() ?? HeadlessTextMeasurer.Instance;

    // Apart from Layout: a lambda there would capture its locals and cost an allocation on every call, hits included.
    private static float[] Widths(List<string> lines, float size, ITextMeasurer measurer)
    {
        var widths = new float[lines.Count];
        for (var i = 0; i < widths.Length; i++)
        {
            widths[i] = measurer.Measure(lines[i], size).X;
        }

        return widths;
    }

    private List<string> Layout()
    {
        var text = Text ?? "";
        var measurer = Measurer;
        var size = ScaledSize;
        var fits = Fits;
        var width = fits ? MathF.Max(1, Rect.Width - FitPadding.X) : Rect.Width;
        var height = fits ? MathF.Max(1, Rect.Height - FitPadding.Y) : 0;
        var fitText = fits ? FitText : null;
        if (text != cachedText || size != cachedSize || width != cachedWidth || Wrap != cachedWrap || measurer != cachedMeasurer
            || height != cachedHeight || fitText != cachedFitText)
        {
            cachedMeasurer = measurer;
            cachedText = text;
            cachedSize = size;
            cachedWidth = width;
            cachedWrap = Wrap;
            cachedHeight = height;
            cachedFitText = fitText;
            var fitFor = fitText ?? text;
            if (fits && (fitFor != fittedText || size != fittedFrom || (width, height) != fittedBox || measurer != fittedWith))
            {
                fittedBox = (width, height);
                fittedWith = measurer;
                // A line typed out keeps its whole text to fit: the size is found once, not at every letter.
                fittedText = fitFor;
                fittedFrom = size;
                fittedSize = Fitted(fitFor, size, width, height, measurer);
            }

            shownSize = fits ? fittedSize : size;
            return LayOut(text, shownSize, width, measurer);
        }

        return cachedLines;
    }

    // The largest size, down to under half, at which the lines fit the rectangle; where the designed size
    // fits, it is the least, so a larger text size never ends up smaller than the design.
    private float Fitted(string text, float size, float width, float height, ITextMeasurer measurer)
    {
        if (FitsAt(text, size, width, height, measurer))
        {
            return size;
        }

        var lo = FontSize < size && FitsAt(text, FontSize, width, height, measurer) ? FontSize : size * 0.4f;
        var hi = size;
        for (var i = 0; i < 10; i++)
        {
            var mid = (lo + hi) / 2;
            if (FitsAt(text, mid, width, height, measurer))
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    private bool FitsAt(string text, float s, float width, float height, ITextMeasurer measurer)
    {
        var lines = Wrap ? TextWrap.Lines(text, s, width, measurer) : [.. text.Split('\n')];
        var fitsHigh = height <= 0 || InkHeight(lines.Count, measurer.Measure("Ag", s).Y, s) <= height + 0.5f;
        return fitsHigh && (width <= 0 || lines.TrueForAll(l => measurer.Measure(l, s).X <= width + 0.5f));
    }

    /// <summary>How high lines stand on the page: the gap under the last line is not part of them.</summary>
    public static float InkHeight(int lines, float lineHeight, float fontSize) => (lineHeight * (lines - 1)) + fontSize;

    private List<string> LayOut(string text, float fontSize, float width, ITextMeasurer measurer)
    {
        cachedLineHeight = measurer.Measure("Ag", fontSize).Y;

        // A counter or a score changes its text often and is one line: that reuses the lists it has.
        if (!text.Contains('\n', StringComparison.Ordinal) && (measurer.Measure(text, fontSize) is var size && (!Wrap || width <= 0 || size.X <= width)))
        {
            cachedLines.Clear();
            cachedLines.Add(text);
            if (cachedWidths.Length != 1)
            {
                cachedWidths = new float[1];
            }

            cachedWidths[0] = size.X;
            return cachedLines;
        }

        cachedLines = Wrap ? TextWrap.Lines(text, fontSize, width, measurer) : [.. text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n')];
        cachedWidths = Widths(cachedLines, fontSize, measurer);
        return cachedLines;
    }

    internal override void Draw(List<DrawItem> items, in UiDrawContext context)
    {
        var lines = Layout();
        if (Color.A * context.Alpha <= 0 || (lines.Count == 1 && lines[0].Length == 0 && !ShowCaret))
        {
            return;
        }

        var (min, max) = Rect.LocalRect;
        var measurer = Measurer;
        var lineHeight = cachedLineHeight;
        var block = lineHeight * lines.Count;
        var top = VerticalAlign switch
        {
            UiVerticalAlign.Top => max.Y,
            UiVerticalAlign.Bottom => min.Y + block,
            _ => ((min.Y + max.Y) * 0.5f) + (block * 0.5f),
        };
        var (x, pivotX) = Align switch
        {
            TextAlign.Left => (min.X, 0f),
            TextAlign.Right => (max.X, 1f),
            _ => ((min.X + max.X) * 0.5f, 0.5f),
        };
        var scale = SceneObject.LossyScale;
        var drawScale = MathF.Abs(scale.Y) * context.Scale;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = ShowCaret && i == lines.Count - 1 ? lines[i] + "|" : lines[i];
            var world = SceneObject.TransformPoint(new Vector3(x, top - (lineHeight * (i + 0.5f)), 0));
            items.Add(new DrawItem
            {
                Kind = DrawKind.Text,
                Space = DrawSpace.Screen,
                Text = line,
                Position = context.Point(new Vector2(world.X, world.Y)),
                Size = new Vector2(line.Length == lines[i].Length ? cachedWidths[i] : measurer.Measure(line, shownSize).X, lineHeight) * drawScale,
                Pivot = new Vector2(pivotX, 0.5f),
                Rotation = SceneObject.RotationZ,
                Color = context.Tint(Color),
                FontSize = shownSize * drawScale,
                Align = Align,
                OutlineColor = context.Tint(OutlineColor),
                OutlineWidth = OutlineWidth * drawScale,
                Order = context.Order,
            });
        }
    }
}
