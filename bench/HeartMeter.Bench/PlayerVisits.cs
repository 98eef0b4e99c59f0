using System.Diagnostics;
using HeartMeter.Platform.Backend;

namespace HeartMeter.Bench;

// Players visiting the high-score screen as the game does: the entry written (nick_name, then high_score)
// while the list is read; the game's merge written once the entry is stored; the list read again. A merge
// refused because the list changed since is what the game mends on its next visit (read, merge, write): the
// visit does that once at once, and counts it.
public sealed class PlayerVisits(List<BackendApp> apps, int[] best)
{
    private int writes;
    private int refused;
    private int retries;
    private int refusedAgain;
    private int failed;

    public int Writes => writes;

    public int Refused => refused;

    public int Retries => retries;

    public int RefusedAgain => refusedAgain;

    // Anything else that went wrong (a time-out, a 500): none is expected.
    public int Failed => failed;

    // Each visit's milliseconds, sorted.
    public Task<List<double>> Run(TimeSpan length)
    {
        var watch = Stopwatch.StartNew();
        return Measure.TimedLoopsAsync(apps.Count, () => watch.Elapsed < length, n => Visit(apps[n], n));
    }

    private async Task Visit(BackendApp app, int n)
    {
        var root = app.Database.RootReference;
        var entry = root.Child("users").Child(app.Auth.CurrentUser!.UserId).Child("highscore_entry");
        var list = root.Child("highscorelist");
        var name = $"c{n}";
        var score = best[n] = ((best[n] == 0 ? 1000 + n : best[n]) + 1) % 1_000_000;
        var entryWritten = WriteEntry(entry, name, score);
        var scores = Scores(await list.GetValueAsync());
        var write = Merge(scores, score, name) ? WriteList(list, entryWritten, scores, score, name) : Task.CompletedTask;
        await list.GetValueAsync();
        await Task.WhenAll(entryWritten, write);
    }

    private static async Task WriteEntry(DatabaseReference entry, string name, int score)
    {
        await entry.Child("nick_name").SetValueAsync(name);
        await entry.Child("high_score").SetValueAsync(score);
    }

    private async Task WriteList(DatabaseReference list, Task entryWritten, Dictionary<string, int> scores, int score, string name)
    {
        await entryWritten;
        Interlocked.Increment(ref writes);
        if (await IsRefused(list.SetValueAsync(scores)))
        {
            Interlocked.Increment(ref refused);
            var again = Scores(await list.GetValueAsync());
            if (Merge(again, score, name))
            {
                Interlocked.Increment(ref retries);
                if (await IsRefused(list.SetValueAsync(again)))
                {
                    Interlocked.Increment(ref refusedAgain);
                }
            }
        }
    }

    private async Task<bool> IsRefused(Task write)
    {
        try
        {
            await write;
            return false;
        }
        catch (BackendException e) when (e.Status == 403)
        {
            return true;
        }
        catch (BackendException)
        {
            Interlocked.Increment(ref failed);
            return false;
        }
    }

    private static Dictionary<string, int> Scores(DataSnapshot read) =>
        (read.Value as Dictionary<string, object?>)?.Where(e => e.Value is long).ToDictionary(e => e.Key, e => (int)(long)e.Value!)
        ?? new Dictionary<string, int> { ["plomkin"] = 100 };

    // The game's merge: a listed player takes the best, a newcomer pushes out the tenth; only when it qualifies.
    private static bool Merge(Dictionary<string, int> list, int score, string name)
    {
        var sorted = list.OrderByDescending(e => e.Value).ToList();
        if (!sorted.Exists(e => score >= e.Value))
        {
            return false;
        }

        if (!list.ContainsKey(name) && sorted.Count >= 10)
        {
            list.Remove(sorted[9].Key);
        }

        list[name] = score;
        return true;
    }
}
