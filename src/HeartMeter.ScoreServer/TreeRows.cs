using System.Text.Json.Nodes;
using HeartMeter.Platform.Backend;

namespace HeartMeter.ScoreServer;

// One stored location's rows in memory, in the file's own form (a row a leaf, keyed by its full path, in the
// file's order), so a write is applied here as the file applies it and a read gives what the file would.
// Never changed once made: a write makes a new one.
public sealed class TreeRows
{
    private readonly SortedList<string, string> rows;

    private TreeRows(SortedList<string, string> rows) => this.rows = rows;

    public static TreeRows Of(string root, JsonNode? stored)
    {
        var leaves = new List<(string Path, string Json)>();
        TreeLeaves.Flatten(root, stored, leaves);
        var rows = new SortedList<string, string>(leaves.Count, CodePointOrder.Instance);
        foreach (var (path, json) in leaves)
        {
            rows[path] = json;
        }

        return new TreeRows(rows);
    }

    // These rows after a write of value at location (a path at or under the rows' root), as the tree's Set
    // does it: what was there goes, and so does a value above it; the value's leaves come in.
    public TreeRows With(string location, JsonNode? value)
    {
        var next = new SortedList<string, string>(rows.Count + 2, CodePointOrder.Instance);
        var under = location + "/";
        foreach (var (path, json) in rows)
        {
            if (path != location && !path.StartsWith(under, StringComparison.Ordinal) && !location.StartsWith(path + "/", StringComparison.Ordinal))
            {
                next.Add(path, json);
            }
        }

        var leaves = new List<(string Path, string Json)>();
        TreeLeaves.Flatten(location, value, leaves);
        foreach (var (path, json) in leaves)
        {
            next[path] = json;
        }

        return new TreeRows(next);
    }

    // What the tree's Get gives at location.
    public JsonNode? At(string location)
    {
        var under = location + "/";
        JsonObject? root = null;
        foreach (var (path, json) in rows)
        {
            if (path == location)
            {
                return JsonNode.Parse(json);
            }

            if (!path.StartsWith(under, StringComparison.Ordinal))
            {
                continue;
            }

            root ??= [];
            TreeLeaves.Place(root, path[under.Length..].Split('/'), JsonNode.Parse(json));
        }

        return root;
    }





    // The file orders paths by their UTF-8 bytes, which is code point order; UTF-16 ordinal order differs only
    // where a surrogate meets a character from U+E000 up.
    private sealed class CodePointOrder : IComparer<string>
    {
        public static readonly CodePointOrder Instance = new();

        public int Compare(string? x, string? y)
        {
            x ??= "";
            y ??= "";
            var n = System.Math.Min(x.Length, y.Length);
            for (var i = 0; i < n; i++)
            {
                if (x[i] != y[i])
                {
                    return Fix(x[i]) - Fix(y[i]);
                }
            }

            return x.Length - y.Length;
        }

        private static int Fix(char c) => c >= 0xE000 ? c - 0x800 : c >= 0xD800 ? c + 0x2000 : c;
    }
}
