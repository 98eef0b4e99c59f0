using HeartMeter.Platform.Core;
using HeartMeter.Platform.Testing;

namespace HeartMeter.Bench;

// The game, headless, for a benchmark of one of its scenes: a data folder of its own (gone with it), the
// given stage and unlocks stored, the tutorial done, and the scene's first frame run.
internal sealed class BenchGame : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "hm-bench-" + Guid.NewGuid().ToString("N"));

    public BenchGame(string scene, float progress, params string[] unlocks)
    {
        ClassWideState.ResetForNewRun();
        Host = new HeadlessHost(7, data, 1f / 60f);
        GameContent.Register(Engine);
        Engine.Settings.SetFloat(StoreKeys.Progress, progress);
        Engine.Settings.SetInt(StoreKeys.Tutorial, 0);
        foreach (var unlock in unlocks)
        {
            Engine.Settings.SetInt(unlock, 1);
        }

        Engine.Scenes.LoadNow(scene);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public GameAssets Assets => GameAssets.For(Engine);

    public void Dispose()
    {
        Host.Dispose();
        ClassWideState.ResetForNewRun();
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
