using HeartMeter.Platform.Core;
using HeartMeter.Platform.Routines;

namespace HeartMeter;

// A source that stays on her (the boss's body, a beam) holds off for a while after each hit: the routine
// tells it false, waits, then true. Started on the source, it ends with the source's routines.
internal static class HitImmunity
{
    // Hits come often, so the routine's body is rented from the engine rather than made by an iterator.
    public static IEnumerator<Wait> HoldOff(Engine engine, float seconds, Action<bool> setReady)
        => engine.RentRoutineBody<HoldOffRun>().Set(seconds, setReady);

    private sealed class HoldOffRun : RoutineBody
    {
        private Action<bool>? setReady;
        private float seconds;

        public HoldOffRun Set(float immunity, Action<bool> ready)
        {
            seconds = immunity;
            setReady = ready;
            return this;
        }

        public override bool MoveNext()
        {
            switch (Step)
            {
                case 0:
                    setReady?.Invoke(false);
                    Current = Wait.Seconds(seconds);
                    Step = 1;
                    return true;
                case 1:
                    setReady?.Invoke(true);
                    Step = 2;
                    return false;
                default:
                    return false;
            }
        }

        protected override void Release() => setReady = null;
    }
}
