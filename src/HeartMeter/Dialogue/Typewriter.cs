using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Input;
using HeartMeter.Platform.Routines;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// What the dialogue box and the death realm's text share: a queue of lines typed out character by
// character, a blip per character, a tap that speeds the typing or moves on.
public abstract class Typewriter : Component
{
    public UiText? text;
    public UiText? nameText;
    public AudioSource? soundToPlay;

    // The shorter, softer blip of fast typing, a letter every frame, played from the same source.
    public AudioClip? fastSound;
    public Queue<TextBubble> sentences = new();
    public int speed;
    public int speedSlow;
    public int speedFast;
    public bool talking;

    // A wait ends no sooner than the next frame, so a speed above the frame rate types a character a frame;
    // with this set, it types as many characters as the frame's time holds instead.
    public bool typeBeyondFrameRate;

    private bool warnedSpeed;
    private AudioClip? slowSound;

    // Awake, not Start: a dialogue may be asked for in the same first frame, before Start would run and
    // throw its queue away. The queue is made here because a spawned copy would share its template's.
    protected override void Awake()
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
        if (text is not null)
        {
            text.FitText = _sentence; // sized for the whole line, not each letter as it comes
        }

        SetText(text, "");
        talking = true;
        speed = speedSlow;
        var typed = new System.Text.StringBuilder(_sentence.Length);
        var next = 0;
        while (next < _sentence.Length)
        {
            var delay = 0f;
            float step;
            do
            {
                typed.Append(_sentence[next++]);
                step = CharacterDelay();
                delay += step;
            }
            while (typeBeyondFrameRate && next < _sentence.Length && step > 0 && delay + step <= Time.DeltaTime);

            SetText(text, typed.ToString());
            Blip();
            yield return Wait.Seconds(delay);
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

    // A tap: the next line once this one is complete, else faster typing.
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

    // A finger that lifted this frame is no longer on the screen: counting it would let the tap that
    // shows a sentence also speed it up one frame later.
    protected bool FingerOnScreen()
    {
        foreach (var touch in Input.Touches)
        {
            if (touch.Phase != TouchPhase.Ended)
            {
                return true;
            }
        }

        return false;
    }

    public abstract void EndDialogue();

    protected static void SetText(UiText? label, string value)
    {
        if (label is not null)
        {
            label.Text = value;
        }
    }

    private void Blip()
    {
        if (soundToPlay is null)
        {
            return;
        }

        slowSound ??= soundToPlay.Clip;
        if (fastSound is not null)
        {
            soundToPlay.Clip = speed == speedFast ? fastSound : slowSound;
        }

        soundToPlay.Play();
    }

    // A speed of zero or less would wait forever with the heroine frozen; type one character a frame instead.
    private float CharacterDelay()
    {
        if (speed > 0)
        {
            return 1f / speed;
        }

        if (!warnedSpeed)
        {
            warnedSpeed = true;
            Log.Error($"{GetType().Name} on '{SceneObject.Name}': typing speed {speed} is not positive; typing a character per frame.");
        }

        return 0;
    }
}
