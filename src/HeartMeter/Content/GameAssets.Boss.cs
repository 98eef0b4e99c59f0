/*
 * Asks BossTemplates for each object on first read, passing this registry, then returns the kept
 * instance.
 */
using HeartMeter.Platform.Core;

namespace HeartMeter;

// The boss fight's templates.
public sealed partial class GameAssets
{
    public SceneObject BossLair => field ??= BossTemplates.Lair(this);

    public Enemy CannonSkull => field ??= BossTemplates.CannonSkull(this);

    public SceneObject BossRemains => field ??= BossTemplates.Remains(this);
}
