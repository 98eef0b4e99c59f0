/*
 * Converts both ways between JSON nodes and plain .NET values and keeps no state. ToNode and
 * ToObject call each other to build nested dictionaries and refuse what cannot be stored, while
 * ToPlain walks objects and lists back into dictionaries and lists. ToPlain and TryGetInt both
 * rely on Number to decide whether a number is whole.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace HeartMeter.Platform.Backend;

/// <summary>Between the tree's JSON and plain values: objects are dictionaries, whole numbers are longs.</summary>
public static class JsonValues
{
    /// <summary>
    /// NaN, infinities and types without an arm, such as decimal or a plain list, reach the last
    /// arm and throw. A JsonNode is cloned because a node can have only one parent, and the
    /// caller's may already sit in another tree.
    /// </summary>
    public static JsonNode? ToNode(object? value) => value switch
    {
        null => null,
        JsonNode node => node.DeepClone(),
        string s => JsonValue.Create(s),
        bool b => JsonValue.Create(b),
        int i => JsonValue.Create(i),
        long l => JsonValue.Create(l),
        double d when double.IsFinite(d) => JsonValue.Create(d),
        float f when float.IsFinite(f) => JsonValue.Create(f),
        IDictionary dictionary => ToObject(dictionary),
        _ => throw new ArgumentException($"A {value.GetType().Name} cannot be stored in the tree.", nameof(value)),
    };

    public static object? ToPlain(JsonNode? node)
    {
        switch (node)
        {
            case null:
                return null;
            case JsonObject o:
                var d = new Dictionary<string, object?>(o.Count, StringComparer.Ordinal);
                foreach (var (k, v) in o)
                {
                    d[k] = ToPlain(v);
                }

                return d;
            case JsonArray a:
                return a.Select(ToPlain).ToList();
        }

        // 3.0 comes back as the long 3 and 2.5 as a double. Without the cast to object, both
        // branches would be unified to double and the long would be lost.
        return node.GetValueKind() switch
        {
            JsonValueKind.String => node.GetValue<string>(),
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.Number => Number(node) is var (whole, n) && whole ? (object)(long)n : n,
            _ => null,
        };
    }

    /// <summary>Whole numbers within int's range; anything else is not a score.</summary>
    public static bool TryGetInt(JsonNode? node, out int value)
    {
        value = 0;
        // The range is tested before the cast, so 2147483648 is refused rather than wrapped; 7.0
        // passes as 7.
        if (node is null || node.GetValueKind() != JsonValueKind.Number || Number(node) is not (true, var n) || n < int.MinValue || n > int.MaxValue)
        {
            return false;
        }

        value = (int)n;
        return true;
    }

    public static string Kind(JsonNode? node) => node?.GetValueKind() switch
    {
        null => "nothing",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a string",
        JsonValueKind.True or JsonValueKind.False => "a true/false value",
        JsonValueKind.Number => "a number",
        _ => "nothing",
    };

    // Numbers are read from their JSON text, which works the same for parsed and built nodes.
    private static (bool Whole, double Value) Number(JsonNode node)
    {
        var n = double.Parse(node.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture);
        // The bound is 2^53: from there on doubles cannot hold every whole number, so larger ones
        // count as not whole.
        return (double.IsFinite(n) && n == System.Math.Floor(n) && System.Math.Abs(n) < 9.007199254740992E15, n);
    }

    private static JsonObject ToObject(IDictionary dictionary)
    {
        var o = new JsonObject();
        foreach (DictionaryEntry e in dictionary)
        {
            // Keys are compared as text, so 1 and "1" fall together and the one enumerated later
            // wins.
            var key = Convert.ToString(e.Key, CultureInfo.InvariantCulture) ?? "";
            if (!TreePath.IsValidKey(key))
            {
                throw new ArgumentException($"'{TreePath.Shorten(key)}' is not a valid key of the tree.", nameof(dictionary));
            }

            o[key] = ToNode(e.Value);
        }

        return o;
    }
}
