using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Routines;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

/// <summary>
/// What the dialogue box and the death realm's text share: a queue of lines typed out character by
/// character, a blip per character, a tap that speeds the typing or moves on.
/// </summary>
public abstract class Typewriter : Component
{
    public UiText? text;
    public UiText? nameText;
    public AudioSource? soundToPlay;
    public Queue<TextBubble> sentences = new();
    public int speed;
    public int speedSlow;
    public int speedFast;
    public bool talking;

    protected override void Start()
    {
        speed = speedSlow;
        sentences = new Queue<TextBubble>();
    }

    public void DisplayNextSentence()
    {
        if (sentences.Count == 0)
        {
            EndDialogue();
            return;
        }

        var bubble = sentences.Dequeue();
        SetText(nameText, bubble.name);
        StopAllRoutines();
        StartRoutine(TypeSentence(bubble.sentence));
    }

    public IEnumerator<Wait> TypeSentence(string _sentence)
    {
        SetText(text, "");
        talking = true;
        speed = speedSlow;
        var typed = new System.Text.StringBuilder(_sentence.Length);
        foreach (var c in _sentence)
        {
            typed.Append(c);
            SetText(text, typed.ToString());
            soundToPlay?.Play();
            yield return Wait.Seconds(1f / speed);
        }

        talking = false;
    }

    public void SkipText()
    {
        if (speed == speedSlow)
        {
            speed = speedFast;
        }
    }

    /// <summary>A tap: the next line once this one is complete, else faster typing.</summary>
    protected void Advance()
    {
        if (!talking)
        {
            DisplayNextSentence();
        }
        else if (speed == speedSlow)
        {
            speed = speedFast;
        }
    }

    protected void Enqueue(Dialogue dialogue)
    {
        sentences.Clear();
        foreach (var bubble in dialogue.textBubbles)
        {
            sentences.Enqueue(bubble);
        }
    }

    public abstract void EndDialogue();

    protected static void SetText(UiText? label, string value)
    {
        if (label is not null)
        {
            label.Text = value;
        }
    }
}
