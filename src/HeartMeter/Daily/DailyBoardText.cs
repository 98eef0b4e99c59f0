using System.Globalization;

namespace HeartMeter;

// What the boards of the day say, in one place.
public static class DailyBoardText
{
    public const string Unavailable = "the board of the day is not available";

    // On the card while the run is checked by replay (here, or by the score server) and the board read.
    public const string Checking = "checking your run…";

    public const string Assisted = "played with assists — not sent";

    // The player's place among the day's best, by the stored nickname.
    public static string Place(IReadOnlyList<BoardRow> rows, string nickname)
    {
        if (nickname.Length == 0)
        {
            return "pick a nickname on the high scores to be on the board";
        }

        for (var i = 0; i < rows.Count; i++)
        {
            if (string.Equals(rows[i].Nickname, nickname, StringComparison.Ordinal))
            {
                return $"your place: {Ordinal(i + 1)} of {rows.Count.ToString(CultureInfo.InvariantCulture)}";
            }
        }

        return rows.Count == 0 ? "nobody is on the board yet" : "you are not in the day's best yet";
    }

    public static string Row(int place, BoardRow row) => $"{place.ToString(CultureInfo.InvariantCulture)}. {row.Nickname}";

    public static string Ordinal(int n)
    {
        var text = n.ToString(CultureInfo.InvariantCulture);
        return (n % 100) is 11 or 12 or 13 ? text + "th"
            : (n % 10) switch { 1 => text + "st", 2 => text + "nd", 3 => text + "rd", _ => text + "th" };
    }
}
