/*
 * Records headless runs to a file and plays them back in a second game, comparing the digests
 * along the way and the state at the end. Record puts the recorder between the autopilot and the
 * game, while Replay needs only the loaded recording: its seed, settings, scene and frames. The
 * demo test records by hand because it also needs a scripted player and marks, and the damage test
 * edits the file's lines before loading it. Both helpers reset the class-wide state before and
 * after their run, as the two games share one process.
 */
using HeartMeter.Platform.Replay;
using HeartMeter.Platform.Testing;

namespace HeartMeter.Tests.Autoplay;

// A run recorded while the autopilot plays, and played back from the file alone.
public sealed class ReplayTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hm-replay-" + Guid.NewGuid().ToString("N"));

    private string File => Path.Combine(folder, "run.hmrec");

    [Fact]
    public void An_autopilot_run_replays_to_the_same_digests_and_ends_where_it_ended()
    {
        var (scene, score) = Record(seed: 7, seconds: 45);
        var (recording, problem) = Recording.Load(File);
        Assert.Null(problem);
        // A 45-second run should give about 45 digests; asking for 40 leaves some slack, yet still
        // rules out a match over a nearly empty list.
        Assert.True(recording!.Digests.Count >= 40, $"a digest a second, got {recording.Digests.Count}");

        var replay = Replay(recording);
        Assert.Null(replay.Replay.Divergence);
        Assert.Equal(recording.Digests.Count, replay.Replay.DigestsMatched);
        Assert.Equal((scene, score), (replay.Scene, replay.Score));
    }

    [Fact]
    public void A_replay_that_goes_another_way_says_where_it_left_the_recording()
    {
        Record(seed: 8, seconds: 30);
        var (recording, _) = Recording.Load(File);

        // One of the autopilot's pushes lands somewhere else: the run cannot follow the recording past it.
        var at = recording!.Frames.FindLastIndex(recording.Frames.Count - 300, f => f.Input.PointerPressed);
        // The backward search starts 300 frames before the end, which leaves at least 299 frames
        // after the changed push for its effect to show. It gives -1 when no push is found.
        Assert.True(at > 0, "the autopilot should have tapped in the arena");
        var input = recording.Frames[at].Input;
        // The push moves 300 sideways towards the other half, split at 540: an X of 600 becomes
        // 300, and 200 becomes 500. Only the recording in memory changes, not the file.
        input.PointerPosition += new System.Numerics.Vector2(input.PointerPosition.X > 540 ? -300 : 300, 0);

        var replay = Replay(recording).Replay;
        Assert.NotNull(replay.Divergence);
        Assert.Contains("left the recording at frame", replay.Divergence, StringComparison.Ordinal);
        Assert.Contains("score", replay.Divergence, StringComparison.Ordinal);
    }

    [Fact]
    public void A_run_with_the_menu_demo_in_it_replays_through_the_demo_and_the_hand_back()
    {
        ClassWideState.ResetForNewRun();
        var player = new Platform.Input.ScriptedInput();
        var pilot = new Autopilot(player, AutopilotMode.IdleDemo, 4);
        var recorder = new InputRecorder(pilot, File);
        using (var host = new HeadlessHost(4, Path.Combine(folder, "data"), input: recorder))
        {
            GameContent.Register(host.Engine);
            pilot.Bind(host.Engine);
            // Each change of the demo is marked in the recording, because the replay has no
            // autopilot to start or end the demo and must be told when to do so.
            MenuDemo.Attach(host.Engine, pilot).Changed += recorder.Mark;
            recorder.Describe = () => RunDigest.Describe(host.Engine);
            Assert.True(recorder.Start(host.Engine, RunDigest.Version, 4, SceneNames.Menu, out _));
            host.Engine.Scenes.LoadNow(SceneNames.Menu);
            // The idle wait has to pass before the demo begins; the 12 seconds after it let the
            // demo get from the menu into the arena.
            host.StepSeconds(Autopilot.IdleDemoAfter + 12);
            Assert.Equal(SceneNames.MainGame, host.Engine.Scenes.ActiveName);
            player.PressKey(Platform.Input.Key.Space);
            host.StepSeconds(5);
            Assert.Equal(SceneNames.Menu, host.Engine.Scenes.ActiveName);
            recorder.Finish();
        }

        var (recording, _) = Recording.Load(File);
        // One mark for the demo starting and one for the key press that ended it.
        Assert.Equal(2, recording!.Frames.Sum(f => f.Marks.Count));
        var replay = Replay(recording, demo: true).Replay;
        Assert.Null(replay.Divergence);
        Assert.Equal(recording.Digests.Count, replay.DigestsMatched);
    }

    [Theory]
    [InlineData("cut", "cut short")]
    [InlineData("cutmidline", "cut short")]
    [InlineData("flip", "checksum")]
    [InlineData("garbage", "damaged at line")]
    [InlineData("notarecording", "not a HeartMeter recording")]
    [InlineData("extra", "more after its end line")]
    public void A_damaged_or_cut_recording_is_refused_with_the_reason(string damage, string reason)
    {
        Record(seed: 9, seconds: 3);
        var lines = System.IO.File.ReadAllLines(File).ToList();
        // Ten lines past the first frame line, so the damage falls inside the body and not on the
        // header.
        var frameLine = lines.FindIndex(l => l.StartsWith("f ", StringComparison.Ordinal)) + 10;
        switch (damage)
        {
            case "cut":
                // The end line goes too, which is how the loader can tell that the file stops
                // early.
                lines.RemoveRange(lines.Count - 30, 30);
                break;
            case "cutmidline":
                lines.RemoveAt(lines.Count - 1);
                // With the end line removed, the line before it is cut to six characters, as if
                // writing had stopped partway through.
                lines[^1] = lines[^1][..6];
                break;
            case "flip":
                // One digit changes and the line keeps its form, so the refusal has to come from
                // the checksum and not from parsing. Replace does nothing if the line begins
                // otherwise, and the test would then fail because the file still loads.
                lines[frameLine] = lines[frameLine].Replace("f 3c88", "f 3c89", StringComparison.Ordinal);
                break;
            case "garbage":
                lines[frameLine] = "f zz";
                break;
            case "notarecording":
                lines[0] = "{\"ints\":{}}";
                break;
            case "extra":
                lines.Add("f 3c888889");
                break;
        }

        System.IO.File.WriteAllLines(File, lines);
        var (recording, problem) = Recording.Load(File);
        Assert.Null(recording);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private (string Scene, string Score) Record(int seed, float seconds)
    {
        ClassWideState.ResetForNewRun();
        var pilot = new Autopilot(null, AutopilotMode.Always, seed);
        var recorder = new InputRecorder(pilot, File);
        using var host = new HeadlessHost(seed, Path.Combine(folder, "data"), input: recorder);
        GameContent.Register(host.Engine);
        pilot.Bind(host.Engine);
        recorder.Describe = () => RunDigest.Describe(host.Engine);
        // Recording starts before the first scene loads, so that the file covers the run from its
        // beginning.
        Assert.True(recorder.Start(host.Engine, RunDigest.Version, seed, SceneNames.Menu, out var problem), problem);
        host.Engine.Scenes.LoadNow(SceneNames.Menu);
        host.StepSeconds(seconds);
        recorder.Finish();
        // The end state is read before the reset below, which would clear the class-wide state it
        // may draw on.
        var end = (host.Engine.Scenes.ActiveName, RunDigest.Describe(host.Engine));
        ClassWideState.ResetForNewRun();
        return end;
    }

    private static (InputReplay Replay, string Scene, string Score) Replay(Recording recording, bool demo = false)
    {
        ClassWideState.ResetForNewRun();
        var replay = new InputReplay(recording);
        using var host = new HeadlessHost(recording.Seed, dataFolder: null, input: replay);
        Assert.True(host.Engine.Settings.ReplaceAll(recording.Settings));
        GameContent.Register(host.Engine);
        // The same description the recorder was given, so that a divergence can be reported in
        // terms of the run's state, such as the score.
        replay.Describe = () => RunDigest.Describe(host.Engine);
        replay.Attach(host.Engine);
        if (demo)
        {
            // Subscribed before the first step so that no mark is missed; this demo gets no
            // autopilot and follows the marks alone.
            replay.Marked += new MenuDemo(host.Engine).Replayed;
        }

        host.Engine.Scenes.LoadNow(recording.Scene);
        // There is no frame limit here: the loop relies on the replay finishing, even after it has
        // diverged.
        while (!replay.Finished)
        {
            host.Step();
        }

        var end = (replay, host.Engine.Scenes.ActiveName, RunDigest.Describe(host.Engine));
        ClassWideState.ResetForNewRun();
        return end;
    }
}
