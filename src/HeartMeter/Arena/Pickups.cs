/*
 * Turns a caught sweet into points by way of flying orbs. Candy and Star check the touch, ask
 * DropOrbs for one or five orbs, play their sound and the heroine's reaction, then destroy
 * themselves. Each Orb starts its own routine in Awake, and the score changes only when that orb
 * arrives, not at the catch. All orbs share one OrbTarget, kept as an engine service, for the
 * point they fly to.
 */
using System.Numerics;
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;
using HeartMeter.Platform.Routines;

namespace HeartMeter;

// A candy drifting in from the left; caught, it bursts into one score orb.
public sealed class Candy : Component
{
    public bool goLeft;
    public float speed = 1;
    public float rotationSpeed = 12.5f;
    public AudioClip? collectSound;
    public DropOrbs? dropOrbs;
    private PhysicsBody? rb;

    protected override void Start() => rb = Get<PhysicsBody>();

    protected override void FixedUpdate()
    {
        // Speed is applied as a force on each physics step, not set as a velocity.
        rb?.AddForce(new Vector2(speed, 0));
        Enemy.Spin(this, rb, rotationSpeed);
        if (SceneObject.Position.X > 20)
        {
            Destroy(SceneObject);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var heroine = Mirabow.Instance;
        // A missing heroine, apple or GameManager does not block the catch; only a wrong tag or a
        // set flag does.
        if (other.Tag != "Player" || heroine?.apple is { invisible: true } || GameManager.Instance is { isTransitioning: true })
        {
            return;
        }

        dropOrbs?.SpawnOrbs(1);
        SoundManager.Instance?.SpawnSound(collectSound, 0.2f, null, 1.0f, 0, 2, true);
        heroine?.facialExpressions?.PickupCandy();
        Destroy(SceneObject);
    }
}

// A star that sits still for a while; caught, it bursts into five orbs. It may be caged.
public sealed class Star : Component
{
    public AudioClip? collectSound;
    public AudioClip? appearSound;
    public BoxCollider? boxCollider;
    public StarCage? starCage;
    public DropOrbs? dropOrbs;
    public bool locked;

    protected override void Start()
    {
        SoundManager.Instance?.SpawnSound(appearSound, 0.4f, SceneObject, 0.5f, 0, 2, true);
        // Read once, so a later change of lockedStars leaves this star as it is. The collider is
        // on exactly when the cage is hidden.
        locked = GameManager.lockedStars;
        if (boxCollider is not null)
        {
            boxCollider.Enabled = !locked;
        }

        starCage?.SceneObject.SetActive(locked);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var heroine = Mirabow.Instance;
        if (other.Tag != "Player" || locked || heroine?.apple is { invisible: true })
        {
            return;
        }

        dropOrbs?.SpawnOrbs(5);
        SoundManager.Instance?.SpawnSound(collectSound, 0.4f, null, 0, 0, 1, true);
        heroine?.facialExpressions?.PickupStar();
        Destroy(SceneObject);
    }
}

// Bursts a pickup into score orbs.
public sealed class DropOrbs : Component
{
    public Orb? orb;

    public void SpawnOrbs(int amount)
    {
        if (orb is null)
        {
            return;
        }

        for (var i = 0; i < amount; i++)
        {
            var p = new Vector2(SceneObject.Position.X, SceneObject.Position.Y);
            if (amount != 1)
            {
                p += Random.InsideUnitCircle;
            }

            var copy = Engine.Spawn(orb, new Vector3(p, 0), Quaternion.Identity);
            // Holds the size of the burst, not the orb's worth: each orb of a star gets 5 here and
            // still adds one point.
            copy.amount = amount;
        }
    }
}

// A score orb: waits a moment, then flies to the heart meter and adds one point.
public sealed class Orb : Component
{
    public float speed = 45;
    public int amount;

    protected override void Awake() => StartRoutine(MoveToProgressBar());

    private IEnumerator<Wait> MoveToProgressBar()
    {
        yield return Wait.Seconds(Random.Range(0.2f, 0.4f));
        // Picked once per orb and applied every frame without scaling by time, so the spin follows
        // the frame rate.
        float turn = Random.Range(-180, 180);
        while (true)
        {
            var target = Target();
            var here = SceneObject.Position;
            // Arrival is measured in x and y only, so a difference in depth cannot keep an orb
            // from scoring.
            if (new Vector2(target.X - here.X, target.Y - here.Y).Length() <= 1)
            {
                Score.Instance?.ChangeScore(1);
                Destroy(SceneObject);
                yield break;
            }

            var toTarget = target - here;
            var step = speed * Time.DeltaTime;
            // Landing on the target when it is within one step prevents overshooting. At speed 45
            // and a frame of 0.02 s, a step is 0.9 units.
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

        // With no marker or camera the orb is its own target, so the distance is 0 and it scores
        // as soon as its wait ends.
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
        // The first orb to ask in a frame works the point out and the rest reuse it, even when it
        // is null.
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
