using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// The options screen's "Reduce flashing" switch: a button that shows the stored choice and flips it.
public sealed class ReduceFlashingRow : Component
{
    public const string On = "Reduce flashing: on";
    public const string Off = "Reduce flashing: off";

    public UiButton? button;

    // Its place on the options card: under Fullscreen, a size smaller than the rows around it.
    public static ReduceFlashingRow Build(SceneObject card)
    {
        var button = UiKit.Button(card, "OptionsReduceFlashing", UiKit.Center, new Vector2(0, -148), Off,
            ButtonStyle.Wide with { Size = new Vector2(640, 110), Color = Palette.Lavender, FontSize = 48 });
        var row = button.SceneObject.Add(new ReduceFlashingRow { button = button });
        button.AddListener(row.Toggle);
        return row;
    }

    public void Toggle()
    {
        GameOptions.SetReduceFlashing(Engine, !GameOptions.ReduceFlashing(Engine));
        Show();
    }

    protected override void OnEnable() => Show();

    private void Show()
    {
        if (button?.Label is { } label)
        {
            label.Text = GameOptions.ReduceFlashing(Engine) ? On : Off;
        }
    }
}
