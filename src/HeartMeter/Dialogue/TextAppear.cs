namespace HeartMeter;

// The death realm's dialogue: played without a box; its end raises the progress and returns to the arena.
public sealed class TextAppear : Typewriter
{
    public string? trigger;

    public TextAppear()
    {
        speed = 1;
        speedSlow = 1;
        speedFast = 100;
    }

    protected override void Start()
    {
        Invoke(nameof(SpawnText), 2);
    }

    public void SpawnText()
    {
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
        if (Input.GetMouseButtonDown(0))
        {
            Advance();
        }
    }
}
