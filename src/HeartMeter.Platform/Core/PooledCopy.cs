namespace HeartMeter.Platform.Core;

/// <summary>
/// What a pool knows of one copy it made: its parts in the template's walk order, and the lists, arrays
/// and re-aimed delegates the cloner made for it, so a reset refills those rather than making new ones.
/// </summary>
internal sealed class PooledCopy(TemplatePool pool, SceneObject root, int parts, int fields)
{
    public TemplatePool Pool { get; } = pool;

    public SceneObject Root { get; } = root;

    /// <summary>The copy's objects and components, index for index with the template's.</summary>
    public object[] Parts { get; } = new object[parts];

    /// <summary>Per re-aimable field: the value the copy was given, and the template value it came from.</summary>
    public object?[] Own { get; } = new object?[fields];

    public object?[] OwnSource { get; } = new object?[fields];

    /// <summary>The physics step count and the frame when it was parked.</summary>
    public long ParkedAtStep { get; set; }

    public long ParkedAtFrame { get; set; }
}
