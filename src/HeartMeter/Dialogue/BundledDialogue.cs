using HeartMeter.Platform.Diagnostics;

namespace HeartMeter;

// The game's own dialogue table, embedded in the assembly, for a first start without a network:
// without it the tutorial's dialogue would never open and the arena would never start.
public static class BundledDialogue
{
    public const string ResourceName = "HeartMeter.Content.Dialogue.dialogue.csv";

    // The bundled table's text, or null (with an error logged) when it is missing or unreadable.
    public static string? Load(Log log)
    {
        try
        {
            using var stream = typeof(BundledDialogue).Assembly.GetManifestResourceStream(ResourceName);
            if (stream is null)
            {
                log.Error($"Dialogue: the bundled table '{ResourceName}' is missing from the game.");
                return null;
            }

            using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or System.Text.DecoderFallbackException)
        {
            log.Error($"Dialogue: the bundled table '{ResourceName}' could not be read: {e.Message}");
            return null;
        }
    }
}
