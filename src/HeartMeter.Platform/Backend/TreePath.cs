namespace HeartMeter.Platform.Backend;

/// <summary>
/// Paths into the JSON tree: segments joined by '/'. A key may not be empty, longer than 768 characters, or hold
/// a control character or any of <c>/ . $ # [ ]</c>, so no key can reach another location.
/// </summary>
public static class TreePath
{
    public const int MaxKeyLength = 768;

    public static bool IsValidKey(string? key)
    {
        if (string.IsNullOrEmpty(key) || key.Length > MaxKeyLength)
        {
            return false;
        }

        foreach (var c in key)
        {
            if (char.IsControl(c) || IsForbidden(c))
            {
                return false;
            }
        }

        return true;
    }

    public static bool IsForbidden(char c) => c is '/' or '.' or '$' or '#' or '[' or ']';

    /// <summary>The segments of <paramref name="path"/> (empty for the root); throws on an invalid key.</summary>
    public static string[] Split(string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        foreach (var p in parts)
        {
            if (!IsValidKey(p))
            {
                throw new ArgumentException($"'{Shorten(p)}' is not a valid key of the tree.", nameof(path));
            }
        }

        return parts;
    }

    public static string Join(IEnumerable<string> parts) => string.Join('/', parts);

    /// <summary>The path in its one written form: no leading, trailing or doubled slashes.</summary>
    public static string Normalize(string path) => Join(Split(path));

    internal static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";
}
