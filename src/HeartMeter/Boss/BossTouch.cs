using HeartMeter.Platform.Core;
using HeartMeter.Platform.Routines;

namespace HeartMeter;

// What the boss's body and its beams do alike once they have hurt her.
internal static class BossTouch
{
    // For a while after a hit this source cannot hurt her again. Hits come often, so the routine's body
    // is rented from the engine rather than made by an iterator on every hit.
    public static IEnumerator<Wait> HitImmunity(Engine engine, float seconds, Action<bool> dealDamage)
        => engine.RentRoutineBody<HitImmunityRun>().Set(seconds, dealDamage);

    private sealed class HitImmunityRun : RoutineBody
    {
        private Action<bool>? dealDamage;
        private float seconds;

        public HitImmunityRun Set(float immunity, Action<bool> deal)
        {
            seconds = immunity;
            dealDamage = deal;
            return this;
        }

        public override bool MoveNext()
        {
            switch (Step)
            {
                case 0:
                    dealDamage?.Invoke(false);
                    Current = Wait.Seconds(seconds);
                    Step = 1;
                    return true;
                case 1:
                    dealDamage?.Invoke(true);
                    Step = 2;
                    return false;
                default:
                    return false;
            }
        }

        protected override void Release() => dealDamage = null;
    }
}
