using HeartMeter.Platform.Animation;
using HeartMeter.Platform.Core;

namespace HeartMeter;

// The game's one registry of per-engine content: the physics layers and the mixer's snapshots, set up when
// the game is registered with an engine; the sounds; and the templates, each built once, on first use. The
// builders live beside their subjects in Content/Templates; scenes take their templates from here. A
// subsystem adds its own templates in a file of its own (GameAssets.Boss.cs, ...).
public sealed partial class GameAssets
{
    private GameAssets(Engine engine, GameSounds sounds)
    {
        Engine = engine;
        Sounds = sounds;
    }

    public Engine Engine { get; }

    public GameSounds Sounds { get; }

    // Sets the engine up for the game once (layers, sounds, mixer) and returns its registry.
    public static GameAssets Register(Engine engine)
    {
        if (engine.Service<GameAssets>() is { } existing)
        {
            return existing;
        }

        GameLayers.Configure(engine.Physics.Layers);
        // A rehearsal only runs the code ahead: it plays silence rather than wait for the sounds being made.
        var sounds = engine.Service<RehearsalRun>() is null ? GameSounds.Shared(engine.Log, engine.Service<SoundCache>()) : GameSounds.Silent();
        var mixer = engine.Audio.Mixer;
        mixer.Add(sounds.NormalSnapshot);
        mixer.Add(sounds.MediumSnapshot);
        mixer.Add(sounds.ExtremeSnapshot);
        mixer.TransitionTo(sounds.NormalSnapshot, 0);

        var assets = new GameAssets(engine, sounds);
        engine.SetService(assets);
        return assets;
    }

    // The registry of an engine the game was registered with.
    public static GameAssets For(Engine engine) =>
        engine.Service<GameAssets>() ?? throw new InvalidOperationException("The game's content is not registered with this engine: call GameContent.Register first.");

    // The iris opening every scene plays as it starts.
    public Animator Opening => field ??= FlowTemplates.SceneOpening(this);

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

    public Candy GentleCandy => field ??= ArenaTemplates.GentleCandy(this);

    public ScorePopup ScorePopup => field ??= ArenaTemplates.ScorePopup(this);

    public CatchBurst CatchBurst => field ??= ArenaTemplates.CatchBurst(this);

    public DeathPuff DeathPuff => field ??= ArenaTemplates.DeathPuff(this);

    public Star Star => field ??= ArenaTemplates.Star(this);

    public Orb Orb => field ??= ArenaTemplates.Orb(this);
}
