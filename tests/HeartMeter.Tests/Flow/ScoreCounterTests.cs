namespace HeartMeter.Tests.Flow;

// The number at the meter's end is the stage's goal; a scene with nothing to fill shows none.
public sealed class ScoreCounterTests
{
    [Theory]
    [InlineData(SceneNames.MainGame, true)]
    [InlineData(SceneNames.BossFight, false)]
    public void The_meter_shows_a_goal_only_where_the_scene_has_one(string scene, bool hasGoal)
    {
        using var game = new GameHarness();
        game.Engine.Settings.SetInt(StoreKeys.Tutorial, 0);
        game.Start(scene);
        game.StepSeconds(1);

        var counter = game.Engine.FindFirst<ScoreCounter>();
        Assert.NotNull(counter?.goalLabel);
        var shown = counter.goalLabel.Text;
        if (hasGoal)
        {
            Assert.Equal(Score.Instance!.goal.ToString(System.Globalization.CultureInfo.InvariantCulture), shown);
            Assert.True(Score.Instance.goal > 0);
        }
        else
        {
            Assert.Equal("", shown);
        }
    }
}
