/*
 * Tests the tutorial from the dialogue table's arrival to the start of play, once with the bundled
 * table and once with one served over loopback HTTP. While the box is open the heroine is frozen
 * and no candies fall; closing it marks the dialogue read and clears the tutorial flag, in memory
 * and in the store.
 */
namespace HeartMeter.Tests.Dialogue;

public sealed class TutorialDialogueTests
{
    [Fact]
    public void Without_a_network_a_new_player_reads_the_bundled_tutorial_and_then_the_arena_starts()
    {
        using var game = new TypingFixture();
        game.Start(SceneNames.MainGame);
        var box = game.Box;
        var first = DialogueManager.Instance!.dialogueCollection[MainGameScene.FirstDialogue];
        Assert.True(game.Logged("using the table bundled with the game"));

        Assert.True(game.StepUntil(() => box.box!.ActiveSelf, 120), "the tutorial's dialogue should open");
        Assert.True(Mirabow.Instance!.body!.freeze);
        Assert.Equal(first.textBubbles[0].name, box.nameText!.Text);
        game.Step(30);
        // After half a second the line is partly typed: more than one letter, but not yet whole.
        Assert.InRange(box.text!.Text.Length, 2, first.textBubbles[0].sentence.Length - 1);
        Assert.Equal(1, GameManager.Tutorial);
        game.Step(300);
        Assert.Empty(game.Engine.FindAll<Candy>());

        var taps = 0;
        // The cap of 1000 taps keeps a box that will not close from hanging the run; the assert
        // below then reports it.
        while (box.box!.ActiveSelf && taps++ < 1000)
        {
            game.Tap();
        }

        Assert.False(box.box.ActiveSelf);
        Assert.True(first.read);
        Assert.False(Mirabow.Instance.body.freeze);
        Assert.Equal(0, GameManager.Tutorial);
        // The fallback is 1, so a missing key fails too: the 0 must really have been stored.
        Assert.Equal(0, game.Engine.Settings.GetInt(StoreKeys.Tutorial, 1));
        Assert.True(game.StepUntil(() => game.Engine.FindAll<Candy>().Count > 0, 600), "candies should start falling");
    }

    [Fact]
    public void A_table_served_locally_is_the_one_typed_and_it_is_cached()
    {
        // A row holds the event in brackets, the speaker and the sentence. With a single row, one
        // tap after typing ends the tutorial.
        const string table = "[tutorial_1],Mirabow,Served fresh from the kitchen!\r\n";
        using var server = LoopbackHttpServer.Answering(200, table);
        // Declared after the server, so it is disposed first and the server outlasts the game.
        using var game = new TypingFixture(new DialogueSource { BaseUrl = server.BaseUrl, DocId = "doc", TimeoutSeconds = 5 });
        game.Start(SceneNames.MainGame);

        Assert.True(game.StepUntil(() => game.Box.box!.ActiveSelf, 600), "the tutorial's dialogue should open");
        Assert.True(game.StepUntil(() => !game.Box.talking, 2000));

        Assert.Equal("Served fresh from the kitchen!", game.Box.text!.Text);
        Assert.Equal(table, game.Engine.Settings.GetString(StoreKeys.LastDataDownloaded));
        game.Tap();
        Assert.Equal(0, GameManager.Tutorial);
    }
}
