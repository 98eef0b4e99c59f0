using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;

namespace HeartMeter;

// Gives each candy one of the candy pictures at random when it is spawned.
public sealed class CandyLook : Component
{
    public Sprite[] sprites = [];
    public SpriteRenderer? look;

    protected override void Awake()
    {
        if (look is not null && sprites.Length > 0)
        {
            look.Sprite = sprites[Random.Range(0, sprites.Length)];
        }
    }
}
