using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Tests.Ui;
using HeartMeter.Platform.Ui;

namespace HeartMeter.Platform.Tests.Graphics;

// A headless run that only plays builds no frames, but its widgets are laid out at the same moments as when
// it does (what the autopilot reads before the next frame's input), and a device that comes later is
// handed frames again.
public class UnseenFrameTests
{
    private sealed class Padder : Component
    {
        public UiVerticalList? list;

        protected override void Update() => list!.PaddingTop = 120;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Widgets_are_laid_out_at_the_frame_end_whether_or_not_the_frame_is_built(bool built)
    {
        using var ui = new UiFixture();
        ui.Host.Engine.Graphics.BuildsUnseenFrames = built;
        var panel = UiFixture.Rect(ui.Canvas, "List", new Vector2(0.5f), Vector2.Zero, new Vector2(600, 800));
        var list = panel.SceneObject.Add<UiVerticalList>();
        var row = UiFixture.Rect(panel.SceneObject, "Row", Vector2.Zero, new Vector2(999, 999), new Vector2(300, 50));
        var clicks = new List<string>();
        ui.Button("Go", new Vector2(540, 300), clicks);

        // The padding changes after the frame's input: only the frame's last layout places the row by it.
        ui.Host.Engine.CreateObject("Padder").Add(new Padder { list = list });
        ui.Host.Step();
        Assert.Equal(new Vector3(540, 1360 - 120 - 25, 0), row.SceneObject.Position);
        Assert.Equal(built, ui.Host.Engine.Graphics.LastFrame is not null);

        ui.Host.Tap(540, 300);
        ui.Host.Step(2);
        Assert.Equal(["Go"], clicks);
    }

    [Fact]
    public void A_device_is_handed_frames_even_when_unseen_frames_are_not_built()
    {
        using var ui = new UiFixture();
        ui.Host.Engine.Graphics.BuildsUnseenFrames = false;
        ui.Button("Go", new Vector2(540, 300), []);
        ui.Host.Step();
        Assert.Null(ui.Host.Engine.Graphics.LastFrame);

        var screen = new NullRenderDevice();
        ui.Host.Engine.SetService<IRenderDevice>(screen);
        ui.Host.Step();
        Assert.Equal(1, screen.FramesRendered);
        Assert.Same(screen.LastFrame, ui.Host.Engine.Graphics.LastFrame);
        Assert.NotEmpty(screen.LastFrame!.Screen);
    }
}
