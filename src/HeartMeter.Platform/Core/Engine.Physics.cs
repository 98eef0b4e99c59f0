using HeartMeter.Platform.Physics;

namespace HeartMeter.Platform.Core;

public sealed partial class Engine
{
    private PhysicsWorld? physics;

    /// <summary>The 2D physics world, installed the first time anything asks for it.</summary>
    public PhysicsWorld Physics => physics ??= InstallModule(static e => new PhysicsWorld(e));
}
