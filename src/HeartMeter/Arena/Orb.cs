using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Routines;

namespace HeartMeter;

// A score orb: waits a moment, then flies to the heart meter and adds one point.
public sealed class Orb : Component
{
    public float speed = 45;
    public int amount;

    protected override void Awake() => StartRoutine(MoveToProgressBar());

    // Orbs come by the dozen, so the flight's body is rented from the engine rather than made by an
    // iterator for every orb.
    private Flight MoveToProgressBar() => Engine.RentRoutineBody<Flight>().Set(this);

    // Waits 0.2-0.4 s, picks a spin, then flies a step a frame (at the frame's end) until it reaches the
    // meter, where it adds its point and goes.
    private sealed class Flight : RoutineBody
    {
        private Orb? orb;
        private float turn;

        public Flight Set(Orb owner)
        {
            orb = owner;
            return this;
        }

        public override bool MoveNext()
        {
            if (orb is not { } o)
            {
                return false;
            }

            var random = o.Engine.Random;
            switch (Step)
            {
                case 0:
                    Current = Wait.Seconds(random.Range(0.2f, 0.4f));
                    Step = 1;
                    return true;
                case 1:
                    turn = random.Range(-180, 180);
                    Step = 2;
                    break;
                case 3:
                    return false;
            }

            var target = o.Target();
            var here = o.SceneObject.Position;
            if (new Vector2(target.X - here.X, target.Y - here.Y).Length() <= 1)
            {
                Score.Instance?.ChangeScore(1);
                o.Engine.Release(o.SceneObject);
                Step = 3;
                return false;
            }

            var toTarget = target - here;
            var step = o.speed * o.Engine.Time.DeltaTime;
            o.SceneObject.Position = toTarget.Length() <= step ? target : here + (Vector3.Normalize(toTarget) * step);
            o.SceneObject.Rotate(Vector3.UnitZ, turn);
            Current = Wait.EndOfFrame;
            return true;
        }

        protected override void Release() => orb = null;
    }

    private Vector3 Target()
    {
        var shared = Engine.Service<OrbTarget>();
        if (shared is null)
        {
            shared = new OrbTarget();
            Engine.SetService(shared);
        }

        return shared.For(Engine) ?? SceneObject.Position;
    }
}

// Where this frame's orbs fly: every orb of a frame heads for the same point, so it is worked out once.
internal sealed class OrbTarget
{
    private long frame = -1;
    private Vector3? point;

    public Vector3? For(Engine engine)
    {
        if (frame != engine.Time.FrameCount)
        {
            frame = engine.Time.FrameCount;
            point = Score.Instance?.scoreBar?.target is { } marker && engine.Camera is { } camera
                ? camera.ScreenToWorld(marker.SceneObject.Position)
                : null;
        }

        return point;
    }
}
