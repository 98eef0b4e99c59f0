namespace HeartMeter.ScoreServer;

// What the server takes as a nickname and a score; the game cleans names to the same form.
public static class NickNameRule
{
    public const int MaxLength = 16;
    public const int MaxScore = 1_000_000;

    public static bool IsValid(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength || name.Trim().Length != name.Length)
        {
            return false;
        }

        foreach (var c in name)
        {
            if (char.IsControl(c) || c is '/' or '.' or '$' or '#' or '[' or ']')
            {
                return false;
            }
        }

        return !char.IsHighSurrogate(name[^1]);
    }
}
