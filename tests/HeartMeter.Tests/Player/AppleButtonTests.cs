/*
 * Tests two small components on objects built by hand in the test floor scene: the apple button
 * that slows time, and the one that removes its own object after a delay. Each is added in code,
 * stepped by a known amount and checked on both sides of its limit.
 */
using HeartMeter.Platform.Ui;

namespace HeartMeter.Tests.Player;

// The stand-alone apple button: time climbs back every frame at 1 / slowDownDuration per real second.
public class AppleButtonTests
{
    [Fact]
    public void The_stand_alone_apple_slows_the_world_and_lets_it_climb_back_every_frame()
    {
        using var harness = new GameHarness(frameDelta: 0.05f).Start(SceneNames.TestFloor);
        var time = harness.Engine.Time;
        var o = harness.Engine.CreateObject("AppleButton");
        var image = o.Add<UiImage>();
        o.Add<UiButton>();
        var apple = o.Add<appleBehaviour>();
        apple.appleImg = image;
        harness.Step();

        apple.bulletTime();
        Assert.Equal(0.05f, time.TimeScale);
        Assert.Equal(0.01f, time.FixedDeltaTime, 5);
        Assert.True(MusicManager.Instance!.musicSource!.Mute);
        Assert.False(o.Get<UiButton>()!.Interactable);

        harness.Step(10); // half a real second: +0.25
        // The scale starts at 0.05 and gains 0.5 per real second, so ten frames of 0.05 s bring it
        // to 0.05 + 0.25 = 0.3.
        Assert.Equal(0.3f, time.TimeScale, 0.01f);
        // Thirty more frames would add 0.75 and reach 1.05, so an exact 1 shows that the climb is
        // capped.
        harness.Step(30);
        Assert.Equal(1f, time.TimeScale);
        Assert.Equal(0.02f, time.FixedDeltaTime);
        Assert.False(MusicManager.Instance.musicSource.Mute);

        apple.bulletTime(); // still cooling down
        Assert.Equal(1f, time.TimeScale);
    }

    [Fact]
    public void DestroySelf_removes_its_object_after_its_game_time()
    {
        using var harness = new GameHarness().Start(SceneNames.TestFloor);
        var template = harness.Engine.CreateTemplate("Puff");
        template.Add<DestroySelf>().time = 0.5f;
        var o = harness.Engine.Spawn(template);
        // 0.45 s falls just short of the 0.5 s lifetime and the next 0.1 s passes it, which pins
        // the removal between the two.
        harness.StepSeconds(0.45f);
        Assert.True(o.IsAlive);
        harness.StepSeconds(0.1f);
        Assert.False(o.IsAlive);
    }
}
