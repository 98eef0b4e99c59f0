using System.Text.Json.Nodes;
using HeartMeter.Platform.Backend;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Diagnostics;

namespace HeartMeter;

// The game's thin layer over the backend: initialise, sign in anonymously, read and write the player's entry
// and the shared list. The result handlers run on the backend's threads and only set the class-wide handles
// or the value to complete with, and log; whoever awaits continues on the main thread.
public static class FirebaseManagerOfTheManagingManager
{
    public const string DefaultName = "plomkin";
    public const int DefaultScore = 100;

    // The engine whose backend and log the class-wide layer uses; the scenes that need it attach it.
    [ClassWide(AcrossThreads = true)]
    private static Engine? engine;

    [field: ClassWide(AcrossThreads = true)]
    public static BackendApp? FbApp { get; set; }

    [field: ClassWide(AcrossThreads = true)]
    public static BackendUser? FbUser { get; set; }

    [field: ClassWide(AcrossThreads = true)]
    public static BackendUser? FBHighScore { get; set; }

    [field: ClassWide(AcrossThreads = true)]
    public static DatabaseReference? FbDatabaseReference { get; set; }

    private static Log? Log => engine?.Log;

    // Points the layer at host's backend and log (the menu and the screen call it).
    public static void Attach(Engine host) => engine = host;

    public static async Task<bool> Initialize()
    {
        var app = DefaultApp();
        await app.CheckAndFixDependenciesAsync().ContinueWith(
            task =>
            {
#pragma warning disable RS0030 // Inside the continuation the task has completed: its result is there, nothing blocks.
                var status = task.GetAwaiter().GetResult();
#pragma warning restore RS0030
                if (status == DependencyStatus.Available)
                {
                    FbApp = app;
                    app.DatabaseUrl = app.Options.DatabaseUrl;
                    FbDatabaseReference = app.Database.RootReference;
                    Log?.Info("Firebase SDK Initialized, will sign in user");
                }
                else
                {
                    Log?.Error($"Could not resolve all Firebase dependencies: {status}");
                }
            },
            TaskScheduler.Default).ConfigureAwait(true);
        return FbApp is not null;
    }

    public static async Task<bool> SignIn()
    {
        if (FbApp is null)
        {
            return false;
        }

        await FbApp.Auth.SignInAnonymouslyAsync().ContinueWith(
            task =>
            {
                if (task.IsCanceled)
                {
                    Log?.Error("SignInAnonymouslyAsync was canceled.");
                }
                else if (task.IsFaulted)
                {
                    Log?.Error("SignInAnonymouslyAsync encountered an error: " + Reason(task.Exception));
                }
                else
                {
                    Log?.Info("User is signed in anonymously");
#pragma warning disable RS0030 // Inside the continuation the task has completed: its result is there, nothing blocks.
                    FbUser = task.Result;
#pragma warning restore RS0030
                }
            },
            TaskScheduler.Default).ConfigureAwait(true);
        return FbUser is not null;
    }

    public static async Task<int> GetHighScore()
    {
        if (FbUser is null || FbDatabaseReference is null)
        {
            Log?.Error("FbUser is null, can't get highscore");
            return 0;
        }

        var value = 0;
        await FbDatabaseReference.Child("users").Child(FbUser.UserId).Child("highscore").GetValueAsync().ContinueWith(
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
        var list = new Dictionary<string, int> { [DefaultName] = DefaultScore };
        if (FbUser is null || FbDatabaseReference is null)
        {
            Log?.Error("FbUser is null, can't get highscore");
            return list;
        }

        await FbDatabaseReference.Child("highscorelist").GetValueAsync().ContinueWith(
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
                    throw new BackendException($"\"highscorelist\" holds {JsonValues.Kind(json)}, not an object");
                }

                list = ValidMembers(members);
            },
            TaskScheduler.Default).ConfigureAwait(true);
        return list;
    }

    // Runs on by itself: nothing needs to await it, and it never fails; what goes wrong is logged.
    public static async Task SetHighScore(int highScore, string nickName)
    {
        if (FbUser is null || FbDatabaseReference is null)
        {
            Log?.Error("FbUser is null, can't set highscore");
            return;
        }

        var entry = FbDatabaseReference.Child("users").Child(FbUser.UserId).Child("highscore_entry");
        try
        {
            await entry.Child("nick_name").SetValueAsync(NickNames.Clean(nickName)).ConfigureAwait(true);
            await entry.Child("high_score").SetValueAsync(highScore).ConfigureAwait(true);
        }
        catch (Exception e) when (e is BackendException or ArgumentException)
        {
            Log?.Error("High scores: the player's entry was not written: " + e.Message);
        }
    }

    // Runs on by itself, like SetHighScore; members that are not a clean name are left out.
    public static async Task SetHighScoreList(Dictionary<string, int> highScoreList)
    {
        if (FbUser is null || FbDatabaseReference is null)
        {
            Log?.Error("FbUser is null, can't set highscore");
            return;
        }

        var clean = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (name, score) in highScoreList)
        {
            if (NickNames.IsValid(name))
            {
                clean[name] = score;
            }
        }

        if (clean.Count != highScoreList.Count)
        {
            Log?.Error($"High scores: {highScoreList.Count - clean.Count} list member(s) with a name that is not a valid nickname were not written.");
        }

        try
        {
            await FbDatabaseReference.Child("highscorelist").SetValueAsync(clean).ConfigureAwait(true);
        }
        catch (BackendException e)
        {
            Log?.Error("High scores: the list was not written: " + e.Message);
        }
    }

    // The backend the attached engine was configured with, made once per engine.
    private static BackendApp DefaultApp()
    {
        var host = engine ?? throw new InvalidOperationException("No engine is attached to the high-score backend.");
        var module = BackendModule.For(host);
        return module.App ??= host.Service<BackendApp>()
            ?? new BackendApp(BackendEndpoint.Resolve(host.Service<BackendSource>(), Environment.GetEnvironmentVariable, host.Settings), host.Log);
    }

    // Members that are not a clean name with a score the game can reach are neither shown nor written back.
    private static Dictionary<string, int> ValidMembers(JsonObject members)
    {
        var list = new Dictionary<string, int>(members.Count, StringComparer.Ordinal);
        foreach (var (name, value) in members)
        {
            if (NickNames.IsValid(name) && JsonValues.TryGetInt(value, out var score) && score is >= 0 and <= NickNames.MaxScore)
            {
                list[name] = score;
            }
        }

        if (list.Count != members.Count)
        {
            Log?.Error($"High scores: left out {members.Count - list.Count} list member(s) that are not a valid nickname with a whole-number score from 0 to {NickNames.MaxScore}.");
        }

        return list;
    }

    private static string Reason(AggregateException? e) =>
        e?.InnerExceptions is [var only] ? only.Message : e?.Message ?? "unknown";
}
