using System.Globalization;
using System.Numerics;
using HeartMeter.Platform.Animation;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// The captions at the foot of the screen: a cream pill a line, newest at the bottom, each for ShowFor real
// seconds (the apple and a slower game do not stretch it). The same words again while they show make one
// line with a count rather than a second line.
public sealed class CaptionStrip : Component
{
    public const string Name = "Captions";
    public const float ShowFor = 2f;
    public const int MostLines = 3;

    // Over the play and the scene change's iris, under the menu demo's label and the menus.
    public const int SortOrder = 140;

    // Low and slim: the newest line sits on the floor's stripe, below where she stands.
    private const float LineHeight = 58;
    private const float LineGap = 8;
    private const float Bottom = 8;
    private const float Width = 720;

    private readonly List<Line> lines = [];

    // What shows, bottom line last, as the player reads it.
    public IReadOnlyList<string> Showing => [.. lines.Select(l => l.Label.Text)];

    public static CaptionStrip Create(Engine engine)
    {
        var root = engine.CreateObject(Name);
        root.MakePersistent();
        root.Add<UiRect>().Stretch();
        root.Add(new Canvas { SortOrder = SortOrder });
        return root.Add<CaptionStrip>();
    }

    public static string Counted(string text, int count) =>
        count > 1 ? text + " ×" + count.ToString(CultureInfo.InvariantCulture) : text;

    public void Say(string text)
    {
        if (lines.Find(l => l.Text == text) is { } same)
        {
            same.Count++;
            same.Left = ShowFor;
            same.Label.Text = Counted(text, same.Count);
            return;
        }

        if (lines.Count == MostLines)
        {
            Drop(lines[0]);
        }

        var pill = UiKit.Rect(SceneObject, "Caption", new Vector2(0.5f, 0), Vector2.Zero, new Vector2(Width, LineHeight), new Vector2(0.5f, 0));
        UiKit.Panel(pill, Palette.Cream.WithAlpha(0.85f), 9999, outline: 4).RaycastTarget = false;
        var label = UiKit.Label(UiKit.Rect(pill.SceneObject, "Text", UiKit.Center, Vector2.Zero, new Vector2(Width - 40, LineHeight)), text, 34);
        label.Wrap = false;
        pill.SceneObject.Add<PopIn>();
        lines.Add(new Line(text, pill, label));
        Arrange();
    }

    protected override void Update()
    {
        var changed = false;
        for (var i = lines.Count - 1; i >= 0; i--)
        {
            lines[i].Left -= Time.UnscaledDeltaTime;
            if (lines[i].Left <= 0)
            {
                Drop(lines[i]);
                changed = true;
            }
        }

        if (changed)
        {
            Arrange();
        }
    }

    private void Drop(Line line)
    {
        lines.Remove(line);
        Destroy(line.Pill.SceneObject);
    }

    // Newest at the foot, the older ones above it.
    private void Arrange()
    {
        for (var i = 0; i < lines.Count; i++)
        {
            var fromBottom = lines.Count - 1 - i;
            lines[i].Pill.AnchoredPosition = new Vector2(0, Bottom + (fromBottom * (LineHeight + LineGap)));
        }
    }

    private sealed class Line(string text, UiRect pill, UiText label)
    {
        public string Text { get; } = text;

        public UiRect Pill { get; } = pill;

        public UiText Label { get; } = label;

        public int Count { get; set; } = 1;

        public float Left { get; set; } = ShowFor;
    }
}
