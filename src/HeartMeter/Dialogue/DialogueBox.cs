using HeartMeter.Platform.Core;

namespace HeartMeter;

/// <summary>The overlay's dialogue box: opens for an event, holds the heroine still, marks the dialogue read when it closes.</summary>
public sealed class DialogueBox : Typewriter
{
    public SceneObject? box;
    public string? eventName;
    public BoundEvent? onComplete;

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
        var collection = DialogueManager.Instance?.dialogueCollection;
        if (collection is null || !collection.TryGetValue(_eventName, out var dialogue))
        {
            // Authored data can lack an event (or the table may be missing): the flow that waits must not hang.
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

        if (Input.TouchCount > 0 || Input.GetMouseButtonDown(0))
        {
            Advance();
        }
    }

    private static void Freeze(bool freeze)
    {
        if (Mirabow.Instance?.body is { } body)
        {
            body.freeze = freeze;
        }
    }
}
