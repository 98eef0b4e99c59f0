/*
 * Clicks every button of four scenes in turn and counts the sources under the sound manager that
 * play the shared click clip, so a silent button fails by name.
 */
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Ui;

namespace HeartMeter.Tests.Fx;

public sealed class ButtonClickTests
{
    [Theory]
    [InlineData("Menu")]
    [InlineData("RewardScreen")]
    [InlineData("MainGame")]
    [InlineData("TransitionToBoss")]
    public void Every_button_clicks(string scene)
    {
        using var game = new GameHarness().Start(scene);
        var click = GameAssets.For(game.Engine).Sounds.ButtonClick;
        int Clicks() => SoundManager.Instance!.SceneObject.GetAllInChildren<AudioSource>().Count(s => s.Clip == click && s.IsPlaying);

        var buttons = game.Engine.FindAll<UiButton>(includeInactive: true).ToList();
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            // Counted afresh for each button, since the clicks of earlier ones may still be
            // playing.
            var before = Clicks();
            button.Click();
            Assert.True(Clicks() == before + 1, $"{button.SceneObject.Name} in {scene} is silent");
        }
    }
}
