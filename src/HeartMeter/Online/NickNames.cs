using System.Text;
using HeartMeter.Platform.Backend;

namespace HeartMeter;

// Nicknames become member names of the shared list, so they are cleaned to a form that cannot reach another
// location: at most 16 characters, trimmed, no control characters and none of / . $ # [ ]; "anon" when
// nothing is left. The score server takes exactly these names.
public static class NickNames
{
    public const string Anonymous = "anon";
    public const int MaxLength = 16;

    // The best score a list member can hold, as the score server has it: a run never gets near it.
    public const int MaxScore = 1_000_000;

    public static string Clean(string? name)
    {
        var sb = new StringBuilder(Math.Min(name?.Length ?? 0, 64));
        foreach (var c in name ?? "")
        {
            if (!char.IsControl(c) && !TreePath.IsForbidden(c))
            {
                sb.Append(c);
            }
        }

        var s = sb.ToString().Trim();
        if (s.Length > MaxLength)
        {
            var n = char.IsHighSurrogate(s[MaxLength - 1]) ? MaxLength - 1 : MaxLength;
            s = s[..n].TrimEnd();
        }

        // A lone half of a surrogate pair cannot be stored as text.
        s = new string([.. s.Where((c, i) => !char.IsSurrogate(c) || (char.IsHighSurrogate(c) ? i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) : i > 0 && char.IsHighSurrogate(s[i - 1])))]);
        return s.Length == 0 ? Anonymous : s;
    }

    public static bool IsValid(string? name) => name is not null && name.Length > 0 && Clean(name) == name;
}
