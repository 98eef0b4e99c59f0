namespace HeartMeter.Tests.Dialogue;

public sealed class TypingSoundTests : IDisposable
{
    private readonly TypingFixture game = new();

    public void Dispose() => game.Dispose();

    // Each letter still starts a blip; once tapped to type fast, the short soft one, and the next line
    // starts slow again with the usual blip.
    [Fact]
    public void Fast_typing_blips_each_letter_with_the_fast_blip()
    {
        game.StartBare();
        var box = game.Box;
        var fast = GameAssets.For(game.Engine).Sounds.TypingBlipFast;
        game.Put("t_fast", "Mirabow: abcdefghijklmnopqrstuvwxyz", "Mirabow: again");
        box.SpawnText("t_fast", null);
        game.Step(13); // 10 letters a second: three so far
        var slow = game.Sounds.Started(game.Blip);
        Assert.True(slow >= 3);

        box.SkipText();
        Assert.True(game.StepUntil(() => !box.talking, 200));
        Assert.Equal("abcdefghijklmnopqrstuvwxyz".Length - slow, game.Sounds.Started(fast));
        Assert.Equal(slow, game.Sounds.Started(game.Blip));

        box.DisplayNextSentence();
        game.Step(1);
        Assert.True(game.Sounds.Started(game.Blip) > slow);
    }
}
