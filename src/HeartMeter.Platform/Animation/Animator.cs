using HeartMeter.Platform.Core;

namespace HeartMeter.Platform.Animation;

/// <summary>
/// Runs a controller on its object. It enters the entry state whenever it comes alive; a trigger takes the
/// matching transition at once (a trigger no transition takes is dropped, so it cannot fire late); a state
/// whose clip does not loop moves to its exit state when the clip ends. Clips run in game time unless
/// <see cref="UnscaledTime"/>.
/// </summary>
public sealed class Animator : Component
{
    private ClipPlayback? playback;
    private List<string> pendingTriggers = [];

    public AnimatorController? Controller { get; set; }

    public bool UnscaledTime { get; set; }

    public string? CurrentState { get; private set; }

    public bool IsInState(string name) => CurrentState == name;

    public void SetTrigger(string trigger)
    {
        if (SceneObject.IsTemplate)
        {
            Log.Error($"Trigger '{trigger}' sent to the template '{SceneObject.Name}'; send it to a spawned copy.");
            return;
        }

        if (!Awoken || playback is null)
        {
            pendingTriggers.Add(trigger); // not alive yet (still being built): taken once it is
            return;
        }

        if (!IsActiveAndEnabled || Controller is null)
        {
            return;
        }

        if (Controller.Target(CurrentState, trigger) is { } to)
        {
            Enter(to);
        }
    }

    /// <summary>Goes straight to a state, as a transition would.</summary>
    public void Play(string stateName)
    {
        if (IsActiveAndEnabled)
        {
            Enter(stateName);
        }
    }

    protected override void Awake() => playback = new ClipPlayback(this);

    protected override void OnEnable()
    {
        CurrentState = null;
        if (Controller?.EntryState is { } entry)
        {
            Enter(entry);
        }

        var pending = pendingTriggers;
        pendingTriggers = [];
        foreach (var t in pending)
        {
            SetTrigger(t);
        }
    }

    protected override void LateUpdate()
    {
        if (Controller is null || CurrentState is null || !Controller.States.TryGetValue(CurrentState, out var state))
        {
            return;
        }

        var dt = (UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * state.Speed;
        var ended = playback!.Advance(dt) || state.Clip is null;
        if (ended && state.ExitTo is { } exit && (state.Clip is null || !state.Clip.Loop))
        {
            Enter(exit);
        }
    }

    private void Enter(string stateName)
    {
        if (Controller is null || !Controller.States.TryGetValue(stateName, out var state))
        {
            Log.Error($"Animator on '{SceneObject.Name}' has no state '{stateName}' in '{Controller?.Name}'.");
            return;
        }

        CurrentState = stateName;
        playback!.Begin(state.Clip);
    }
}
