using HeartMeter.Platform.Core;

namespace HeartMeter;

// The game's templates for one engine, each built once, on first use. The builders live beside their
// subjects in Content/Templates; scenes take their templates from here.
public sealed partial class GameAssets
{
    private GameAssets(Engine engine)
    {
        Engine = engine;
        GameLayers.Configure(engine.Physics.Layers);
    }

    public Engine Engine { get; }

    public GameSounds Sounds => GameSounds.For(Engine);

    public static GameAssets For(Engine engine)
    {
        var assets = engine.Service<GameAssets>();
        if (assets is null)
        {
            assets = new GameAssets(engine);
            engine.SetService(assets);
        }

        return assets;
    }

    // The persistent managers and the overlay.
    public Score Score => field ??= FlowTemplates.Score(this);

    public GameManager GameManager => field ??= FlowTemplates.GameManager(this);

    public SoundManager SoundManager => field ??= FlowTemplates.SoundManager(this);

    public MusicManager MusicManager => field ??= FlowTemplates.MusicManager(this);

    public Overlay Overlay => field ??= FlowTemplates.Overlay(this);

    public Platform.Animation.Animator SceneChange => field ??= FlowTemplates.SceneChange(this);

    public TargetScore GoalBanner => field ??= FlowTemplates.GoalBanner(this);

    public SceneObject DialogueManager => field ??= DialogueSetup.CreateTemplate(Engine);

    // The heroine.
    public Mirabow Heroine => field ??= HeroineTemplates.Heroine(this);

    public Limbs Limbs => field ??= HeroineTemplates.Limbs(this);

    public HeartBullet HeartBullet => field ??= HeroineTemplates.HeartBullet(this);

    // The arena.
    public Enemy SkullBlock => field ??= ArenaTemplates.SkullBlock(this);

    public SkullWall SkullWall => field ??= ArenaTemplates.SkullWall(this);

    public SceneObject GiantSkull => field ??= ArenaTemplates.GiantSkull(this);

    public SceneObject Boom => field ??= ArenaTemplates.Boom(this);

    public Candy Candy => field ??= ArenaTemplates.Candy(this);

    public Star Star => field ??= ArenaTemplates.Star(this);

    public Orb Orb => field ??= ArenaTemplates.Orb(this);
}
