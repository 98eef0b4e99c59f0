/*
 * Tests the death realm's typed dialogue: the stored progress picks an event, its lines are typed
 * out bit by bit, and taps speed a line up or move past it. TypingFixture runs the engine
 * headless, and its Start returns once the dialogue table has loaded. From there game time moves
 * by stepped frames, 60 to the second, so the frame counts below are durations.
 */
namespace HeartMeter.Tests.Dialogue;

public sealed class TextAppearTests : IDisposable
{
    private readonly TypingFixture game = new();

    public void Dispose() => game.Dispose();

    private TextAppear Appear => game.Engine.FindFirst<TextAppear>()!;

    /// <summary>
    /// The progress must be in the store before the scene starts, because the game reads it from
    /// there while starting.
    /// </summary>
    private void StartDeathRealm(float progress)
    {
        game.Engine.Settings.SetFloat(StoreKeys.Progress, progress);
        game.Start(SceneNames.DeathRealm);
    }

    [Theory]
    [InlineData(3f, "underworld_1")]
    [InlineData(3.5f, "underworld_2")]
    [InlineData(5f, "underworld_2")]
    public void The_progress_picks_the_event_after_two_seconds(float progress, string expected)
    {
        StartDeathRealm(progress);
        var first = DialogueManager.Instance!.dialogueCollection[expected].textBubbles[0];
        Assert.Null(Appear.trigger);

        // The cast drops any fraction, so the extra frame makes sure the two seconds have passed.
        game.Step((int)(2 / TypingFixture.Frame) + 1);

        Assert.Equal(expected, Appear.trigger);
        Assert.Equal(first.name, Appear.nameText!.Text);
        Assert.StartsWith(Appear.text!.Text, first.sentence, StringComparison.Ordinal);
        // An empty text would also pass the prefix check above, so this proves that typing has
        // begun.
        Assert.NotEqual("", Appear.text.Text);
        Assert.False(DialogueManager.Instance.dialogueCollection[expected].read);
    }

    [Fact]
    public void With_an_empty_collection_nothing_shows_and_the_first_tap_goes_back_to_the_arena()
    {
        StartDeathRealm(3);
        DialogueManager.Instance!.dialogueCollection.Clear();
        game.Step(150);
        Assert.Equal("", Appear.text!.Text);
        Assert.Equal(3f, GameManager.Progress);

        game.Tap();

        Assert.Equal(4f, GameManager.Progress);
        Assert.Equal(4f, game.Engine.Settings.GetFloat(StoreKeys.Progress, 0));
        Assert.Equal(SceneNames.MainGame, game.Engine.Scenes.ActiveName);
    }

    [Fact]
    public void Taps_speed_and_move_on_but_a_resting_finger_counts_once()
    {
        StartDeathRealm(3);
        var lines = DialogueManager.Instance!.dialogueCollection["underworld_1"].textBubbles;
        game.Step((int)(2 / TypingFixture.Frame) + 1);
        Assert.Equal(Appear.speedSlow, Appear.speed);

        game.Finger.Resting = true;
        game.Step(5);
        Assert.Equal(Appear.speedFast, Appear.speed);
        Assert.True(game.StepUntil(() => !Appear.talking, 600));
        // Half a second more with the finger still down: a held touch must not count as the tap
        // that moves on.
        game.Step(30);
        Assert.Equal(lines[0].sentence, Appear.text!.Text);
        game.Finger.Resting = false;
        // The lift is reported on a polled frame, so it needs its own step before the next tap.
        game.Step();

        game.Tap();
        Assert.Equal(lines[1].name, Appear.nameText!.Text);
        Assert.Equal(Appear.speedSlow, Appear.speed);
    }

    [Fact]
    public void Taps_before_the_text_is_shown_do_not_end_the_scene_and_a_line_stands_before_a_tap_moves_past_it()
    {
        StartDeathRealm(3);
        var lines = DialogueManager.Instance!.dialogueCollection["underworld_1"].textBubbles;
        // Four rounds of 2 + 10 frames make 48, or 0.8 seconds, well inside the two-second wait.
        for (var i = 0; i < 4; i++)
        {
            game.Tap();
            game.Step(10);
        }

        Assert.Equal(SceneNames.DeathRealm, game.Engine.Scenes.ActiveName);
        Assert.Equal(3f, GameManager.Progress);
        Assert.True(game.StepUntil(() => Appear.talking, 200));
        Assert.Equal(lines[0].name, Appear.nameText!.Text);

        Assert.False(Appear.hint!.ActiveSelf);
        game.Tap();
        Assert.True(game.StepUntil(() => !Appear.talking, 600));
        // This tap comes right after the last letter and is ignored; half a second later the same
        // tap moves on.
        game.Tap();
        Assert.Equal(lines[0].sentence, Appear.text!.Text);
        Assert.False(Appear.hint.ActiveSelf);

        game.Step(30);
        Assert.True(Appear.hint.ActiveSelf, "the hint shows once a tap can move on");
        game.Tap();
        Assert.Equal(lines[1].name, Appear.nameText.Text);
        // Two lines have been taken out by now, the finished one and the one being typed.
        Assert.Equal(lines.Count - 2, Appear.sentences.Count);
        Assert.Equal(3f, GameManager.Progress);
    }
}
