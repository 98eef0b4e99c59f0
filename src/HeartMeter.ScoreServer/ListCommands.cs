/*
 * Replaces the stored shared list with one read from a JSON file, or clears it when no import file
 * is given, and reports the outcome. The new list goes through the same validation and normalizing
 * as a player's write, but not through HonestMerge. Nothing is stored until those checks have
 * passed.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using HeartMeter.Platform.Backend;

namespace HeartMeter.ScoreServer;

// The operator's way to lay out the shared list outside the players' rule: straight into the file.
public static class ListCommands
{
    // Null when done, else what went wrong.
    public static string? Run(ScoreServerOptions options, TextWriter output)
    {
        JsonNode? list = null;
        if (options.ImportList is { } file)
        {
            try
            {
                list = JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false });
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                return $"the list could not be read from '{file}': {e.Message}";
            }

            // A file holding just null parses to a null node and is refused here, so an import
            // can't turn into a clearing.
            if (list is not JsonObject)
            {
                return $"'{file}' does not hold an object of nickname -> score";
            }

            if (AccessRules.Validate([AccessRules.List], list) is { } problem)
            {
                return $"'{file}' holds a list the server would not take: {LogText.Printable(problem)}";
            }

            list = AccessRules.Normalized(list);
        }

        using var tree = new SqliteJsonTree(options.DatabaseFile);
        tree.Set(AccessRules.List, list);
        output.WriteLine(list is null ? "The list is cleared; the game shows its default list." : $"The list now holds {((JsonObject)list).Count} member(s).");
        return null;
    }
}
