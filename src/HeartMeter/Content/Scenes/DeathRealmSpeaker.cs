using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Math;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// One of the death realm's figures: it steps forward (full colour, a little larger, a glow behind it) while
// the name shown is its own, and sinks back into the mist while the other speaks.
public sealed class DeathRealmSpeaker : Component
{
    public string speaker = "";
    public UiText? nameText;
    public SpriteRenderer? figure;
    public SpriteRenderer? glow;

    // How far the figure floats up and down, and how fast it steps forward or back.
    public float bob = 0.18f;
    public float fadeRate = 5f;

    private Vector3 home;
    private Vector3 homeScale;
    private float lit;

    public bool Speaking => nameText is not null && nameText.Text == speaker;

    protected override void Awake()
    {
        home = SceneObject.LocalPosition;
        homeScale = SceneObject.LocalScale;
    }

    protected override void Update()
    {
        var target = Speaking ? 1f : 0f;
        lit += Math.Clamp(target - lit, -fadeRate * Time.DeltaTime, fadeRate * Time.DeltaTime);
        var t = (float)Time.Time;
        SceneObject.LocalPosition = home + new Vector3(0, MathF.Sin((t * 1.7f) + home.X) * bob * (0.4f + (0.6f * lit)), 0);
        SceneObject.LocalScale = homeScale * (0.9f + (0.1f * lit));
        if (figure is not null)
        {
            var shade = 0.55f + (0.45f * lit);
            figure.Color = new Color(shade, shade, shade + (0.05f * (1 - lit)), 0.55f + (0.45f * lit));
        }

        if (glow is not null)
        {
            glow.Color = DialogueArt.MoteGlow.WithAlpha(0.5f * lit);
        }
    }
}
