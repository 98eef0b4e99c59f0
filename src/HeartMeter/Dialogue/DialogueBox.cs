using HeartMeter.Platform.Core;
using HeartMeter.Platform.Routines;

namespace HeartMeter;

// The overlay's dialogue box: opens for an event, holds the heroine still, marks the dialogue read when it closes.
public sealed class DialogueBox : Typewriter
{
    public SceneObject? box;
    public string? eventName;
    public BoundEvent? onComplete;

    // The "tap to go on" hint: shown while a complete sentence waits for the tap.
    public SceneObject? hint;

    public DialogueBox()
    {
        speedSlow = 10;
        speedFast = 300;
        speed = 10;
    }

    public bool IsOpen => box is { ActiveSelf: true };

    public void SpawnText(string _eventName, BoundEvent? _onComplete)
    {
        SetText(text, "");
        var manager = DialogueManager.Instance;
        if (manager?.loader is { Loading: true } loader)
        {
            // Asked for before the table has arrived: wait for it rather than miss the dialogue. The box
            // shows nothing meanwhile; a newer request replaces this one.
            StopAllRoutines();
            StartRoutine(AfterLoading(loader, _eventName, _onComplete));
            return;
        }

        if (manager is null || !manager.dialogueCollection.TryGetValue(_eventName, out var dialogue))
        {
            // Authored data can lack an event (or there is no table at all): the flow that waits must not hang.
            Log.Error($"Dialogue: no event '{_eventName}' in the table; going on without it.");
            _onComplete?.Invoke();
            return;
        }

        if (dialogue.read)
        {
            return;
        }

        eventName = _eventName;
        onComplete = _onComplete;
        StartDialogue(dialogue);
    }

    public void StartDialogue(Dialogue dialogue)
    {
        box?.SetActive(true);
        sentences.Clear();
        Freeze(true);
        Enqueue(dialogue);
        DisplayNextSentence();
    }

    public override void EndDialogue()
    {
        Freeze(false);
        box?.SetActive(false);
        if (eventName is not null && DialogueManager.Instance?.dialogueCollection.TryGetValue(eventName, out var dialogue) == true)
        {
            dialogue.read = true;
        }

        onComplete?.Invoke();
    }

    protected override void Update()
    {
        if (!IsOpen)
        {
            return;
        }

        if (FingerOnScreen() || Input.GetMouseButtonDown(0))
        {
            Advance();
        }
    }

    protected override void LateUpdate()
    {
        if (hint is not null && hint.ActiveSelf != (IsOpen && !talking))
        {
            hint.SetActive(IsOpen && !talking);
        }
    }

    private IEnumerator<Wait> AfterLoading(Loader loader, string _eventName, BoundEvent? _onComplete)
    {
        yield return Wait.Until(() => !loader.IsAlive || !loader.Loading);
        SpawnText(_eventName, _onComplete);
    }

    private static void Freeze(bool freeze)
    {
        if (Mirabow.Instance?.body is { } body)
        {
            body.freeze = freeze;
        }
    }
}
