using System.Numerics;
using HeartMeter.Platform.Math;

namespace HeartMeter.Platform.Graphics;

/// <summary>A closed outline made of polygons (curves are flattened when built).</summary>
public sealed class VectorPath
{
    public List<List<Vector2>> Contours { get; } = [];
}

/// <summary>A solid colour or a linear gradient between two points.</summary>
public readonly record struct Paint(Color From, Color To, Vector2 Start, Vector2 End)
{
    public static Paint Solid(Color c) => new(c, c, Vector2.Zero, Vector2.UnitY);

    public static Paint Linear(Color from, Vector2 start, Color to, Vector2 end) => new(from, to, start, end);

    public bool IsSolid => From == To;
}
