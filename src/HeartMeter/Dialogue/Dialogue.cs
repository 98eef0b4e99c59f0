namespace HeartMeter;

// The lines of one story event, in table order. `read` lasts for the run only: it is never stored.
public sealed class Dialogue
{
    public List<TextBubble> textBubbles = [];
    public bool read;
}
