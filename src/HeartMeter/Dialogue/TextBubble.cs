namespace HeartMeter;

// One line of a dialogue: who speaks, and what.
public sealed class TextBubble
{
    public string name;
    public string sentence;

    public TextBubble(string _name, string _sentence)
    {
        name = _name;
        sentence = _sentence;
    }

    public override string ToString() => $"{name}: {sentence}";
}
