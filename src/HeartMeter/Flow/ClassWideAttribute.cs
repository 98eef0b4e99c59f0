namespace HeartMeter;

// Marks a class-wide field that lives for one run of the game: ClassWideState.ResetForNewRun
// sets every marked field back to its start value. Each marked field is also [ThreadStatic]: the game
// touches them only on its one main thread, so runs on other threads (tests side by side) stay apart. A
// thread-static field takes no initializer; its start value is given here instead.
[AttributeUsage(AttributeTargets.Field)]
public sealed class ClassWideAttribute : Attribute
{
    // Starts a run at the field type's default.
    public ClassWideAttribute()
    {
    }

    // Starts a run at startValue.
    public ClassWideAttribute(object startValue) => StartValue = startValue;

    public object? StartValue { get; }
}
