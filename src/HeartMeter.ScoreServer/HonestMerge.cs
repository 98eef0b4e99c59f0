using System.Text.Json.Nodes;
using HeartMeter.Platform.Backend;

namespace HeartMeter.ScoreServer;

// The shared list is written whole by every player, so a write is taken only when it is what the game's own
// merge of the stored list gives for the writer: the writer's member (under the nickname of their entry)
// holds their entry's high score, and every other member stays as it was, except that a newcomer to a list of
// ten or more pushes out the tenth best. A list never written is the game's default list.
public static class HonestMerge
{
    public const int Shown = 10;

    public static readonly IReadOnlyDictionary<string, int> DefaultList = new Dictionary<string, int>(StringComparer.Ordinal) { ["plomkin"] = 100 };

    // Null when written may replace stored for the owner of entry, else why not.
    public static string? Check(JsonNode? stored, JsonNode? written, JsonNode? entry)
    {
        if (entry is not JsonObject || entry["nick_name"] is not JsonValue nickNode || nickNode.GetValueKind() != System.Text.Json.JsonValueKind.String
            || !JsonValues.TryGetInt(entry["high_score"], out var best))
        {
            return "write your own highscore_entry (nick_name, then high_score) before the list";
        }

        var nickName = nickNode.GetValue<string>();
        if (written is not JsonObject after || !after.TryGetPropertyValue(nickName, out var mine) || !JsonValues.TryGetInt(mine, out var score) || score != best)
        {
            return "the list must hold your nickname with the high score of your entry";
        }

        var before = stored is null ? new Dictionary<string, int>(DefaultList, StringComparer.Ordinal) : Members(stored);
        var gone = new List<string>();
        foreach (var (name, was) in before)
        {
            if (name == nickName)
            {
                continue;
            }

            if (!after.TryGetPropertyValue(name, out var now))
            {
                gone.Add(name);
            }
            else if (!JsonValues.TryGetInt(now, out var n) || n != was)
            {
                return "only your own member of the list may change";
            }
        }

        foreach (var name in Members(after).Keys)
        {
            if (name != nickName && !before.ContainsKey(name))
            {
                return "only your own member of the list may be added";
            }
        }

        if (gone.Count == 0)
        {
            return null;
        }

        var newcomer = !before.ContainsKey(nickName);
        return gone.Count == 1 && newcomer && before.Count >= Shown && CouldBeTenth(before, gone[0]) && best >= before.Values.Min()
            ? null
            : "only the tenth best may go, and only for a newcomer to a full list";
    }

    // The members the game reads from a stored list: clean names with whole-number scores in range. Anything
    // else (left by an older server or laid out by hand) the game leaves out, so its merge may drop it.
    public static Dictionary<string, int> Members(JsonNode? list)
    {
        var members = new Dictionary<string, int>(StringComparer.Ordinal);
        if (list is JsonObject o)
        {
            foreach (var (name, value) in o)
            {
                if (NickNameRule.IsValid(name) && JsonValues.TryGetInt(value, out var n) && n is >= 0 and <= NickNameRule.MaxScore)
                {
                    members[name] = n;
                }
            }
        }

        return members;
    }

    // Equal scores keep the order the list holds them in, which the server does not promise: any member that
    // ranks tenth in some order of the ties may be the one the game dropped.
    private static bool CouldBeTenth(Dictionary<string, int> list, string name)
    {
        var score = list[name];
        var above = list.Count(e => e.Value > score);
        var atLeast = list.Count(e => e.Key != name && e.Value >= score);
        return above <= Shown - 1 && atLeast >= Shown - 1;
    }
}
