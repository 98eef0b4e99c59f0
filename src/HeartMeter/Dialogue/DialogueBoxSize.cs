using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// The dialogue box grows upwards with the reader's text size, so larger words get the lines they need
// (its bottom edge stays where the hand rests). It goes by the size alone, never by how a font measures,
// so a recording plays back the same on any machine.
public sealed class DialogueBoxSize : Component
{
    public UiRect? box;
    public UiRect? sentence;
    public Vector2 boxSize;
    public Vector2 boxAt;
    public Vector2 sentenceSize;

    private float shown = 1;

    protected override void Update() => Apply();

    protected override void PausedUpdate() => Apply();

    private void Apply()
    {
        var scale = Engine.Ui.TextScale;
        if (scale == shown || box is null || sentence is null)
        {
            return;
        }

        shown = scale;
        var extra = sentenceSize.Y * (scale - 1);
        box.SizeDelta = boxSize + new Vector2(0, extra);
        box.AnchoredPosition = boxAt + new Vector2(0, extra / 2);
        sentence.SizeDelta = sentenceSize + new Vector2(0, extra);
    }
}
