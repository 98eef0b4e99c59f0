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
            box.Enabled = Engine.FindFirst<SkullBoss>() is not null;
        }
    }
}
