using HeartMeter.Platform.Core;

namespace HeartMeter;

// The words for the sounds that tell the player something no picture does, shown while captions are on.
// The sound cues carry their own (SoundCue.Caption); these are for what is heard without a cue of its own.
public static class Captions
{
    public const string ChaseBegins = "Frantic music: the skull gives chase";
    public const string SkullNear = "The skull is right behind her!";

    public static void Show(Engine engine, string? text)
    {
        if (string.IsNullOrEmpty(text) || !AssistSettings.Captions(engine.Settings))
        {
            return;
        }

        var strip = engine.FindFirst<CaptionStrip>() ?? CaptionStrip.Create(engine);
        strip.Say(text);
    }
}
