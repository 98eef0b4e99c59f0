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

    private IEnumerator<Wait> MoveToProgressBar()
    {
        yield return Wait.Seconds(Random.Range(0.2f, 0.4f));
        float turn = Random.Range(-180, 180);
        while (true)
        {
            var target = Target();
            var here = SceneObject.Position;
            if (new Vector2(target.X - here.X, target.Y - here.Y).Length() <= 1)
            {
                Score.Instance?.ChangeScore(1);
                Destroy(SceneObject);
                yield break;
            }

            var toTarget = target - here;
            var step = speed * Time.DeltaTime;
            SceneObject.Position = toTarget.Length() <= step ? target : here + (Vector3.Normalize(toTarget) * step);
            SceneObject.Rotate(Vector3.UnitZ, turn);
            yield return Wait.EndOfFrame;
        }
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
