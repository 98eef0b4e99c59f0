/*
 * Starts the test floor scene in a harness and gives tests short ways to her body, to taps at
 * world points and to playing sounds. The unlocks go into the settings before the scene starts,
 * then 1.5 seconds of steps let her land. It owns the harness, so a test has to dispose it.
 */
using System.Numerics;
using HeartMeter.Platform.Audio;

namespace HeartMeter.Tests.Player;

// The real heroine on the test floor, settled and standing, with the unlocks asked for.
internal sealed class HeroineFloor : IDisposable
{
    public HeroineFloor(float frameDelta = 1f / 60f, params string[] unlocks)
    {
        Harness = new GameHarness(frameDelta: frameDelta);
        foreach (var key in unlocks)
        {
            Harness.Engine.Settings.SetInt(key, 1);
        }

        Harness.Start(SceneNames.TestFloor);
        Harness.StepSeconds(1.5f);
        Assert.True(Body.grounded, "she should stand on the floor");
    }

    public GameHarness Harness { get; }

    public Mirabow Heroine => Mirabow.Instance!;

    public Moving Body => Heroine.body!;

    public Vector3 BodyAt => Body.SceneObject.Position;

    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Harness.Engine.Camera.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    public void TapWorld(Vector3 world)
    {
        var s = ScreenOf(world);
        Harness.Host.Tap(s.X, s.Y);
        // The step lets the game read the tap, so its push can be checked at once.
        Harness.Step();
    }

    public List<AudioSource> Playing(AudioClip? clip) =>
        [.. SoundManager.Instance!.SceneObject.GetAllInChildren<AudioSource>().Where(s => s.Clip == clip && s.IsAlive)];

    public void Dispose() => Harness.Dispose();
}
