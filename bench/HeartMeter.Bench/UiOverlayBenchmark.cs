using System.Numerics;
using HeartMeter.Platform.Testing;
using HeartMeter.Platform.Ui;

namespace HeartMeter.Bench;

/// <summary>
/// The UI's share of a frame: an overlay-sized canvas (panels, buttons with labels, a meter, a dialogue
/// box with wrapped text) laid out, hit-tested and turned into draw items every frame.
/// Goal: p95 a small multiple of the yardstick stepped beside each frame (a raw Aether world, see Yardstick).
/// </summary>
public sealed class UiOverlayBenchmark : IBenchmark
{
    private const double RatioGoal = 1.0;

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

        // The frame as the game has it: the UI's items go into the frame inside the step, once. The pointer
        // rests over the panels (placed once: the scripted device's own queue is not the UI's cost).
        host.Input.MovePointer(540, 960);
        void Frame()
        {
            host.Step();
            _ = host.Engine.Input.IsPointerOverUi;
        }

        var warm = FrameMeter.WarmUntilSteady(Frame);

        AllocationSampler.Measuring = true;
        var (times, yardstick, bytes) = Measure.FramesBeside(2000, Frame);
        AllocationSampler.Measuring = false;
        var perFrame = bytes / 2000.0;
        var p95 = Measure.Percentile(times, 0.95);
        var items = host.Engine.Graphics.LastFrame!.Screen.Count;
        output.WriteLine($"   {items} draw items a frame, after {warm} frames to warm up; median {Measure.Percentile(times, 0.5):0.000} ms, p95 {p95:0.000} ms, {perFrame:0} bytes allocated a frame");
        output.WriteLine($"   goal: p95 {Measure.Ratio(p95, Measure.Percentile(yardstick, 0.95), RatioGoal)}; 0 bytes per frame: {Measure.Verdict(perFrame < 1)}");
    }
}
