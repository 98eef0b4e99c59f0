using System.Numerics;

namespace HeartMeter.Platform.Physics;

/// <summary>The first collider a ray met, or nothing (<see cref="Collider"/> null).</summary>
public readonly record struct RaycastHit(Collider? Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction)
{
    public bool Hit => Collider is not null;

    public PhysicsBody? Body => Collider?.AttachedBody;

    public static implicit operator bool(RaycastHit hit) => hit.Hit;
}
