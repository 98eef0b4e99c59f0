using HeartMeter.Platform.Backend;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Replay;

namespace HeartMeter;

// Sends the player's runs to be checked by replay, in the background: with our score server, the session's
// recording so far when a run ends (her death) with a new personal best, and every run of the day; with the
// embedded backend, each run of the day is checked here and kept on the local board. Runs played with assists
// are not sent. Nothing of it comes back to the main thread: a replay of this session plays the same frames
// whether or not anything was sent.
public sealed class RunSender : EngineModule
{
    private readonly BackendApp app;
    private readonly LocalRunBoard? local;
    private readonly bool sends;
    private int sentBest;
    private bool wasDead;
    private int sendIn = -1;
    private DailyResult? lastDaily;
    private volatile RunVerdict? lastBest;
    private volatile Task pending = Task.CompletedTask;
    private volatile Task dailyPending = Task.CompletedTask;

    private RunSender(Engine engine, BackendApp app, LocalRunBoard? local, bool sends)
        : base(engine)
    {
        this.app = app;
        this.local = local;
        this.sends = sends;
        sentBest = engine.Settings.GetInt(StoreKeys.HighScore, 0);
    }

    // Before the backend's module, which closes the backend at the engine's end: a run still being sent when
    // the game ends is waited for first (nothing else of it depends on the order).
    public override int Order => -1;

    // What the server said of the last best sent this session; null before.
    public RunVerdict? LastBest => lastBest;

    // The latest sending or check under way (tests wait for it).
    public Task Pending => pending;

    // The check of the last run of the day, sent or kept here; done when there is none. It never fails.
    public Task DailyPending => dailyPending;

    // The day's board once this engine's last run of the day is checked, so that it holds that run. While a check
    // is under way the read waits for it off the game's thread; its one continuation reaches the game as a board
    // read's own does (a replay sends nothing, and reads the board at once).
    public static Task<IReadOnlyList<BoardRow>> BoardAfterChecks(Engine engine, IRunBoard board, DateOnly date, CancellationToken cancel)
    {
        var checks = engine.FindModule<RunSender>()?.DailyPending ?? Task.CompletedTask;
        if (checks.IsCompleted)
        {
            return board.DailyAsync(date, cancel);
        }

        return Task.Run(
            async () =>
            {
                await checks.ConfigureAwait(false);
                return await board.DailyAsync(date, cancel).ConfigureAwait(false);
            },
            cancel);
    }

    // The engine's backend, made as the high scores make it, with its run boards and the sender: the run of the
    // day and its board need them whether or not the menu started the high scores first.
    public static BackendApp Ensure(Engine engine)
    {
        var module = BackendModule.For(engine);
        module.App ??= engine.Service<BackendApp>()
            ?? new BackendApp(BackendEndpoint.Resolve(engine.Service<BackendSource>(), Environment.GetEnvironmentVariable, engine.Settings), engine.Log);
        Install(engine, module.App);
        return module.App;
    }

    // The run boards of the backend as an engine service, and the sender for the player's own runs (it closes
    // the local board when the engine shuts down). A replay sends and keeps nothing: the run it plays was the
    // recorded player's.
    public static void Install(Engine engine, BackendApp app)
    {
        if (engine.Service<IRunBoard>() is not null)
        {
            return;
        }

        LocalRunBoard? local = null;
        switch (app.Options.Kind)
        {
            case BackendKind.SelfHosted:
                engine.SetService<IRunBoard>(new ServerRunBoard(app, engine.Log));
                break;
            case BackendKind.Embedded:
                try
                {
                    local = new LocalRunBoard(app.Options.DataFolder, engine.Log);
                }
                catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException
                    or DllNotFoundException or TypeInitializationException or EntryPointNotFoundException)
                {
                    // The high scores say what is wrong with the file; the game goes on without a board of the day.
                    engine.Log.Error("Runs of the day: the local board cannot be opened, so runs of the day are not kept: " + e.Message);
                    return;
                }

                engine.SetService<IRunBoard>(local);
                break;
            default:
                return;
        }

        engine.InstallModule(e => new RunSender(e, app, local, sends: e.FrameHook is not InputReplay));
    }

    protected override void OnEndFrame()
    {
        if (!sends)
        {
            return;
        }

        var dead = Mirabow.Instance is { IsAlive: true, isDead: true };
        if (dead && !wasDead)
        {
            // A frame later, so the recording holds the frame she died on.
            sendIn = 1;
        }

        wasDead = dead;
        if (sendIn >= 0 && sendIn-- == 0)
        {
            SendBest();
        }

        // What DailyRun.Ended says, read from what it leaves: a new run of the game's class-wide state (the
        // menu's demo ends with one) drops the event's handlers, but not this module.
        if (DailyRun.Finished is { } daily && daily != lastDaily)
        {
            lastDaily = daily;
            OnDailyEnded(daily);
        }
    }

    // How long the game's end waits for a run still being sent or checked.
    public static readonly TimeSpan EndWait = TimeSpan.FromSeconds(30);

    protected override void OnShutdown()
    {
        // A run that ended just before the game did (a headless --daily) still gets its verdict, and the local
        // board is not closed under its check.
        var last = pending;
        if (!last.IsCompleted)
        {
            Engine.Log.Info("Verified runs: waiting for the last run sent to be checked…");
#pragma warning disable RS0030 // The game is ending: there is no frame left to stall, and nothing of it awaits the game's thread.
            if (!last.ContinueWith(static _ => { }, TaskScheduler.Default).Wait(EndWait))
#pragma warning restore RS0030
            {
                Engine.Log.Error($"Verified runs: the last run sent was not checked within {EndWait.TotalSeconds:0} s; the game ends without its verdict.");
            }
        }

        local?.Dispose();
    }

    private void SendBest()
    {
        // A best that is not saved (the menu's demo plays on settings kept in memory) is no player's best.
        var best = Engine.Settings.GetInt(StoreKeys.HighScore, 0);
        if (best <= sentBest || app.Options.Kind != BackendKind.SelfHosted || !Engine.Settings.Saving)
        {
            return;
        }

        sentBest = best;
        if (Assisted("this best"))
        {
            return;
        }

        if (Engine.FrameHook is not InputRecorder recorder)
        {
            Engine.Log.Info("Verified runs: this run is not recorded, so its best is not sent to be checked.");
            return;
        }

        var bytes = recorder.Snapshot(out var problem);
        if (bytes is null)
        {
            Engine.Log.Error($"Verified runs: the best of {best} is not sent: {problem ?? "nothing is recorded"}.");
            return;
        }

        Send(bytes, best, $"the best of {best}", verdict => lastBest = verdict);
    }

    private void OnDailyEnded(DailyResult result)
    {
        if (!Engine.Settings.Saving)
        {
            return;
        }

        if (Assisted("this run of the day"))
        {
            return;
        }

        if (local is not null)
        {
            var name = Engine.Settings.HasKey(StoreKeys.NickName) ? NickNames.Clean(Engine.Settings.GetString(StoreKeys.NickName)) : NickNames.Anonymous;
            pending = local.KeepAsync(result, name);
            dailyPending = pending.ContinueWith(static _ => { }, TaskScheduler.Default);
            return;
        }

        var path = result.RecordingPath;
        var log = Engine.Log;
        pending = Task.Run(() =>
        {
            var (recording, problem) = Recording.Load(path);
            if (recording is null)
            {
                log.Error($"Runs of the day: the run of {DailyRun.DateText(result.Date)} is not sent: {problem}");
                return Task.CompletedTask;
            }

            return SendAsync(File.ReadAllBytes(path), result.Score, $"the run of {DailyRun.DateText(result.Date)}", null);
        });
        dailyPending = pending.ContinueWith(static _ => { }, TaskScheduler.Default);
    }

    private bool Assisted(string what)
    {
        if (Assists.On(Engine.Settings.ToJson()) is [_, ..] on)
        {
            Engine.Log.Info($"Verified runs: {what} was played with assists ({string.Join(", ", on)}), so it is not sent to be checked.");
            return true;
        }

        return false;
    }

    private void Send(byte[] bytes, int claim, string what, Action<RunVerdict>? done) =>
        pending = Task.Run(() => SendAsync(bytes, claim, what, done));

    private async Task SendAsync(byte[] bytes, int claim, string what, Action<RunVerdict>? done)
    {
        var log = Engine.Log;
        try
        {
            // A run of the day started from the command line comes before any sign-in of the high scores.
            if (app.Auth.CurrentUser is null)
            {
                await app.Auth.SignInAnonymouslyAsync().ConfigureAwait(false);
            }

            var verdict = await RunSubmission.SendAsync(app, bytes, claim).ConfigureAwait(false);
            done?.Invoke(verdict);
            log.Info($"Verified runs: {what}: {verdict}.");
        }
        catch (BackendException e)
        {
            log.Error($"Verified runs: {what} could not be checked: {e.Message}");
        }
    }
}
