/*
 * Plays the death realm scene frame by frame and checks how its dialogue types, speeds up on a tap
 * and brings the speaker's figure forward. The constructor stores a progress of 3 before it starts
 * the scene, then steps until the dialogue loader has finished, so a test can count on
 * "underworld_1" being in the table. The tests then drive the shared harness with taps and steps
 * and read the result from the scene's TextAppear and DeathRealmSpeaker components.
 */
namespace HeartMeter.Tests.Dialogue;

public sealed class DeathRealmTests : IDisposable
{
    private readonly GameHarness game = new();

    public DeathRealmTests()
    {
        game.Engine.Settings.SetFloat(StoreKeys.Progress, 3);
        game.Start(SceneNames.DeathRealm);
        // The limit is real time, not a frame count, and the sleep gives work outside the frame
        // loop time to finish. When it runs out, the assert below fails instead of the loop
        // hanging.
        var patience = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        while (DialogueManager.Instance?.loader is not { Loading: false } && DateTime.UtcNow < patience)
        {
            game.Step();
            Thread.Sleep(1);
        }

        Assert.True(DialogueManager.Instance?.dialogueCollection.ContainsKey("underworld_1"), "the table should load before the text is asked for");
    }

    public void Dispose() => game.Dispose();

    private TextAppear Appear => game.Engine.FindFirst<TextAppear>()!;

    private DeathRealmSpeaker Speaker(string name) => game.Engine.FindAll<DeathRealmSpeaker>().Single(s => s.speaker == name);

    private void Tap()
    {
        game.Host.Tap(540, 960);
        game.Step(2);
    }

    /// <summary>
    /// Steps until the line is typed out, and gives up after 1000 frames so that a line that never
    /// ends cannot hang the run.
    /// </summary>
    private int FramesUntilComplete()
    {
        var frames = 0;
        while (Appear.talking && frames < 1000)
        {
            game.Step();
            frames++;
        }

        return frames;
    }

    [Fact]
    public void A_tap_while_a_line_types_finishes_it_in_a_blink_and_the_next_line_types_slowly_again()
    {
        var lines = DialogueManager.Instance!.dialogueCollection["underworld_1"].textBubbles;
        while (!Appear.talking)
        {
            game.Step();
        }

        game.Step(10);
        Tap();
        var frames = FramesUntilComplete();

        // At the slow speed the rest of the line takes seconds; fast, it is done within a third of a second.
        Assert.Equal(lines[0].sentence, Appear.text!.Text);
        Assert.InRange(frames, 0, 20);

        game.Step(30);
        Tap();
        Assert.Equal(lines[1].name, Appear.nameText!.Text);
        Assert.Equal(Appear.speedSlow, Appear.speed);
        // A full line takes length * 60 / speed frames at 60 frames a second, and half of that is
        // the lower bound: 40 characters at speed 20 take 120 frames, so at least 60 are asked
        // for.
        Assert.InRange(FramesUntilComplete(), lines[1].sentence.Length * 60 / Appear.speedSlow / 2, 1000);
    }

    [Fact]
    public void The_figure_of_whoever_speaks_steps_forward()
    {
        var lines = DialogueManager.Instance!.dialogueCollection["underworld_1"].textBubbles;
        // The speaker checks below rely on this order of lines, so a changed table fails here
        // first.
        Assert.Equal(["Mirabow", "Ferryman"], lines.Take(2).Select(l => l.name));
        game.StepSeconds(2.5f);
        Assert.True(Appear.talking);
        Assert.True(Speaker("Mirabow").Speaking);
        Assert.False(Speaker("Ferryman").Speaking);
        Assert.True(Speaker("Mirabow").figure!.Color.A > Speaker("Ferryman").figure!.Color.A);

        // This tap only hurries the line being typed; the one after it has completed moves on to
        // the Ferryman's line.
        Tap();
        FramesUntilComplete();
        game.Step(30);
        Tap();
        game.StepSeconds(1);
        Assert.True(Speaker("Ferryman").Speaking);
        Assert.True(Speaker("Ferryman").figure!.Color.A > Speaker("Mirabow").figure!.Color.A);
    }
}
