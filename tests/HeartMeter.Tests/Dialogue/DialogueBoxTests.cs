/*
 * Checks the dialogue box from the call that opens it to the completion event that follows its
 * closing. A test starts the game bare, puts its own dialogue into the table under a made-up event
 * name, calls SpawnText and then steps frames or taps through the shared TypingFixture. What the
 * box did is read from its text, speed, hint and active state, from the player's freeze flag and
 * from the dialogue's read flag. One test loads the menu scene instead, to meet the real loader
 * while it is still busy.
 */
using HeartMeter.Platform.Core;

namespace HeartMeter.Tests.Dialogue;

public sealed class DialogueBoxTests : IDisposable
{
    private readonly TypingFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The box holds the player still while it is open. Mirabow must already be in the scene when
    /// this is read, so a test starts the game first.
    /// </summary>
    private static bool Frozen => Mirabow.Instance!.body!.freeze;

    private DialogueBox Box => game.Box;

    private bool Open => Box.box!.ActiveSelf;

    private void TypeToEnd() => Assert.True(game.StepUntil(() => !Box.talking, 2000), "the sentence should complete");

    [Fact]
    public void Taps_speed_a_sentence_move_on_and_the_last_one_closes_in_order()
    {
        game.StartBare();
        var dialogue = game.Put("t_seq", "Mirabow: Hi there", "Ferryman: Yo ho, little heart");
        var seen = new List<string>();
        // The probe sits on the box's own object, so it records the state at the very moment the
        // box is hidden, which a check after the tap could not see.
        Box.box!.Add<DisableProbe>().Seen = () => seen.Add($"hidden frozen={Frozen} read={dialogue.read}");
        var done = new BoundEvent();
        done.Add(() => seen.Add($"fired frozen={Frozen} open={Open} read={dialogue.read}"));

        Box.SpawnText("t_seq", done);
        Assert.True(Open);
        Assert.True(Frozen);
        Assert.Equal("Mirabow", Box.nameText!.Text);
        // The first character appears within SpawnText itself, before a frame has been stepped.
        Assert.Equal("H", Box.text!.Text);

        game.Tap();
        Assert.Equal(Box.speedFast, Box.speed);
        Assert.False(Box.hint!.ActiveSelf);
        TypeToEnd();
        // The hint is only required to be back one frame after the typing ends.
        game.Step();
        Assert.Equal("Hi there", Box.text.Text);
        Assert.True(Box.hint.ActiveSelf);

        // The tap that shows the next sentence leaves it slow, also on the frame the finger lifts.
        game.Tap();
        Assert.Equal("Ferryman", Box.nameText.Text);
        Assert.True(Box.talking);
        Assert.False(Box.hint.ActiveSelf);
        Assert.Equal(Box.speedSlow, Box.speed);
        game.Step(20);
        Assert.Equal(Box.speedSlow, Box.speed);
        game.Tap();
        Assert.Equal(Box.speedFast, Box.speed);
        TypeToEnd();
        Assert.Equal("Yo ho, little heart", Box.text.Text);
        Assert.True(Open);
        Assert.Empty(seen);

        game.Tap();
        // The order matters to whoever listens for the completion: the player is released, the box
        // hides, the dialogue is marked as read, and only then does the event fire. A listener
        // therefore finds a closed box and a player free to move.
        Assert.Equal(["hidden frozen=False read=False", "fired frozen=False open=False read=True"], seen);
    }

    [Fact]
    public void A_read_dialogue_only_clears_the_text()
    {
        game.StartBare();
        var fired = 0;
        var done = new BoundEvent();
        done.Add(() => fired++);
        game.Put("t_read", "Mirabow: Once").read = true;
        Box.text!.Text = "left over";

        Box.SpawnText("t_read", done);
        game.Tap();

        // A dialogue already read is not replayed: old text is wiped, the box stays shut and the
        // completion does not fire, not even after a tap. Callers cannot count on the event for a
        // dialogue that was read before.
        Assert.Equal("", Box.text.Text);
        Assert.False(Open);
        Assert.False(Frozen);
        Assert.Equal(0, fired);
        Assert.Null(Box.eventName);
    }

    /// <summary>
    /// The frames per character are 60 / speed at 60 frames a second, so speed 10 gives 6 frames
    /// and speed 20 gives 3.
    /// </summary>
    [Theory]
    [InlineData(10, 6)]
    [InlineData(20, 3)]
    [InlineData(60, 1)]
    public void Each_character_waits_one_over_speed_game_seconds_and_blips(int speed, int framesPerCharacter)
    {
        game.StartBare();
        Box.speedSlow = speed;
        game.Put("t_speed", "Mirabow: a b,cdefghijkl");
        var before = game.Sounds.Started(game.Blip);

        Box.SpawnText("t_speed", null);
        // Each pass begins with exactly this many characters shown, checks that nothing changes
        // for the frames between, and lets the last step type the next one. Blanks and commas wait
        // and blip like letters. Only 8 of the 14 characters are typed, so the sentence does not
        // end inside the loop. At speed 60 the inner loop has no passes and only the text is
        // checked.
        for (var typed = 1; typed <= 8; typed++)
        {
            Assert.Equal("a b,cdefghijkl"[..typed], Box.text!.Text);
            for (var f = 1; f < framesPerCharacter; f++)
            {
                game.Step();
                Assert.Equal(typed, Box.text.Text.Length);
                Assert.Equal(typed, game.Sounds.Started(game.Blip) - before);
            }

            game.Step();
        }
    }

    [Fact]
    public void A_resting_finger_fast_forwards_through_the_whole_dialogue()
    {
        game.StartBare();
        game.Put("t_hold", "Mirabow: Twenty characters long.", "Ferryman: And another twenty here", "Mirabow: Bye!");
        var fired = 0;
        var done = new BoundEvent();
        done.Add(() => fired++);
        Box.SpawnText("t_hold", done);

        // The finger goes down once and stays there, so both the speeding up and the moving on
        // must come from the hold, without a new tap for each sentence.
        game.Finger.Resting = true;
        var frames = 0;
        while (fired == 0 && frames < 600)
        {
            game.Step();
            frames++;
        }

        // About a character a frame; at the slow speed the same text takes over 400 frames.
        Assert.Equal(1, fired);
        // The sentences hold 23 + 23 + 4 = 50 characters, so at about one a frame the range leaves
        // some frames for moving between sentences and closing.
        Assert.InRange(frames, 60, 120);
        Assert.False(Open);
        Assert.False(Frozen);
        // The finger still rests here, which must not fire the completion a second time.
        game.Step(30);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void A_second_dialogue_replaces_a_playing_one()
    {
        game.StartBare();
        var first = game.Put("t_one", "Mirabow: One", "Mirabow: One more");
        var second = game.Put("t_two", "Ferryman: Two");
        var log = new List<string>();
        var doneOne = new BoundEvent();
        doneOne.Add(() => log.Add("one"));
        var doneTwo = new BoundEvent();
        doneTwo.Add(() => log.Add("two"));

        Box.SpawnText("t_one", doneOne);
        game.Step(8);
        Box.SpawnText("t_two", doneTwo);
        Assert.Equal("Ferryman", Box.nameText!.Text);
        Assert.Equal("T", Box.text!.Text);
        Assert.Equal("t_two", Box.eventName);
        TypeToEnd();
        Assert.Equal("Two", Box.text.Text);
        game.Tap();

        // The replaced dialogue loses its completion event and stays unread, so it can still be
        // played later.
        Assert.Equal(["two"], log);
        Assert.False(first.read);
        Assert.True(second.read);
        Assert.False(Open);
    }

    [Fact]
    public void A_missing_event_fires_the_completion_at_once()
    {
        game.StartBare();
        var fired = 0;
        var done = new BoundEvent();
        done.Add(() => fired++);

        // The completion fires inside this call, with no frame stepped, so a caller waiting for it
        // is not left stuck by a name the table lacks.
        Box.SpawnText("no_such_event", done);

        Assert.Equal(1, fired);
        Assert.False(Open);
        Assert.False(Frozen);
        Assert.True(game.Logged("no event 'no_such_event'"));
    }

    [Fact]
    public void A_dialogue_asked_for_while_the_table_loads_opens_once_it_has_arrived()
    {
        // The menu scene starts the real loader, and the assert on Loading makes sure the request
        // below comes before the table does.
        Assert.True(game.Engine.Scenes.LoadNow(SceneNames.Menu));
        game.Step();
        var loader = DialogueManager.Instance!.loader!;
        Assert.True(loader.Loading);
        var fired = 0;
        var done = new BoundEvent();
        done.Add(() => fired++);

        Box.SpawnText(MainGameScene.FirstDialogue, done);
        Assert.False(Open);

        Assert.True(game.StepUntil(() => Open, 600));
        Assert.True(loader.Done);
        Assert.Equal("Mirabow", Box.nameText!.Text);
        // While the table loads, an absent event must count as not yet there. Taking it for a
        // missing one would fire the completion at once and show nothing.
        Assert.Equal(0, fired);
    }

    [Fact]
    public void A_speed_of_zero_types_a_character_a_frame_instead_of_hanging()
    {
        game.StartBare();
        Box.speedSlow = 0;
        game.Put("t_zero", "Mirabow: abc");

        Box.SpawnText("t_zero", null);
        // SpawnText types the "a", and three frames are enough for the other two characters and
        // for the end of the typing.
        game.Step(3);

        Assert.False(Box.talking);
        Assert.Equal("abc", Box.text!.Text);
        Assert.True(game.Logged("typing speed 0 is not positive"));
    }

    private sealed class DisableProbe : Component
    {
        /// <summary>
        /// Set only after the component has been added, hence the null check when the object is
        /// disabled.
        /// </summary>
        public Action? Seen;

        protected override void OnDisable() => Seen?.Invoke();
    }
}
