namespace HeartMeter.Platform.Physics;

/// <summary>How a body moves.</summary>
public enum BodyType
{
    /// <summary>Moved by forces, gravity and contacts.</summary>
    Dynamic,

    /// <summary>Moved only by its velocity or by code; pushes dynamic bodies, ignores forces.</summary>
    Kinematic,

    /// <summary>Never moves by itself.</summary>
    Static,
}

/// <summary>How an added force changes a body's velocity.</summary>
public enum ForceMode
{
    /// <summary>Integrated over the next physics step: dv = F / m × dt.</summary>
    Force,

    /// <summary>Changes the velocity at once: dv = J / m.</summary>
    Impulse,
}

/// <summary>The axes a body may not move or turn along.</summary>
[Flags]
public enum Constraints
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezeRotation = 4,
    FreezePosition = FreezePositionX | FreezePositionY,
    FreezeAll = FreezePositionX | FreezePositionY | FreezeRotation,
}
