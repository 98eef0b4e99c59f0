using HeartMeter.Platform.Core;

namespace HeartMeter.Platform.Physics;

/// <summary>A collision shape on a scene object. The physics layer fills this in.</summary>
public abstract class Collider : Component
{
}
