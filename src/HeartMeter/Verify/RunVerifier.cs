using System.Globalization;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Replay;

namespace HeartMeter;

// Checks a run by playing its recording again, headless, with this build's engine and content, on the calling
// thread (the game's class-wide state is per thread, so replays on other threads go side by side).
//
// The score a run reaches is the highest score the heroine's meter held at any moment of the replay: the score
// counter keeps the best it held since its stage began (its highScore), which is read after every frame and the
// largest taken. That is the score the game stores as the player's best when it is one. A run of the day counts
// the score its run of the day finished with instead. A claim above what the replay reached is not verified.
//
// The replay fetches nothing: the dialogue sheet is not downloaded and the high scores stay in the replay's own
// folder, whatever the recording's settings point at.
public sealed class RunVerifier
{
    // About five hours at 60 frames a second: more than a recording's 16 MB holds of real play.
    public const int DefaultMaxFrames = 1_200_000;

    public int MaxFrames { get; init; } = DefaultMaxFrames;

    public TimeSpan TimeOut { get; init; } = TimeSpan.FromMinutes(5);

    // Reads and checks recorded bytes: what a server is sent.
    public RunVerdict Verify(Stream recording, int? claim, CancellationToken cancel = default)
    {
        var (read, problem) = Recording.Read(recording, "the recording", acceptCutShort: true);
        return read is null ? RunVerdict.Unverified(problem!) : Verify(read, claim, cancel);
    }

    public RunVerdict Verify(Recording recording, int? claim, CancellationToken cancel = default)
    {
        if (ReplaySetup.Refusal(recording) is { } foreign)
        {
            return RunVerdict.Unverified(foreign);
        }

        if (recording.CutShort)
        {
            return RunVerdict.Unverified($"the recording is cut short at frame {recording.Frames.Count} (it has no end line), so nothing vouches for its whole");
        }

        if (recording.Frames.Count > MaxFrames)
        {
            return RunVerdict.Unverified($"the recording holds {recording.Frames.Count} frames, more than the {MaxFrames} a run is replayed for");
        }

        if (Assists.On(recording.Settings) is [_, ..] assists)
        {
            return RunVerdict.Unverified($"it was played with assists ({string.Join(", ", assists)})");
        }

        if (claim is < 0)
        {
            return RunVerdict.Unverified($"the claimed score {claim} is not a score");
        }

        try
        {
            return Replay(recording, claim, cancel);
        }
        finally
        {
            // Nothing of the replayed run stays on this thread (a pool thread goes on to other work).
            ClassWideState.ResetForNewRun();
        }
    }

    private RunVerdict Replay(Recording recording, int? claim, CancellationToken cancel)
    {
        using var folder = new ReplayFolder();
        var log = new Log();
        var replay = new InputReplay(recording) { QuitWhenDone = true };
        var engine = ReplaySetup.NewEngine(recording, replay, folder.Path, log);
        try
        {
            if (!ReplaySetup.StartSettings(engine, recording))
            {
                return RunVerdict.Unverified("its settings do not read");
            }

            engine.SetService(new DialogueSource { Offline = true });
            engine.SetService(new BackendSource { Kind = "embedded" });
            GameContent.Register(engine);
            if (!engine.Scenes.Has(recording.Scene))
            {
                return RunVerdict.Unverified($"its first scene '{LogText.Printable(recording.Scene, 40)}' is not one of this build's");
            }

            ReplaySetup.Attach(engine, replay);
            engine.Scenes.LoadNow(recording.Scene);
            return Play(engine, replay, recording, claim, cancel);
        }
        finally
        {
            engine.Shutdown();
            engine.Settings.Flush();
        }
    }

    private RunVerdict Play(Engine engine, InputReplay replay, Recording recording, int? claim, CancellationToken cancel)
    {
        // A replay's time-out is real time, measured off the game: nothing in the replayed run reads it.
#pragma warning disable RS0030
        var deadline = Environment.TickCount64 + (long)TimeOut.TotalMilliseconds;
#pragma warning restore RS0030
        var best = 0;
        var frames = recording.Frames.Count;
        while (!replay.Finished && !engine.QuitRequested)
        {
            // An assist turned on in the options during the run counts as much as one on from its start.
            if ((replay.Frame & 4095) == 4095 && Assists.On(engine.Settings.ToJson()) is [_, ..] turnedOn)
            {
                return RunVerdict.Unverified($"it was played with assists ({string.Join(", ", turnedOn)})", frames: replay.Frame);
            }

            if ((replay.Frame & 255) == 0)
            {
                cancel.ThrowIfCancellationRequested();
#pragma warning disable RS0030
                if (Environment.TickCount64 > deadline)
#pragma warning restore RS0030
                {
                    return RunVerdict.Unverified($"its replay took longer than {TimeOut.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture)} s (stopped at frame {replay.Frame} of {frames})", frames: replay.Frame);
                }
            }

            try
            {
                engine.Step(1f / 60f);
            }
            catch (Exception e)
            {
                // As in any run: the frame is reported and play goes on, as it went on when it was recorded.
                engine.Faults.Report("A frame", e);
            }

            best = Math.Max(best, Math.Max(Score.highScore, Score.Instance is { IsAlive: true } s ? s.score : 0));
            if (replay.Divergence is not null)
            {
                return RunVerdict.Unverified("its replay went another way than the recording: " + replay.Divergence, frames: replay.Frame);
            }
        }

        if (Assists.On(engine.Settings.ToJson()) is [_, ..] atEnd)
        {
            return RunVerdict.Unverified($"it was played with assists ({string.Join(", ", atEnd)})", frames: replay.Frame);
        }

        if (DailyOf(engine, recording) is { } daily)
        {
            return Judge(daily.Score, claim, replay.Frame, daily.Date);
        }

        return Judge(best, claim, replay.Frame, null);
    }

    // The run of the day the replay played to its end, with the score its card shows; null for any other run.
    // The day's own recording ends on the frame of her death, before the run hands on its result, so a replay
    // of it has a heroine dead in the day's scene and no result yet; a session that played the day's run
    // through has its result. Either way the run is the day's only when it played that day's seed.
    private static (DateOnly Date, int Score)? DailyOf(Engine engine, Recording recording)
    {
        if (DailyRun.Finished is { } done && recording.Seed == DailyRun.SeedFor(done.Date))
        {
            return (done.Date, done.Score);
        }

        return recording.Scene == SceneNames.Daily && engine.FindFirst<DailyRunner>() is { Dead: true, plan: { } plan } && recording.Seed == plan.Seed
            ? (plan.Date, DailyRunner.RunScore)
            : null;
    }

    private static RunVerdict Judge(int reached, int? claim, int frames, DateOnly? daily) =>
        claim is { } c && c > reached
            ? RunVerdict.Unverified($"the claimed score {c} is above the {reached} its replay reaches", reached, frames) with { Daily = daily }
            : new RunVerdict { Verified = true, Score = reached, Frames = frames, Daily = daily };
}
