/*
 * Runs three effects on each Update: the text colour moves towards a fresh random one, and
 * rotateAround and localScale switch the spin and the growth, which advance by a fixed step per
 * frame rather than by elapsed time.
 */
using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Math;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// Makes a text flicker through random colours, tumble and grow, a step per frame.
public sealed class colorchange : Component
{
    private UiText? text;
    private Color randomColor;
    public bool rotateAround = true;
    public bool localScale = true;

    protected override void Start() => text = Get<UiText>();

    protected override void Update()
    {
        randomColor = Random.ColorHSV(0, 1, 0, 1, 0, 1);
        if (text is not null)
        {
            // PingPong swings t between 0 and 1 with time, so the text barely moves towards the
            // new colour near 0 and takes it almost whole near 1.
            var t = Rotation.PingPong((float)Time.Time, 1);
            text.Color = Color.Lerp(text.Color, randomColor, t);
        }

        if (rotateAround)
        {
            SceneObject.RotateAround(SceneObject.Position, new Vector3(-1, 0, 0), 1);
        }

        if (localScale)
        {
            SceneObject.LocalScale += new Vector3(0.01f);
        }
    }
}
