namespace HeartMeter.Tests;

// The class-wide fields shared across threads (the online layer's handles: see ClassWideAttribute.AcrossThreads)
// are one set for the whole process, so the tests that reach them (any that shows the menu, the high scores or
// the ending) run one at a time, apart from the others. Every other test runs side by side.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedStateCollection
{
    public const string Name = "GameState";
}
