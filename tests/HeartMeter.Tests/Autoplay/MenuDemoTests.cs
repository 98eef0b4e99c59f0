using HeartMeter.Platform.Input;
using HeartMeter.Platform.Testing;

namespace HeartMeter.Tests.Autoplay;

// The menu's demo: it starts after a minute of idling, plays, and the first touch gives the player back
// their own menu and their own progress.
public sealed class MenuDemoTests
{
    [Fact]
    public void Idling_starts_the_demo_and_a_touch_hands_back_the_menu_with_the_save_as_it_was()
    {
        ClassWideState.ResetForNewRun();
        var player = new ScriptedInput();
        var pilot = new Autopilot(player, AutopilotMode.IdleDemo, seed: 3);
        var folder = Path.Combine(Path.GetTempPath(), "hm-demo-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new HeadlessHost(3, folder, input: pilot))
            {
                host.Engine.Settings.SetFloat(StoreKeys.Progress, 1);
                host.Engine.Settings.SetInt(StoreKeys.Tutorial, 0);
                GameContent.Register(host.Engine);
                pilot.Bind(host.Engine);
                var demo = MenuDemo.Attach(host.Engine, pilot);
                host.Engine.Scenes.LoadNow(SceneNames.Menu);

                host.StepSeconds(Autopilot.IdleDemoAfter - 2);
                Assert.False(pilot.Engaged);
                host.StepSeconds(4);
                Assert.True(pilot.Engaged && demo.Playing);

                // The demo presses Play and plays the arena of the stored stage.
                Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveName == SceneNames.MainGame, 600));
                host.StepSeconds(20);
                Assert.True(pilot.Taps > 5);
                Assert.Equal(MenuDemoLabel.Text, DemoLabel(host)?.Text);

                player.PressKey(Key.Space);
                host.Step(3);
                Assert.False(pilot.Engaged || demo.Playing);
                Assert.Equal(SceneNames.Menu, host.Engine.Scenes.ActiveName);
                Assert.Equal(1f, GameManager.Progress);
                Assert.Single(host.Engine.FindAll<GameManager>());
                Assert.Null(DemoLabel(host));
                Assert.Empty(host.Errors);

                // The player's own taps work again: Play leads on from their stage.
                var play = host.Engine.FindAll<Platform.Ui.UiButton>().Single(b => b.SceneObject.Name == "Play").SceneObject.Position;
                host.StepSeconds(1);
                player.Tap(play.X, play.Y);
                Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveName == SceneNames.Intro, 300));
            }

            // Nothing the demo did reached the disk.
            using var again = new HeadlessHost(3, folder);
            Assert.Equal(1f, again.Engine.Settings.GetFloat(StoreKeys.Progress, -1));
        }
        finally
        {
            ClassWideState.ResetForNewRun();
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    // The demo's label, while it shows, across the scenes the demo plays.
    private static Platform.Ui.UiText? DemoLabel(Platform.Testing.HeadlessHost host) =>
        host.Engine.Find(MenuDemoLabel.Name)?.GetInChildren<Platform.Ui.UiText>();
}
