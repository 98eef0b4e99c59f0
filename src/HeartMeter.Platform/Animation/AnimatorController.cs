namespace HeartMeter.Platform.Animation;

/// <summary>A state of a controller: the clip it plays, how fast, and where it goes when a non-looping clip ends.</summary>
public sealed record AnimatorState(string Name, AnimationClip? Clip, string? ExitTo = null, float Speed = 1f);

/// <summary>A move to <see cref="To"/> when <see cref="Trigger"/> is set while in <see cref="From"/> (null: from any state).</summary>
public sealed record AnimatorTransition(string? From, string Trigger, string To);

/// <summary>
/// Named states holding clips and the transitions between them fired by named triggers; shared by every
/// animator that uses it, built once by content.
/// </summary>
public sealed class AnimatorController(string name)
{
    private readonly Dictionary<string, AnimatorState> states = [];
    private readonly List<AnimatorTransition> transitions = [];

    public string Name { get; } = name;

    /// <summary>The state entered when an animator comes alive; the first state added unless set.</summary>
    public string? EntryState { get; set; }

    public IReadOnlyDictionary<string, AnimatorState> States => states;

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public AnimatorController State(string stateName, AnimationClip? clip, string? exitTo = null, float speed = 1f)
    {
        states[stateName] = new AnimatorState(stateName, clip, exitTo, speed);
        EntryState ??= stateName;
        return this;
    }

    public AnimatorController Transition(string? from, string trigger, string to)
    {
        transitions.Add(new AnimatorTransition(from, trigger, to));
        return this;
    }

    /// <summary>Where <paramref name="trigger"/> leads from <paramref name="current"/>: its own transitions first, then any-state ones.</summary>
    public string? Target(string? current, string trigger)
    {
        foreach (var t in transitions)
        {
            if (t.From is not null && t.From == current && t.Trigger == trigger)
            {
                return t.To;
            }
        }

        foreach (var t in transitions)
        {
            if (t.From is null && t.Trigger == trigger)
            {
                return t.To;
            }
        }

        return null;
    }
}
