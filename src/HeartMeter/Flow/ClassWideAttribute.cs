namespace HeartMeter;

/// <summary>
/// Marks a class-wide field that lives for one run of the game: <see cref="ClassWideState.ResetForNewRun"/>
/// sets every marked field back to its start value. Each marked field is also <c>[ThreadStatic]</c>: the game
/// touches them only on its one main thread, so runs on other threads (tests side by side) stay apart. A
/// thread-static field takes no initializer; its start value is given here instead.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ClassWideAttribute : Attribute
{
    /// <summary>Starts a run at the field type's default.</summary>
    public ClassWideAttribute()
    {
    }

    /// <summary>Starts a run at <paramref name="startValue"/>.</summary>
    public ClassWideAttribute(object startValue) => StartValue = startValue;

    public object? StartValue { get; }
}
