using System.Numerics;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Testing;
using HeartMeter.Platform.Ui;

namespace HeartMeter.Bench;

/// <summary>
/// The UI's share of a frame: an overlay-sized canvas (panels, buttons with labels, a meter, a dialogue
/// box with wrapped text) laid out, hit-tested and turned into draw items every frame.
/// Goal: p95 under 0.5 ms, a small slice of a 16.7 ms frame.
/// </summary>
public sealed class UiOverlayBenchmark : IBenchmark
{
    public string Name => "ui-overlay";

    public void Run(TextWriter output)
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register("Ui", _ => { });
        host.Engine.Scenes.LoadNow("Ui");
        var canvas = host.Engine.CreateObject("Canvas");
        canvas.Add<Canvas>();
        for (var i = 0; i < 12; i++)
        {
            var panel = canvas.CreateChild($"Panel{i}").Add<UiRect>();
            panel.Place(Vector2.Zero, new Vector2(90 + (i % 4 * 250), 300 + (i / 4 * 400)), new Vector2(220, 300));
            var image = panel.SceneObject.Add<UiImage>();
            image.DropShadow = true;
            for (var b = 0; b < 3; b++)
            {
                var rect = panel.SceneObject.CreateChild($"Button{b}").Add<UiRect>();
                rect.Place(new Vector2(0.5f, 1), new Vector2(0, -60 - (b * 90)), new Vector2(180, 70));
                rect.SceneObject.Add<UiImage>().CornerRadius = 9999;
                rect.SceneObject.Add<UiButton>();
                var label = rect.SceneObject.CreateChild("Label").Add<UiRect>();
                label.Stretch();
                label.SceneObject.Add<UiText>().Text = $"Key {b}";
            }
        }

        var box = canvas.CreateChild("Dialogue").Add<UiRect>();
        box.Place(new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(1000, 400));
        box.SceneObject.Add<UiImage>();
        box.SceneObject.Add<UiText>().Text = string.Join(' ', Enumerable.Repeat("Mirabow hops over the skull blocks and sings", 4));

        var items = new List<DrawItem>(1024);
        var source = host.Engine.Ui;
        void Frame()
        {
            host.Input.MovePointer(540, 960);
            host.Step();
            _ = host.Engine.Input.IsPointerOverUi;
            items.Clear();
            source.AddScreenItems(items);
        }

        for (var i = 0; i < 200; i++)
        {
            Frame();
        }

        var before = Measure.AllocatedBytes();
        var times = Measure.Frames(2000, Frame);
        var perFrame = (Measure.AllocatedBytes() - before) / 2000.0;
        var p95 = Measure.Percentile(times, 0.95);
        output.WriteLine($"   {items.Count} draw items a frame; median {Measure.Percentile(times, 0.5):0.000} ms, p95 {p95:0.000} ms, {perFrame:0} bytes allocated a frame");
        output.WriteLine($"   goal p95 < 0.5 ms: {Measure.Verdict(p95 < 0.5)}");
    }
}
