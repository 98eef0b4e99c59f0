namespace HeartMeter;

// What a replay found of a run: verified at a score (a best, or a run of the day with its date), or not, and why.
public sealed record RunVerdict
{
    public bool Verified { get; init; }

    // The score the replay reached (see RunVerifier); 0 when it could not be replayed.
    public int Score { get; init; }

    public string? Reason { get; init; }

    // Set for a run of the day: its date.
    public DateOnly? Daily { get; init; }

    // Frames replayed.
    public int Frames { get; init; }

    public string Kind => Daily is null ? "best" : "daily";

    public static RunVerdict Unverified(string reason, int score = 0, int frames = 0) => new() { Reason = reason, Score = score, Frames = frames };

    public override string ToString() => Verified
        ? $"verified score {Score}{(Daily is { } d ? $" (the run of {DailyRun.DateText(d)})" : "")}"
        : $"unverified: {Reason}";
}
