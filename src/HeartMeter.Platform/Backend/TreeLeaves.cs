using System.Text.Json.Nodes;

namespace HeartMeter.Platform.Backend;

// How a JSON tree is kept in a file of rows: one row per leaf, keyed by its path, arrays as objects keyed by
// index (as JSON-tree databases do). The game's embedded store and the score server read and write the same.
public static class TreeLeaves
{
    // The leaves of value at path, appended to leaves.
    public static void Flatten(string path, JsonNode? value, List<(string, string)> leaves)
    {
        switch (value)
        {
            case null:
                return;
            case JsonObject o:
                foreach (var (k, v) in o)
                {
                    if (!TreePath.IsValidKey(k))
                    {
                        throw new ArgumentException($"'{TreePath.Shorten(k)}' is not a valid key of the tree.", nameof(value));
                    }

                    Flatten(path.Length == 0 ? k : path + "/" + k, v, leaves);
                }

                return;
            case JsonArray a:
                for (var i = 0; i < a.Count; i++)
                {
                    Flatten(path.Length == 0 ? $"{i}" : $"{path}/{i}", a[i], leaves);
                }

                return;
            default:
                leaves.Add((path, value.ToJsonString()));
                return;
        }
    }

    // Puts leaf at the path parts under root, making the objects on the way.
    public static void Place(JsonObject root, string[] parts, JsonNode? leaf)
    {
        var node = root;
        for (var i = 0; i < parts.Length - 1; i++)
        {
            if (node[parts[i]] is not JsonObject next)
            {
                next = [];
                node[parts[i]] = next;
            }

            node = next;
        }

        node[parts[^1]] = leaf;
    }
}
