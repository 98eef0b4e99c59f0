/*
 * Keeps one set of handles per thread and fills it in order: Attach supplies the engine,
 * Initialize the app and database root, SignIn the user. The four score calls need both the root
 * and the user; without them they log an error and return 0, the default list or nothing. The
 * reads parse JSON in their continuation and let a failure reach the caller, while the writes
 * catch backend errors and log them. A player's own values sit under users and the user's id, the
 * shared list under highscorelist.
 */
using System.Text.Json.Nodes;
using HeartMeter.Platform.Backend;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Diagnostics;

namespace HeartMeter;

// The game's thin layer over the backend: initialise, sign in anonymously, read and write the player's entry
// and the shared list. The result handlers run on the backend's threads and only set the run's handles
// or the value to complete with, and log; whoever awaits continues on the main thread.
public static class FirebaseManagerOfTheManagingManager
{
    /// <summary>
    /// With DefaultScore this forms the single row GetHighScoreList gives when there is no user, no
    /// database root or no stored list.
    /// </summary>
    public const string DefaultName = "plomkin";
    public const int DefaultScore = 100;

    // The handles of the run on this thread, whose engine runs here (one engine per thread). Each call takes
    // them before anything leaves the thread and hands them to its result handlers.
    [ThreadStatic, ClassWide]
    private static OnlineHandles? handles;

    public static BackendApp? FbApp
    {
        // Reads go to the field itself, so asking before anything is attached gives null and
        // creates nothing; the setter goes through Handles, which does create the set.
        get => handles?.App;
        set => Handles.App = value;
    }

    public static BackendUser? FbUser
    {
        get => handles?.User;
        set => Handles.User = value;
    }

    public static BackendUser? FBHighScore
    {
        get => handles?.HighScore;
        set => Handles.HighScore = value;
    }

    public static DatabaseReference? FbDatabaseReference
    {
        get => handles?.DatabaseReference;
        set => Handles.DatabaseReference = value;
    }

    /// <summary>
    /// Created on first use, because an initialiser on a ThreadStatic field runs for one thread
    /// only and the others would see null.
    /// </summary>
    private static OnlineHandles Handles => handles ??= new OnlineHandles();

    // Points the layer at host's backend and log (the menu and the screen call it).
    public static void Attach(Engine host) => Handles.Engine = host;

    /// <summary>
    /// True means the handles hold an app, including one put there by an earlier call. A status
    /// other than Available is logged and leaves App untouched.
    /// </summary>
    public static async Task<bool> Initialize()
    {
        var run = Handles;
        var app = DefaultApp(run);
        await app.CheckAndFixDependenciesAsync().ContinueWith(
            task =>
            {
#pragma warning disable RS0030 // Inside the continuation the task has completed: its result is there, nothing blocks.
                // GetResult rethrows the task's own exception, so a dependency check that fails
                // outright surfaces at the caller's await instead of as false.
                var status = task.GetAwaiter().GetResult();
#pragma warning restore RS0030
                if (status == DependencyStatus.Available)
                {
                    run.App = app;
                    app.DatabaseUrl = app.Options.DatabaseUrl;
                    run.DatabaseReference = app.Database.RootReference;
                    run.Log?.Info("Firebase SDK Initialized, will sign in user");
                }
                else
                {
                    run.Log?.Error($"Could not resolve all Firebase dependencies: {status}");
                }
            },
            TaskScheduler.Default).ConfigureAwait(true);
        return run.App is not null;
    }

    public static async Task<bool> SignIn()
    {
        var run = Handles;
        if (run.App is null)
        {
            return false;
        }

        // The continuation runs on success, failure and cancellation alike and rethrows nothing,
        // so a refused sign-in comes back as a return value, not an exception.
        await run.App.Auth.SignInAnonymouslyAsync().ContinueWith(
            task =>
            {
                // Both failure cases are ruled out before Result is read, since Result would throw
                // for either; a cancelled task also has no Exception to describe.
                if (task.IsCanceled)
                {
                    run.Log?.Error("SignInAnonymouslyAsync was canceled.");
                }
                else if (task.IsFaulted)
                {
                    run.Log?.Error("SignInAnonymouslyAsync encountered an error: " + Reason(task.Exception));
                }
                else
                {
                    run.Log?.Info("User is signed in anonymously");
#pragma warning disable RS0030 // Inside the continuation the task has completed: its result is there, nothing blocks.
                    run.User = task.Result;
#pragma warning restore RS0030
                }
            },
            TaskScheduler.Default).ConfigureAwait(true);
        // A failed attempt does not clear User, so a user from an earlier sign-in still gives
        // true.
        return run.User is not null;
    }

    public static async Task<int> GetHighScore()
    {
        var run = Handles;
        if (run.User is null || run.DatabaseReference is null)
        {
            run.Log?.Error("FbUser is null, can't get highscore");
            return 0;
        }

        // Filled in by the continuation and read only after the await, so the write is finished by
        // then. It stays 0 when nothing is stored.
        var value = 0;
        await run.DatabaseReference.Child("users").Child(run.User.UserId).Child("highscore").GetValueAsync().ContinueWith(
            task =>
            {
#pragma warning disable RS0030 // Inside the continuation the task has completed: its result is there, nothing blocks.
                var json = task.GetAwaiter().GetResult().Json;
#pragma warning restore RS0030
                if (json is not null && !JsonValues.TryGetInt(json, out value))
                {
                    throw new BackendException($"\"highscore\" holds {JsonValues.Kind(json)}, not a whole number");
                }
            },
            TaskScheduler.Default).ConfigureAwait(true);
        return value;
    }

    public static async Task<Dictionary<string, int>> GetHighScoreList()
    {
        var run = Handles;
        // Starts as the default row and is replaced only when a stored object is read. An object
        // whose members are all rejected therefore gives an empty list, not the default.
        var list = new Dictionary<string, int> { [DefaultName] = DefaultScore };
        if (run.User is null || run.DatabaseReference is null)
        {
            run.Log?.Error("FbUser is null, can't get highscore");
            return list;
        }

        await run.DatabaseReference.Child("highscorelist").GetValueAsync().ContinueWith(
            task =>
            {
#pragma warning disable RS0030 // Inside the continuation the task has completed: its result is there, nothing blocks.
                var json = task.GetAwaiter().GetResult().Json;
#pragma warning restore RS0030
                if (json is null)
                {
                    return;
                }

                if (json is not JsonObject members)
                {
                    // Leaves through the await as an exception, so a malformed list is not
                    // mistaken for a missing one, which returns quietly above.
                    throw new BackendException($"\"highscorelist\" holds {JsonValues.Kind(json)}, not an object");
                }

                list = ValidMembers(members, run.Log);
            },
            TaskScheduler.Default).ConfigureAwait(true);
        return list;
    }

    // Runs on by itself: nothing needs to await it, and it never fails; what goes wrong is logged.
    public static async Task SetHighScore(int highScore, string nickName)
    {
        var run = Handles;
        if (run.User is null || run.DatabaseReference is null)
        {
            run.Log?.Error("FbUser is null, can't set highscore");
            return;
        }

        var entry = run.DatabaseReference.Child("users").Child(run.User.UserId).Child("highscore_entry");
        try
        {
            // Two separate writes, name first: if this one fails the score is not attempted, and
            // if the score fails the new name stays stored.
            await entry.Child("nick_name").SetValueAsync(NickNames.Clean(nickName)).ConfigureAwait(true);
            await entry.Child("high_score").SetValueAsync(highScore).ConfigureAwait(true);
        }
        catch (Exception e) when (e is BackendException or ArgumentException)
        {
            run.Log?.Error("High scores: the player's entry was not written: " + e.Message);
        }
    }

    // Runs on by itself, like SetHighScore; members that are not a clean name are left out.
    public static async Task SetHighScoreList(Dictionary<string, int> highScoreList)
    {
        var run = Handles;
        if (run.User is null || run.DatabaseReference is null)
        {
            run.Log?.Error("FbUser is null, can't set highscore");
            return;
        }

        var clean = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (name, score) in highScoreList)
        {
            // A name passes only if cleaning leaves it unchanged: " bob" is dropped, not stored as
            // "bob", so two entries can't collapse into one and overwrite each other's score.
            if (NickNames.IsValid(name))
            {
                clean[name] = score;
            }
        }

        // Names that pass are copied unchanged and stay distinct, so the difference in counts is
        // exactly the number skipped.
        if (clean.Count != highScoreList.Count)
        {
            run.Log?.Error($"High scores: {highScoreList.Count - clean.Count} list member(s) with a name that is not a valid nickname were not written.");
        }

        try
        {
            await run.DatabaseReference.Child("highscorelist").SetValueAsync(clean).ConfigureAwait(true);
        }
        catch (BackendException e)
        {
            run.Log?.Error("High scores: the list was not written: " + e.Message);
        }
    }

    // The backend the attached engine was configured with, made once per engine.
    private static BackendApp DefaultApp(OnlineHandles run)
    {
        // Attach must come before Initialize. This is thrown inside Initialize's async body, so
        // the caller meets it when awaiting the task.
        var host = run.Engine ?? throw new InvalidOperationException("No engine is attached to the high-score backend.");
        return RunSender.Ensure(host);
    }

    // Members that are not a clean name with a score the game can reach are neither shown nor written back.
    private static Dictionary<string, int> ValidMembers(JsonObject members, Log? log)
    {
        var list = new Dictionary<string, int>(members.Count, StringComparer.Ordinal);
        foreach (var (name, value) in members)
        {
            // With MaxScore at 1000000, a score of 0 or 1000000 is kept and -1 or 1000001 is
            // dropped. The name "a/b" is dropped whatever its score, because cleaning turns it
            // into "ab".
            if (NickNames.IsValid(name) && JsonValues.TryGetInt(value, out var score) && score is >= 0 and <= NickNames.MaxScore)
            {
                list[name] = score;
            }
        }

        if (list.Count != members.Count)
        {
            log?.Error($"High scores: left out {members.Count - list.Count} list member(s) that are not a valid nickname with a whole-number score from 0 to {NickNames.MaxScore}.");
        }

        return list;
    }

    /// <summary>
    /// A faulted task wraps its error in an AggregateException, so a lone inner error is logged by
    /// its own message. Several inner errors give the aggregate's message, and null gives
    /// "unknown".
    /// </summary>
    private static string Reason(AggregateException? e) =>
        e?.InnerExceptions is [var only] ? only.Message : e?.Message ?? "unknown";
}
