using HeartMeter.Platform.Core;

namespace HeartMeter;

// A row of skull blocks spawned and pushed as one.
public sealed class SkullWall : Component
{
    public Enemy[] enemies = [];

    // The blocks fly off on their own bodies; the empty row they leave behind goes back to its pool once
    // the last is gone, and its blocks come back with it.
    protected override void Update()
    {
        foreach (var block in enemies)
        {
            if (block is { IsAlive: true })
            {
                return;
            }
        }

        Release(SceneObject);
    }
}
