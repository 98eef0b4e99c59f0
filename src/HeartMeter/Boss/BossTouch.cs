using HeartMeter.Platform.Routines;

namespace HeartMeter;

// What the boss's body and its beams do alike once they have hurt her.
internal static class BossTouch
{
    // For a while after a hit this source cannot hurt her again.
    public static IEnumerator<Wait> HitImmunity(float seconds, Action<bool> dealDamage)
    {
        dealDamage(false);
        yield return Wait.Seconds(seconds);
        dealDamage(true);
    }
}
