using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;

namespace HeartMeter;

// A limb piece that is drawn only once it has come off her (its layer turns to the loose limbs').
public sealed class ShowWhenLoose : Component
{
    public SpriteRenderer? look;

    protected override void Awake() => LateUpdate();

    protected override void LateUpdate()
    {
        if (look is not null)
        {
            look.Enabled = SceneObject.Layer == GameLayers.LooseLimbs;
        }
    }
}
