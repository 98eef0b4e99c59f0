using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;

namespace HeartMeter;

// The "Enemy"-tagged box of a skull block, the one the boss eats it by. It is switched on only in a scene
// with the boss: the arena's falling blocks never meet her, and a second box on each of them doubled what
// every block cost the physics step.
public sealed class EdibleBox : Component
{
    protected override void Start()
    {
        if (Get<BoxCollider>() is { } box)
        {
            box.Enabled = BossPresence.For(Engine).InScene;
        }
    }
}

// Whether a boss is in the scene, looked for once a frame: a crowd of blocks starting together would
// otherwise each search the whole scene.
internal sealed class BossPresence(Engine engine)
{
    private long frame = -1;
    private bool present;

    public static BossPresence For(Engine engine)
    {
        if (engine.Service<BossPresence>() is not { } shared)
        {
            shared = new BossPresence(engine);
            engine.SetService(shared);
        }

        return shared;
    }

    public bool InScene
    {
        get
        {
            if (frame != engine.Time.FrameCount)
            {
                frame = engine.Time.FrameCount;
                present = engine.FindFirst<SkullBoss>() is not null;
            }

            return present;
        }
    }
}
