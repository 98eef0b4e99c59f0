namespace HeartMeter;

// The score she finished the boss fight with, kept for the ending (the scene change resets the score).
public sealed record BossRunResult(int Score);
