using System.Numerics;

namespace HeartMeter.Platform.Physics;

/// <summary>An axis-aligned box in the world: centre and half-size.</summary>
public readonly record struct ColliderBounds(Vector2 Center, Vector2 Extents)
{
    public Vector2 Min => Center - Extents;

    public Vector2 Max => Center + Extents;

    public Vector2 Size => Extents * 2;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;
}
