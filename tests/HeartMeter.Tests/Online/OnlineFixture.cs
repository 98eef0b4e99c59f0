using System.Diagnostics;
using System.Text.Json.Nodes;
using HeartMeter.Platform.Backend;
using HeartMeter.Platform.Ui;
using HeartMeter.ScoreServer;

namespace HeartMeter.Tests.Online;

/// <summary>
/// A game run against one backend: the embedded tree in its data folder, or the score server on a loopback port.
/// <see cref="Tree"/> reaches the same storage directly, to seed it and to see what the game wrote.
/// </summary>
internal sealed class OnlineFixture : IDisposable
{
    public const string Embedded = "embedded";
    public const string Server = "server";

    private readonly ScoreServerHost? server;
    private readonly SqliteJsonTree? embeddedTree;

    private OnlineFixture(string backend, ScoreServerHost? shared, BackendOptions? options, HttpMessageHandler? handler, TimeProvider? clock)
    {
        Game = new GameHarness();
        if (backend == Server)
        {
            server = shared;
            Tree = shared?.Tree ?? (embeddedTree = new SqliteJsonTree(null));
            options ??= BackendOptions.ForScoreServer(shared!.Address, Game.DataFolder, TimeSpan.FromSeconds(5));
        }
        else
        {
            options ??= new BackendOptions { DataFolder = Game.DataFolder, Timeout = TimeSpan.FromSeconds(5) };
            embeddedTree = new SqliteJsonTree(Path.Combine(Game.DataFolder, "highscores.db"));
            Tree = embeddedTree;
        }

        App = new BackendApp(options, Game.Engine.Log, clock, handler);
        Game.Engine.SetService(App);
    }

    public GameHarness Game { get; }

    public BackendApp App { get; }

    public SqliteJsonTree Tree { get; }

    public static TheoryData<string> Backends => [Embedded, Server];

    public static async Task<ScoreServerHost> StartServerAsync(string? apiKey = null) =>
        await ScoreServerHost.StartAsync(new ScoreServerOptions { Urls = "http://127.0.0.1:0", DatabaseFile = null, ApiKey = apiKey, Quiet = true });

    /// <summary>A fixture on <paramref name="backend"/>; for the server, <paramref name="shared"/> must be running.</summary>
    public static OnlineFixture For(string backend, ScoreServerHost? shared, BackendOptions? options = null, HttpMessageHandler? handler = null, TimeProvider? clock = null) =>
        new(backend, shared, options, handler, clock);

    /// <summary>Errors of the high scores and the backend (the menu's dialogue download has its own).</summary>
    public List<string> BackendErrors => [.. Game.Host.Errors.Where(e => !e.StartsWith("Download Error", StringComparison.Ordinal))];

    public string? UserId => FirebaseManagerOfTheManagingManager.FbUser?.UserId;

    /// <summary>The menu, until the backend's start-up and the sign-in are over.</summary>
    public OnlineFixture AtMenu()
    {
        Game.Start(SceneNames.Menu);
        Assert.True(StepUntil(() => HighScoresButton.Interactable), "the high-score button should become usable");
        StepUntil(() => FirebaseManagerOfTheManagingManager.FbUser is not null || Game.Host.Logged("SignInAnonymouslyAsync"), 5);
        return this;
    }

    public UiButton HighScoresButton => Game.Engine.Find("HighScores")!.Get<UiButton>()!;

    /// <summary>The high-score screen, until its rows are shown or it gave up.</summary>
    public HighscoreScene Visit()
    {
        Assert.True(Game.Engine.Scenes.LoadNow(SceneNames.HighScores));
        Game.Step();
        var screen = Game.Engine.FindFirst<HighscoreScene>()!;
        StepUntil(() => Rows().Count > 0 || Game.Host.Logged("the list could not be read"));

        // The writes run on by themselves: let them land.
        Game.StepSeconds(0.05f);
        Thread.Sleep(50);
        Game.Step(3);
        return screen;
    }

    public List<(string Rank, string Name, string Score)> Rows()
    {
        var panel = Game.Engine.Find(HighscoreScene.PanelName);
        if (panel is null)
        {
            return [];
        }

        return [.. panel.Children.Where(r => r.IsAlive).Select(r => (Text(r), Text(r.Children[0]), Text(r.Children[1])))];
    }

    public static string Text(Platform.Core.SceneObject o) => o.Get<UiText>()?.Text ?? "";

    public Dictionary<string, int>? StoredList()
    {
        // A list that still holds what is not a whole-number member (the hostile list before the game's merge
        // lands) reads as none yet, so a test waiting for the merge sees "not yet" rather than a throw.
        if (Tree.Get("highscorelist") is not JsonObject o || o.Any(e => e.Value is not JsonValue v || !v.TryGetValue<int>(out _)))
        {
            return null;
        }

        return o.ToDictionary(e => e.Key, e => (int)e.Value!);
    }

    public void SeedList(Dictionary<string, int> list) => Tree.Set("highscorelist", JsonValues.ToNode(list));

    /// <summary>Steps frames until <paramref name="condition"/> holds, for at most <paramref name="seconds"/> of wall time.</summary>
    public bool StepUntil(Func<bool> condition, double seconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            if (condition())
            {
                return true;
            }

            Game.Step();
            Thread.Sleep(1);
        }

        return condition();
    }

    /// <summary>Awaits a task of the class-wide layer while the frames go on, as the game would.</summary>
    public T Await<T>(Task<T> task)
    {
        Assert.True(StepUntil(() => task.IsCompleted), "the operation should complete");
        return task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        Game.Dispose();
        App.Dispose();
        embeddedTree?.Dispose();
        _ = server;
    }
}
