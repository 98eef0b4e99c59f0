using System.Numerics;
using HeartMeter.Platform.Core;

namespace HeartMeter.Tests.Arena;

// A bare arena: the managers and the heroine standing on a floor, no spawners, so each test places
// exactly what it needs. The tutorial counts as done.
public sealed class ArenaFixture : IDisposable
{
    public const string SceneName = "ArenaFixture";

    // Progress 7 by default: its goal of 100 is far enough away that no test score ends the stage.
    public ArenaFixture(int startScore = 50, float progress = 7, Action<GameHarness>? beforeStart = null)
    {
        Harness = new GameHarness();
        Engine.Settings.SetInt(StoreKeys.Tutorial, 0);
        Engine.Settings.SetFloat(StoreKeys.Progress, progress);
        Harness.AddScene(
            SceneName,
            scene =>
            {
                SceneKit.Camera(scene, followHeroine: false);
                SceneKit.Solid(scene, "Floor", new Vector2(0, -10), new Vector2(40, 2));
            },
            startScore: startScore,
            spawnAt: new Vector3(0, -7, 0));
        beforeStart?.Invoke(Harness);
        Harness.Start(SceneName);
        Harness.Step(5);
        Assets = GameAssets.For(Engine);
    }

    public GameHarness Harness { get; }

    public Engine Engine => Harness.Engine;

    public GameAssets Assets { get; }

    public Mirabow Heroine => Mirabow.Instance!;

    public Vector3 HeroinePosition => Heroine.body!.SceneObject.Position;

    public Score Score => Score.Instance!;

    public T SpawnAt<T>(T template, Vector3 at)
        where T : Component => Engine.Spawn(template, at, Quaternion.Identity);

    public T SpawnOnHeroine<T>(T template)
        where T : Component => SpawnAt(template, HeroinePosition);

    public void Dispose() => Harness.Dispose();
}
