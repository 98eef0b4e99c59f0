using System.Text.Json.Nodes;
using HeartMeter.Platform.Backend;

namespace HeartMeter.ScoreServer;

// Who may read and write what, and which values are taken; the same rules as backend/database.rules.json:
// "highscorelist" is readable by everyone and writable by signed-in users, "users/<id>" only by that user,
// nicknames are clean names of at most 16 characters and scores whole numbers from 0 to 1,000,000.
public static class AccessRules
{
    public const string List = "highscorelist";
    public const string Users = "users";

    // Written by the server alone, from runs it checked by replay; anyone may read them.
    public const string Verified = "verified";
    public const string Daily = "daily";

    public static bool ServerOwned(string[] path) => path.Length >= 1 && path[0] is Verified or Daily;

    public static bool CanRead(string[] path, string? uid) =>
        (path.Length >= 1 && path[0] == List) || OwnEntry(path, uid);

    public static bool CanWrite(string[] path, string? uid) =>
        uid is not null && ((path.Length >= 1 && path[0] == List) || OwnEntry(path, uid));

    // Null when every leaf the write leaves at path is allowed, else why not.
    public static string? Validate(string[] path, JsonNode? value)
    {
        var leaves = new List<(List<string> Path, JsonNode Value)>();
        Flatten([.. path], value, leaves);
        foreach (var (leaf, v) in leaves)
        {
            var problem = ValidateLeaf(leaf, v);
            if (problem is not null)
            {
                return problem;
            }
        }

        return null;
    }

    // The value as it is stored: every number the rules let through is a score, kept in its integer form
    // (1e2, 100.0 and 100 are one score); call after Validate.
    public static JsonNode? Normalized(JsonNode? value) => value switch
    {
        null => null,
        JsonObject o => new JsonObject(o.Select(e => KeyValuePair.Create(e.Key, Normalized(e.Value)))),
        JsonArray a => new JsonArray([.. a.Select(Normalized)]),
        _ when value.GetValueKind() == System.Text.Json.JsonValueKind.Number && JsonValues.TryGetInt(value, out var n) => JsonValue.Create(n),
        _ => value.DeepClone(),
    };

    // Text that is not whole UTF-16 (a lone surrogate) cannot be stored or sent back as JSON.
    public static bool IsWholeText(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return false;
            }
        }

        return true;
    }

    private static bool OwnEntry(string[] path, string? uid) =>
        uid is not null && path.Length >= 2 && path[0] == Users && path[1] == uid;

    private static string? ValidateLeaf(List<string> leaf, JsonNode value)
    {
        if (!leaf.TrueForAll(IsWholeText) || (value.GetValueKind() == System.Text.Json.JsonValueKind.String && !IsWholeText(value.GetValue<string>())))
        {
            return "the text is not valid Unicode (a lone surrogate)";
        }

        if (leaf.Count == 2 && leaf[0] == List)
        {
            return !NickNameRule.IsValid(leaf[1]) ? "a list member's name is not a valid nickname"
                : IsScore(value) ? null : "a list member's score is not a whole number from 0 to 1000000";
        }

        if (leaf.Count == 3 && leaf[0] == Users && leaf[2] == "highscore")
        {
            return IsScore(value) ? null : "\"highscore\" must be a whole number from 0 to 1000000";
        }

        if (leaf.Count == 4 && leaf[0] == Users && leaf[2] == "highscore_entry")
        {
            switch (leaf[3])
            {
                case "high_score":
                    return IsScore(value) ? null : "\"high_score\" must be a whole number from 0 to 1000000";
                case "nick_name":
                    return value.GetValueKind() == System.Text.Json.JsonValueKind.String && NickNameRule.IsValid((string?)value)
                        ? null : "\"nick_name\" must be a valid nickname";
            }
        }

        return $"nothing may be stored at '{string.Join('/', leaf)}'";
    }

    private static bool IsScore(JsonNode value) => JsonValues.TryGetInt(value, out var n) && n is >= 0 and <= NickNameRule.MaxScore;

    private static void Flatten(List<string> path, JsonNode? value, List<(List<string>, JsonNode)> leaves)
    {
        switch (value)
        {
            case null:
                return;
            case JsonObject o:
                foreach (var (k, v) in o)
                {
                    Flatten([.. path, k], v, leaves);
                }

                return;
            case JsonArray a:
                for (var i = 0; i < a.Count; i++)
                {
                    Flatten([.. path, i.ToString(System.Globalization.CultureInfo.InvariantCulture)], a[i], leaves);
                }

                return;
            default:
                leaves.Add((path, value));
                return;
        }
    }
}
