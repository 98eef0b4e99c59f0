/*
 * Checks what a played-back recording does at its end when the recorded player quit the game. The
 * constructor records such a run to a file, and as xUnit builds a new instance for each case,
 * every test starts from its own recording. A test loads that file and passes it to a new headless
 * game through the shared setup helper. One test has the replay hold its last frame, the other
 * lets the quit through to the engine. Class-wide state is reset between recording and playback so
 * that nothing of the first run carries over.
 */
using HeartMeter.Platform.Input;
using HeartMeter.Platform.Replay;
using HeartMeter.Platform.Testing;
using HeartMeter.Platform.Ui;

namespace HeartMeter.Tests.Autoplay;

// A replay watched in the window stops where the recorded run stopped, its player's quit included, and
// holds that frame with a label saying so; a headless check still ends with the quit.
public sealed class ReplayEndTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hm-replay-end-" + Guid.NewGuid().ToString("N"));

    private string File => Path.Combine(folder, "quit.hmrec");

    public ReplayEndTests() => RecordAQuitFromTheMenu();

    [Fact]
    public void Holding_the_end_keeps_the_game_on_the_frame_its_player_quit()
    {
        var (recording, _) = Recording.Load(File);
        ClassWideState.ResetForNewRun();
        var replay = new InputReplay(recording!) { HoldAtEnd = true, QuitWhenDone = false };
        using var host = Host(replay, recording!);
        var label = new ReplayLabel(replay);
        Assert.Equal("Replay", label.Text);

        // The ten frames beyond the recorded count bound the loop, so a replay that fails to
        // report its end fails the assertions below instead of hanging.
        while (!replay.Ended && host.Engine.Time.FrameCount < recording!.Frames.Count + 10)
        {
            host.Step();
        }

        Assert.True(replay.EndedOnQuit);
        Assert.False(host.Engine.QuitRequested, "the window stays open");
        // Taken once the replay has ended: after 120 more steps both must be unchanged, so game
        // time itself has to stand still, not just the scene.
        var (scene, time) = (host.Engine.Scenes.ActiveName, host.Engine.Time.Time);
        host.Step(120);
        Assert.Equal((scene, time), (host.Engine.Scenes.ActiveName, host.Engine.Time.Time));
        Assert.False(host.Engine.QuitRequested);
        Assert.Null(replay.Divergence);
        Assert.Equal(recording!.Digests.Count, replay.DigestsMatched);
        Assert.Equal("Replay ended at the quit", label.Text);
    }

    [Fact]
    public void A_headless_replay_still_quits_with_its_player()
    {
        var (recording, _) = Recording.Load(File);
        ClassWideState.ResetForNewRun();
        var replay = new InputReplay(recording!) { QuitWhenDone = true };
        using var host = Host(replay, recording!);
        for (var i = 0; i < recording!.Frames.Count + 10 && !host.Engine.QuitRequested; i++)
        {
            host.Step();
        }

        Assert.True(host.Engine.QuitRequested);
        Assert.True(replay.Finished);
        Assert.False(replay.EndedOnQuit);
    }

    public void Dispose()
    {
        ClassWideState.ResetForNewRun();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static HeadlessHost Host(InputReplay replay, Recording recording)
    {
        // The recorded seed and settings go in before the scene loads, and the replay is attached
        // before the first step, since the run must begin from the state the recording began from.
        var host = new HeadlessHost(recording.Seed, dataFolder: null, input: replay);
        Assert.True(host.Engine.Settings.ReplaceAll(recording.Settings));
        GameContent.Register(host.Engine);
        replay.Attach(host.Engine);
        host.Engine.Scenes.LoadNow(recording.Scene);
        return host;
    }

    // A player opens the game, presses the menu's Quit and the farewell closes it.
    private void RecordAQuitFromTheMenu()
    {
        ClassWideState.ResetForNewRun();
        var player = new ScriptedInput();
        var recorder = new InputRecorder(player, File);
        using var host = new HeadlessHost(5, Path.Combine(folder, "data"), input: recorder);
        GameContent.Register(host.Engine);
        recorder.Describe = () => RunDigest.Describe(host.Engine);
        Assert.True(recorder.Start(host.Engine, RunDigest.Version, 5, SceneNames.Menu, out var problem), problem);
        host.Engine.Scenes.LoadNow(SceneNames.Menu);
        host.StepSeconds(1);
        // Single throws unless exactly one active rect has this name, so the tap cannot go to a
        // hidden one.
        var quit = host.Engine.FindAll<UiRect>().Single(r => r.SceneObject.Name == "Quit" && r.SceneObject.ActiveInHierarchy);
        player.Tap(quit.SceneObject.Position.X, quit.SceneObject.Position.Y);
        for (var i = 0; i < 600 && !host.Engine.QuitRequested; i++)
        {
            host.Step();
        }

        Assert.True(host.Engine.QuitRequested, "the menu's Quit should close the game");
        recorder.Finish();
        ClassWideState.ResetForNewRun();
    }
}
