namespace HeartMeter;

// Today's date in UTC, from outside the game (an engine service the desktop gives from its clock; the game
// never reads the wall clock). Each read is told, so a recording can note the date a run was started on and
// its replay start the same day.
public sealed class DailyCalendar(DateOnly today)
{
    public const string Mark = "daily-today ";

    public DateOnly Today { get; set; } = today;

    public event Action<DateOnly>? Read;

    public DateOnly Take()
    {
        Read?.Invoke(Today);
        return Today;
    }

    // A replay's mark sets the date the recorded run read on that frame.
    public void Replayed(string mark)
    {
        if (mark.StartsWith(Mark, StringComparison.Ordinal) && DailyRun.TryParseDate(mark[Mark.Length..], out var date))
        {
            Today = date;
        }
    }
}
