using HeartMeter.Platform.Core;
using HeartMeter.Platform.Testing;

namespace HeartMeter.Tests;

/// <summary>
/// The game's own engine, headless: its scenes registered, a seeded random source, a data folder of its
/// own, and the class-wide state of a fresh run on the calling thread (class-wide fields are thread-static,
/// so tests run side by side).
/// </summary>
public sealed class GameHarness : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "hm-game-" + Guid.NewGuid().ToString("N"));

    public GameHarness(int seed = 1234, float frameDelta = 1f / 60f, bool persistSettings = true)
    {
        ClassWideState.ResetForNewRun();
        Host = new HeadlessHost(seed, persistSettings ? dataFolder : null, frameDelta);
        GameContent.Register(Host.Engine);
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public string DataFolder => dataFolder;

    /// <summary>Loads a scene as a first scene would be, then runs its first frame.</summary>
    public GameHarness Start(string scene)
    {
        Assert.True(Engine.Scenes.LoadNow(scene), $"scene {scene} should load");
        Host.Step();
        return this;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    public void Dispose()
    {
        Host.Dispose();
        ClassWideState.ResetForNewRun();
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }
}
