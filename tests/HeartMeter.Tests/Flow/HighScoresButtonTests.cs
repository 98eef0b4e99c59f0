using HeartMeter.Platform.Ui;

namespace HeartMeter.Tests.Flow;

// The button to the list reads the same wherever it is, as the list's own title does.
public sealed class HighScoresButtonTests
{
    [Theory]
    [InlineData(SceneNames.Menu)]
    [InlineData(SceneNames.Ending)]
    public void The_high_scores_button_says_high_scores(string scene)
    {
        using var game = new GameHarness().Start(scene);
        var button = game.Engine.FindAll<UiButton>().Single(b => b.SceneObject.Name == "HighScores");
        Assert.Equal("High scores", button.Label?.Text);
    }
}
