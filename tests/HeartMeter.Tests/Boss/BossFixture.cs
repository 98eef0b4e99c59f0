using System.Numerics;
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Ui;

namespace HeartMeter.Tests.Boss;

// The real lair in a plain room: the managers, the heroine on a floor with a score far from zero, the boss
// with its attacks and a health bar. Without the script the boss stays idle and the attacks are run by hand.
internal sealed class BossFixture : IDisposable
{
    public const string SceneName = "BossFixture";

    public BossFixture(bool script = true, int startScore = 1000, int seed = 1234, Action<GameHarness>? beforeStart = null)
    {
        Harness = new GameHarness(seed);
        Engine.Settings.SetInt(StoreKeys.Tutorial, 0);
        Engine.Settings.SetFloat(StoreKeys.Progress, 7);
        Engine.Scenes.Register(SceneName, scene =>
        {
            var assets = Bootstrap.AddTo(scene);
            SceneKit.Settings(scene, HideOverlayOptions.ShowAll, showMirabow: true, startScore);
            SceneKit.Camera(scene, followHeroine: false);
            SceneKit.Solid(scene, "Floor", new Vector2(0, -11), new Vector2(40, 4));
            var lair = scene.Engine.Spawn(assets.BossLair);
            var boss = lair.GetInChildren<SkullBoss>()!;
            var canvas = SceneKit.Canvas(scene);
            var bar = canvas.CreateChild("Bar");
            bar.Add<UiRect>();
            boss.progressBar = bar.Add(new ProgressBar { slider = bar.Add(new UiSlider()) });
            boss.Enabled = script;
        });
        beforeStart?.Invoke(Harness);
        Harness.Start(SceneName);
        FirstFrame = Engine.Time.Time;
        Assets = GameAssets.For(Engine);
    }

    public GameHarness Harness { get; }

    public Engine Engine => Harness.Engine;

    public GameAssets Assets { get; }

    /// <summary>The game time of the boss's first frame.</summary>
    public double FirstFrame { get; }

    public SkullBoss Boss => Engine.FindFirst<SkullBoss>(includeInactive: true)!;

    public SkullCannon Cannon => Engine.FindFirst<SkullCannon>()!;

    public EyeLazer Laser => Engine.FindFirst<EyeLazer>()!;

    public SuckAttack Suction => Engine.FindFirst<SuckAttack>()!;

    public Beam Beam => Engine.FindFirst<Beam>()!;

    public Mirabow Heroine => Mirabow.Instance!;

    public Score Score => Score.Instance!;

    public double Now => Engine.Time.Time;

    /// <summary>Holds her still at a place, as if she stood there.</summary>
    public void Park(Vector3 at)
    {
        Heroine.body!.freeze = true;
        Heroine.body.SceneObject.Position = at;
    }

    /// <summary>Steps frame by frame until the condition holds; the game time then, or fails.</summary>
    public double StepUntil(Func<bool> condition, float maxSeconds = 30)
    {
        Assert.True(Harness.Host.StepUntil(condition, (int)MathF.Ceiling((maxSeconds * 60) - 1e-3f)), "the expected moment never came");
        return Now;
    }

    public int Playing(AudioClip clip) =>
        SoundManager.Instance!.SceneObject.GetAllInChildren<AudioSource>().Count(s => s.Clip == clip && s.IsAlive);

    public void Dispose() => Harness.Dispose();
}
