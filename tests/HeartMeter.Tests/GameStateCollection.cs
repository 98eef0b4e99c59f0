namespace HeartMeter.Tests;

// Tests that touch the game's class-wide state (shared instances) run one at a time.
[CollectionDefinition("GameState", DisableParallelization = true)]
public sealed class GameStateCollection
{
}
