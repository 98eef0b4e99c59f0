/*
 * Assembles the boss fight from a spawned lair and the pieces that belong to this scene: backdrop,
 * walls, candy spawner, health bar and victory sequence. The build runs in dependency order: the
 * lair must exist before the bar can be attached to its boss, and the victory component is created
 * last because it takes the boss, its weapons, the confetti and the scene switcher. The helpers
 * below each build one piece, and those whose result is needed later return it to the build.
 */
using System.Numerics;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Math;
using HeartMeter.Platform.Scenes;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// The boss's lair: the whole fight in one 20-unit view. The skull boss hangs at the top with its cannon,
// its laser eye and its mouth; she fights from the floor with the heart gun while candies drift in.
public static class BossFightScene
{
    // The score (her life) a retry starts with; the road before sets it for the first try.
    public const int StartScore = 50;

    public const float CandyInterval = 1.5f;

    // The boss's health bar sits above the heart meter.
    public static readonly Vector2 HealthBarAt = new(0, 775);
    /// <summary>
    /// The fill is cut from this height: 46 less 12 gives 34, which leaves 6 units of track above
    /// and below it.
    /// </summary>
    public static readonly Vector2 HealthBarSize = new(760, 46);

    public static void Register(SceneManager scenes) => scenes.Register(SceneNames.BossFight, Build);

    private static void Build(SceneBuilder scene)
    {
        var assets = Bootstrap.AddTo(scene);
        // Passing the start score here is what gives a retry its life; change the constant and not
        // this call.
        SceneKit.Settings(scene, HideOverlayOptions.ShowAll, showMirabow: true, StartScore);
        SceneKit.Camera(scene, followHeroine: false);
        SceneKit.Music(scene, assets.Sounds.BossMusic, 0.55f);
        Lair(scene);

        // Takes the floor height from the main arena, so a change to that constant moves the floor
        // of this fight as well. The painted floor in the backdrop has its own fixed position and
        // would have to be moved to match.
        SceneKit.ArenaWalls(scene, MainGameScene.FloorTop);
        SceneKit.ArenaDeathZones(scene);

        // The spawner is handed to the setup component on the next line, so it has to be created
        // first.
        var candies = scene.Create("CandySpawner").Add(new SpawnCandies { candy = assets.Candy, spawnInterval = CandyInterval });
        scene.Create("BossFightSetup").Add(new BossFightSetup { spawnCandies = candies });

        // The lair must hold a boss somewhere among its children; without one the lookup gives
        // null and the build fails at the bar's assignment.
        var lair = scene.Engine.Spawn(assets.BossLair);
        var boss = lair.GetInChildren<SkullBoss>()!;
        var canvas = SceneKit.Canvas(scene);
        // The bar lives on this scene's canvas, not in the spawned lair, so the link can only be
        // made once both exist.
        boss.progressBar = HealthBar(canvas);

        var switcher = canvas.Add(new SwitchScene { SceneAnimator = assets.SceneChange, SceneAnimTime = FlowTemplates.SceneAnimTime });
        var confetti = Confetti(scene);
        // All three weapons must already be set on the boss here, since their scene objects are
        // read at once and not when the boss falls.
        scene.Create("Victory").Add(new BossVictory
        {
            boss = boss,
            leftovers = [boss.skullCannon!.SceneObject, boss.eyeLazer!.SceneObject, boss.suckAttack!.SceneObject],
            boom = assets.Boom,
            confetti = confetti,
            fanfare = assets.Sounds.Jingle,
            switchScene = switcher,
        });
    }

    private static void Lair(SceneBuilder scene)
    {
        // The sorting orders run from back to front: sky -100, far hills -90, near hills -80,
        // floor -10. Keep new scenery within that sequence.
        SceneKit.Picture(scene, "Sky", BossArt.Sky, Vector3.Zero, new Vector3(1.3f, 1.05f, 1), -100);
        var back = SceneKit.Picture(scene, "HillsBack", GameArt.HillsBack, new Vector3(0, -5.5f, 0), Vector3.One, -90);
        // Multiplying the two colours tints the far hills on top of the shared shade, setting them
        // apart from the near hills, which wear the shade alone.
        back.Color = BossArt.HillShade * Color.Hex("#9A86B0");
        var front = SceneKit.Picture(scene, "HillsFront", GameArt.HillsFront, new Vector3(0, -7, 0), Vector3.One, -80);
        front.Color = BossArt.HillShade;
        SceneKit.Picture(scene, "FloorLook", BossArt.Floor, new Vector3(0, -10.5f, 0), Vector3.One, -10);
    }

    // A plum track with a skull badge; the fill runs from magenta at full health to tangerine near the end.
    private static ProgressBar HealthBar(Platform.Core.SceneObject canvas)
    {
        var bar = UiKit.Rect(canvas, "BossHealth", new Vector2(0.5f, 0.5f), HealthBarAt, HealthBarSize);
        bar.SceneObject.Add(new UiImage { Color = Palette.Track, CornerRadius = 9999 });
        // Anchor and pivot are both at the left middle, so the fill grows rightwards from a point
        // 6 units inside the track. It starts with no width and is handed to the slider as its
        // fill.
        var fill = UiKit.Rect(bar.SceneObject, "Fill", new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(0, HealthBarSize.Y - 12), new Vector2(0, 0.5f));
        var fillImage = fill.SceneObject.Add(new UiImage { Color = Palette.Laser, CornerRadius = 9999, OutlineWidth = 0 });
        // Health is shown as a fraction from 0 to 1, the same range the gradient's keys use; the
        // bar starts full, with the fill in the gradient's colour for 1.
        var slider = bar.SceneObject.Add(new UiSlider { FillRect = fill, MinValue = 0, MaxValue = 1, Value = 1 });
        var badge = UiKit.Rect(bar.SceneObject, "Badge", new Vector2(0, 0.5f), new Vector2(-30, 0), new Vector2(96, 96));
        badge.SceneObject.Add(new UiImage { Sprite = GameArt.Skull });
        return bar.SceneObject.Add(new ProgressBar
        {
            slider = slider,
            fill = fillImage,
            gradient = new Gradient((0, Palette.Tangerine), (0.5f, Palette.Ribbon), (1, Palette.Laser)),
        });
    }

    // Confetti for the victory, in the sweets' colours, bursting from above.
    private static ParticleEffect Confetti(SceneBuilder scene)
    {
        // Two bursts make up the shower, 90 pink-to-gold pieces and 60 mint-to-lilac ones, 150 in
        // all. Both end colours have zero alpha, so the pieces fade out as they age.
        var o = scene.Create("Confetti");
        o.Position = new Vector3(0, 4, 0);
        var main = o.Add(new ParticleEffect
        {
            Sprite = BossArt.Confetti,
            Burst = 90,
            StartColor = Palette.Pink,
            EndColor = Palette.Gold.WithAlpha(0),
            SpeedMin = 4,
            SpeedMax = 12,
            LifetimeMin = 1.5f,
            LifetimeMax = 3,
            SizeStart = 0.5f,
            SizeEnd = 0.4f,
            Gravity = new Vector2(0, -6),
            SortingOrder = 45,
            MaxParticles = 200,
        });
        // Hangs under the first effect's object because only that effect is returned; the victory
        // component can reach this one only through it.
        o.CreateChild("Mint").Add(new ParticleEffect
        {
            Sprite = BossArt.Confetti,
            Burst = 60,
            StartColor = Palette.Mint,
            EndColor = Palette.Lilac.WithAlpha(0),
            SpeedMin = 4,
            SpeedMax = 11,
            LifetimeMin = 1.5f,
            LifetimeMax = 3,
            SizeStart = 0.5f,
            SizeEnd = 0.4f,
            Gravity = new Vector2(0, -6),
            SortingOrder = 45,
        });
        return main;
    }
}
