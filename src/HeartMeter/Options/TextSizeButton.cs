using HeartMeter.Platform.Core;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// The options row that steps the text size; its caption shows the size stored.
public sealed class TextSizeButton : Component
{
    public UiText? label;

    private int shown;

    public void Step()
    {
        TextSize.Next(Engine);
        Refresh();
    }

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    protected override void PausedUpdate() => Refresh();

    private void Refresh()
    {
        var percent = TextSize.Percent(Engine);
        if (label is not null && percent != shown)
        {
            shown = percent;
            label.Text = TextSize.Caption(Engine);
        }
    }
}
