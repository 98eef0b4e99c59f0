using System.Numerics;
using HeartMeter.Platform.Animation;
using HeartMeter.Platform.Camera;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;

namespace HeartMeter;

// A tutorial sign grows with the reader's text size, card and words together, so the words stay on their
// card; its top edge stays put, and it grows only as far as the screen's width has room for.
public sealed class SignTextSize : Component
{
    // Room left at either side of the screen.
    public const float ScreenMargin = 0.25f;

    public float baseScale = 1;
    public Vector3 top;
    public float cardWidth;
    public float cardHeight;

    private float shown = -1;

    public float Scale { get; private set; } = 1;

    // How far the sign can grow: the portrait screen's width, less the margins.
    public float Largest => ((MainCamera.DefaultHalfHeight * RenderFrame.ScreenWidth / RenderFrame.ScreenHeight * 2) - (2 * ScreenMargin)) / (cardWidth * baseScale);

    protected override void Awake() => Apply();

    protected override void OnEnable() => Apply();

    protected override void Update() => Apply();

    protected override void PausedUpdate() => Apply();

    private void Apply()
    {
        var want = Engine.Ui.TextScale;
        if (want == shown)
        {
            return;
        }

        shown = want;
        Scale = Math.Clamp(want, 1, MathF.Max(1, Largest));
        var s = baseScale * Scale;
        if (Get<PopIn>() is { } pop)
        {
            pop.RestScale = new Vector3(s, s, 1);
        }
        else
        {
            SceneObject.LocalScale = new Vector3(s, s, 1);
        }

        SceneObject.LocalPosition = top - new Vector3(0, (Scale - 1) * cardHeight * baseScale / 2, 0);
    }
}
