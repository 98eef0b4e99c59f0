using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Math;

namespace HeartMeter;

// Gives each candy one of the candy pictures at random when it is spawned.
public sealed class CandyLook : Component
{
    public Sprite[] sprites = [];
    public SpriteRenderer? look;

    // The colour of each picture, for the burst when it is caught.
    public Color[] tints = [];

    public Color Tint { get; private set; } = Palette.Blush;

    protected override void Awake()
    {
        if (look is not null && sprites.Length > 0)
        {
            var i = Random.Range(0, sprites.Length);
            look.Sprite = sprites[i];
            Tint = i < tints.Length ? tints[i] : Tint;
        }
    }
}
