using HeartMeter.Platform.Animation;
using HeartMeter.Platform.Core;

namespace HeartMeter;

// Relays pickups and hits to the face's animation controller.
public sealed class FacialExpressions : Component
{
    public Animator? anim;
    public Mirabow? mirabow;

    public void PickupCandy() => anim?.SetTrigger("hitHappy");

    public void PickupStar() => anim?.SetTrigger("hitHappy");

    public void Hurt()
    {
        anim?.SetTrigger("hitEnemy");
        mirabow?.HurtSound();
    }
}
