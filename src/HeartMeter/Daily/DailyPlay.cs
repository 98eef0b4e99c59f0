using HeartMeter.Platform.Core;

namespace HeartMeter;

// Into and out of the run of the day. Its scene begins the run afresh itself; on the way out the day's
// managers, heroine and overlay go and a fresh scene reads the player's own progress again, as after the
// menu's demo.
public static class DailyPlay
{
    public const string RecordingFile = "daily-run.hmrec";

    // Where the run of the day starts: today's date (from the desktop's calendar) goes into the settings,
    // which a recording carries, then the scene loads.
    public static void Start(Engine engine)
    {
        if (engine.Service<DailyCalendar>() is not { } calendar)
        {
            engine.Log.Error("The run of the day needs today's date, and this run has no calendar; it plays the date last kept, if any.");
        }
        else
        {
            engine.Settings.SetString(DailyRun.DateKey, DailyRun.DateText(calendar.Take()));
        }

        engine.Scenes.Load(SceneNames.Daily);
    }

    // The date the run of the day plays: the one in the settings; without one that reads, a fixed day, said in the log.
    public static DateOnly DateToPlay(Engine engine)
    {
        var text = engine.Settings.GetString(DailyRun.DateKey, "");
        if (DailyRun.TryParseDate(text, out var date))
        {
            return date;
        }

        engine.Log.Error($"The run of the day has no date it can read (setting {DailyRun.DateKey} is '{text}'); it plays {DailyRun.DateText(FallbackDate)}.");
        return FallbackDate;
    }

    public static readonly DateOnly FallbackDate = new(2026, 1, 1);

    // The day a board of the day shows: the run just played, else today, else the date last kept.
    public static DateOnly BoardDate(Engine engine) =>
        DailyRun.Finished?.Date ?? engine.Service<DailyCalendar>()?.Today ?? DateToPlay(engine);

    // Leaves for a scene with fresh managers; what the run of the day left (its result) stays.
    public static void Leave(Engine engine, string scene)
    {
        foreach (var root in engine.Roots.ToList())
        {
            engine.Destroy(root);
        }

        ClassWideState.ResetForNewRun(keep: typeof(DailyRun));
        engine.Scenes.Load(scene);
    }
}
