using HeartMeter.Platform.Input;
using HeartMeter.Tests.Flow;
using HeartMeter.Tests.Options;

namespace HeartMeter.Tests.Hearts;

public sealed class HeartsBarTests
{
    private static int BarsOnTheOverlay(GameHarness game)
        => game.Engine.FindAll<ProgressBar>().Count(b => b.SceneObject.IsAlive && b.SceneObject.Root == Overlay.Instance!.SceneObject.Root);

    // The bar lives on the overlay, which outlasts the scene: leaving mid-chase used to leave one bar more each time.
    [Fact]
    public void Leaving_the_heart_level_mid_chase_by_the_pause_menu_takes_its_bar_along()
    {
        using var game = HeartLevelKit.Enter();
        for (var visit = 0; visit < 3; visit++)
        {
            if (visit > 0)
            {
                Assert.True(game.Engine.Scenes.LoadNow(SceneNames.Apple));
                game.Step();
            }

            HeartLevelKit.StartChase(game);
            game.Step(30);
            Assert.Equal(1, BarsOnTheOverlay(game));

            game.Press(Key.Escape);
            game.TapWidget("PauseBackToMenu");
            game.WaitForScene(SceneNames.Menu);
            Assert.Equal(0, BarsOnTheOverlay(game));
        }

        // The overlay's own parts stay.
        Assert.NotNull(Overlay.Instance!.dialogueBox);
        Assert.True(Overlay.Instance.UI!.IsAlive);
        Assert.Empty(FlowKit.Faults(game));
    }
}
