using HeartMeter.Platform.Core;

namespace HeartMeter;

// The death realm's dialogue: played without a box; its end raises the progress and returns to the arena.
public sealed class TextAppear : Typewriter
{
    public string? trigger;

    // The "tap to go on" hint: shown once a complete line has stood long enough for a tap to move past it.
    public SceneObject? hint;

    // How long a complete line stands before a tap can move past it, so it is read and not skipped.
    public float readPause = 0.4f;

    // Taps before the text is asked for are ignored: a tap in the opening must not end the scene unread.
    private bool spawned;
    private double lastTyped;

    public TextAppear()
    {
        speed = 1;
        speedSlow = 1;
        speedFast = 100;
    }

    protected override void Start()
    {
        Invoke(SpawnText, 2);
    }

    public void SpawnText()
    {
        spawned = true;
        lastTyped = Time.Time;
        SetText(text, "");
        trigger = GameManager.Progress > 3 ? "underworld_2" : "underworld_1";
        if (DialogueManager.Instance?.dialogueCollection.TryGetValue(trigger, out var dialogue) == true)
        {
            StartDialogue(dialogue);
        }
    }

    public void StartDialogue(Dialogue dialogue)
    {
        Enqueue(dialogue);
        DisplayNextSentence();
    }

    public override void EndDialogue()
    {
        GameManager.IncreaseProgess(1);
        Engine.Scenes.Load(SceneNames.MainGame);
    }

    protected override void Update()
    {
        if (talking)
        {
            lastTyped = Time.Time;
        }

        var canMoveOn = spawned && !talking && Time.Time - lastTyped >= readPause;
        if (hint is not null && hint.ActiveSelf != canMoveOn)
        {
            hint.SetActive(canMoveOn);
        }

        if (!Input.GetMouseButtonDown(0) || !spawned)
        {
            return;
        }

        // While a line types, a tap speeds it; once it is complete, only after it has stood a moment.
        if (talking || canMoveOn)
        {
            Advance();
        }
    }
}
