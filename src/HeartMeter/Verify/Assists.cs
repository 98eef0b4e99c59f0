using System.Text.Json;
using System.Text.Json.Nodes;

namespace HeartMeter;

// Which assists a recording's settings had on. A setting whose key starts with "Assist" is on when it holds
// anything but its off value: false, 0 or 100 (a percentage at full), "off"; the game's speed counts as an
// assist whenever it is below 100.
public static class Assists
{
    public const string Prefix = "Assist";
    public const string GameSpeedSetting = "AssistGameSpeed";

    // The keys of the assists that were on; empty when none (or the settings do not read: the replay says so).
    public static List<string> On(string settingsJson)
    {
        var on = new List<string>();
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(settingsJson);
        }
        catch (JsonException)
        {
            return on;
        }

        Walk(root, on);
        return on;
    }

    private static void Walk(JsonNode? node, List<string> on)
    {
        if (node is not JsonObject members)
        {
            return;
        }

        foreach (var (key, value) in members)
        {
            if (key.StartsWith(Prefix, StringComparison.Ordinal) && IsOn(key, value) && !on.Contains(key))
            {
                on.Add(key);
            }

            Walk(value, on);
        }
    }

    private static bool IsOn(string key, JsonNode? value)
    {
        if (value is not JsonValue v)
        {
            return false;
        }

        switch (v.GetValueKind())
        {
            case JsonValueKind.True:
                return true;
            case JsonValueKind.Number:
                var n = v.GetValue<double>();
                return key == GameSpeedSetting ? n < 100 : n is not (0 or 100);
            case JsonValueKind.String:
                var text = v.GetValue<string>().Trim();
                if (double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var parsed))
                {
                    return key == GameSpeedSetting ? parsed < 100 : parsed is not (0 or 100);
                }

                return !(text.Length == 0 || text.Equals("off", StringComparison.OrdinalIgnoreCase) || text.Equals("false", StringComparison.OrdinalIgnoreCase));
            default:
                return false;
        }
    }
}
