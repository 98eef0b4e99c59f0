namespace HeartMeter;

// What brings a tutorial sign up: the first moment its thing is in play.
public enum SignCue
{
    // Play begins: the opening dialogue is over and she can be pushed.
    PlayBegins,

    // A sweet has drifted onto the screen.
    SweetInView,

    // A sweet on the screen floats higher than she reaches standing.
    SweetOverhead,

    // A skull block is falling through the screen.
    SkullFalling,
}
