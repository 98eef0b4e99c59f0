using System.Numerics;
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Math;
using HeartMeter.Platform.Physics;

namespace HeartMeter;

// What fills the arena: skull blocks and walls, the giant skull, explosions, candies, stars and orbs.
public static class ArenaTemplates
{
    public static Enemy SkullBlock(GameAssets assets)
    {
        var root = assets.Engine.CreateTemplate("SkullBlock");
        return BuildSkullBlock(root, assets);
    }

    // A skull block: its own collider is tagged "Respawn" for the heart bullets; a child collider tagged
    // "Enemy" lets the boss eat it, switched on only where she is. Both are triggers on one falling body.
    internal static Enemy BuildSkullBlock(SceneObject root, GameAssets assets, Enemy? values = null)
    {
        root.Tag = Tags.Respawn;
        root.Layer = GameLayers.Hazard;
        root.Add(new PhysicsBody { Mass = 1, GravityScale = 0.15f });
        root.Add(new BoxCollider { Size = new Vector2(1.6f, 1.6f), IsTrigger = true });
        root.Add(new SpriteRenderer { Sprite = ArenaArt.SkullBlock, SortingOrder = 30 });
        var edible = root.CreateChild("Edible");
        edible.Tag = Tags.Enemy;
        edible.Layer = GameLayers.Edible;
        edible.Add(new BoxCollider { Size = new Vector2(1.6f, 1.6f), IsTrigger = true, Enabled = false });
        edible.Add(new EdibleBox());

        var enemy = values ?? new Enemy();
        enemy.boom = assets.Boom;
        enemy.hurtSound = assets.Sounds.SkullHit;
        enemy.deathSound = assets.Sounds.BlockBreak;
        return root.Add(enemy);
    }

    public static SkullWall SkullWall(GameAssets assets)
    {
        var root = assets.Engine.CreateTemplate("SkullWall");
        var wall = root.Add(new SkullWall());
        var blocks = new List<Enemy>();
        for (var i = 0; i < 9; i++)
        {
            // A gap somewhere along the row, so she can slip through.
            if (i == 4)
            {
                continue;
            }

            var block = root.CreateChild($"Block{i}");
            block.LocalPosition = new Vector3(-8 + (i * 2), 0, 0);
            blocks.Add(BuildSkullBlock(block, assets));
        }

        wall.enemies = [.. blocks];
        return wall;
    }

    public static SceneObject GiantSkull(GameAssets assets)
    {
        var root = assets.Engine.CreateTemplate("GiantSkull");

        // Wider than the view and in front of everything but the overlay: the end is near.
        root.LocalScale = new Vector3(6, 6, 1);
        root.Add(new SpriteRenderer { Sprite = GameArt.Skull, SortingOrder = 60 });

        // Two loops for as long as the skull is there: the crackle, and the rumble that is the drain's body.
        root.Add(new AudioSource { Clip = assets.Sounds.DrainCrackle, Loop = true, PlayOnAwake = true });
        root.CreateChild("Rumble").Add(new AudioSource { Clip = assets.Sounds.DrainRumble, Loop = true, PlayOnAwake = true });
        root.Add(new MegaDeathSkull { boom = assets.Boom });
        return root;
    }

    public static SceneObject Boom(GameAssets assets)
    {
        var root = assets.Engine.CreateTemplate("Boom");
        root.Add(new ParticleEffect
        {
            Sprite = GameArt.Sparkle,
            Burst = 24,
            StartColor = Palette.Bone,
            EndColor = Palette.Ribbon.WithAlpha(0),
            SpeedMin = 3,
            SpeedMax = 7,
            LifetimeMin = 0.3f,
            LifetimeMax = 0.6f,
            SizeStart = 0.5f,
            SizeEnd = 0.1f,
        });

        // Bone-white puffs under the sparks, so a hit reads as the block bursting.
        root.CreateChild("Dust").Add(new ParticleEffect
        {
            Sprite = BuiltInSprites.SoftDot,
            PlayOnStart = true,
            Burst = 10,
            StartColor = Palette.Bone,
            EndColor = Palette.Blush.WithAlpha(0),
            SpeedMin = 1,
            SpeedMax = 3,
            SizeStart = 0.9f,
            SizeEnd = 0.2f,
            Gravity = Vector2.Zero,
            LifetimeMin = 0.3f,
            LifetimeMax = 0.5f,
        });
        root.Add(new DestroySelf { time = 1 });
        return root;
    }

    // The arena's candy drifts slower than the boss's, about 1.4 units a second: time to see it coming
    // from the left and hop up into it.
    // A catch's sparkles and puff (tinted per sweet by CatchBurst.Show).
    public static CatchBurst CatchBurst(GameAssets assets)
    {
        var root = assets.Engine.CreateTemplate("CatchBurst");
        var sparkles = root.Add(new ParticleEffect
        {
            LooksOnly = true,
            Sprite = GameArt.Sparkle,
            Burst = 14,
            StartColor = Color.White,
            EndColor = Palette.Gold.WithAlpha(0),
            SpeedMin = 2.5f,
            SpeedMax = 5.5f,
            LifetimeMin = 0.3f,
            LifetimeMax = 0.55f,
            SizeStart = 0.55f,
            SizeEnd = 0.1f,
            Gravity = new Vector2(0, -2),
            SortingOrder = 41,
            Additive = true,
        });
        var puff = root.CreateChild("Puff").Add(new ParticleEffect
        {
            LooksOnly = true,
            Sprite = BuiltInSprites.SoftDot,
            Burst = 8,
            SpeedMin = 0.8f,
            SpeedMax = 2.2f,
            LifetimeMin = 0.25f,
            LifetimeMax = 0.45f,
            SizeStart = 0.9f,
            SizeEnd = 0.2f,
            Gravity = Vector2.Zero,
            SortingOrder = 39,
        });
        root.Add(new DestroySelf { time = 1 });
        return root.Add(new CatchBurst { sparkles = sparkles, puff = puff });
    }

    // Her last moment: her body swelling and fading as it pops, white puffs and sparkles around it.
    public static DeathPuff DeathPuff(GameAssets assets)
    {
        var root = assets.Engine.CreateTemplate("DeathPuff");
        var ghost = root.Add(new ParticleEffect
        {
            LooksOnly = true,
            Sprite = HeroineArt.Body,
            Burst = 1,
            SpeedMin = 0,
            SpeedMax = 0,
            LifetimeMin = 0.28f,
            LifetimeMax = 0.28f,
            SizeStart = 2.6f,
            SizeEnd = 3.5f,
            StartColor = Color.White,
            EndColor = Color.White.WithAlpha(0),
            Gravity = Vector2.Zero,
            SortingOrder = 24,
        });
        var puff = root.CreateChild("Puff").Add(new ParticleEffect
        {
            LooksOnly = true,
            Sprite = BuiltInSprites.SoftDot,
            Burst = 14,
            SpeedMin = 1.5f,
            SpeedMax = 3.5f,
            LifetimeMin = 0.35f,
            LifetimeMax = 0.6f,
            SizeStart = 1.3f,
            SizeEnd = 0.4f,
            StartColor = Color.White,
            EndColor = Palette.Lilac.WithAlpha(0),
            Gravity = new Vector2(0, 0.5f),
            SortingOrder = 25,
        });
        var sparkles = root.CreateChild("Sparkles").Add(new ParticleEffect
        {
            LooksOnly = true,
            Sprite = GameArt.Sparkle,
            Burst = 12,
            SpeedMin = 3,
            SpeedMax = 6,
            LifetimeMin = 0.3f,
            LifetimeMax = 0.5f,
            SizeStart = 0.6f,
            SizeEnd = 0.15f,
            StartColor = Palette.Lemon,
            EndColor = Palette.Ribbon.WithAlpha(0),
            SortingOrder = 26,
        });
        root.Add(new DestroySelf { time = 1 });
        return root.Add(new DeathPuff { effects = [ghost, puff, sparkles] });
    }

    // The "+N" / "−N" over play: the game's rounded type, plum-outlined.
    public static ScorePopup ScorePopup(GameAssets assets)
    {
        var root = assets.Engine.CreateTemplate("ScorePopup");
        var label = root.Add(new TextLabel { Size = 0.95f, OutlineWidth = 0.16f, OutlineColor = Palette.Plum, SortingOrder = 56 });
        // A cream rim round the plum outline, so the number reads on the dark nights as on the light sky.
        var halo = root.CreateChild("Halo").Add(new TextLabel { Size = 0.95f, OutlineWidth = 0.26f, Color = Palette.Cream, OutlineColor = Palette.Cream, SortingOrder = 55 });
        return root.Add(new ScorePopup { label = label, halo = halo });
    }

    public static Candy GentleCandy(GameAssets assets) => Candy(assets, "GentleCandy", speed: 0.7f);

    public static Candy Candy(GameAssets assets) => Candy(assets, "Candy", speed: 1);

    private static Candy Candy(GameAssets assets, string name, float speed)
    {
        var root = assets.Engine.CreateTemplate(name);
        root.Tag = Tags.Candy;
        root.Layer = GameLayers.Pickup;

        // Heavy and damped enough that the push of 1.8 to 2.5 each step settles near 2 units a second:
        // candies drift across the view in about five seconds instead of shooting through it.
        root.Add(new PhysicsBody { Mass = 1, GravityScale = 0, Drag = 1 });
        root.Add(new CircleCollider { Radius = 0.8f, IsTrigger = true });
        var look = root.Add(new SpriteRenderer { Sprite = GameArt.Candies[0], SortingOrder = 28 });
        root.Add(new CandyLook { sprites = GameArt.Candies, tints = GameArt.CandyColors, look = look });
        var drop = root.Add(new DropOrbs { orb = assets.Orb });
        return root.Add(new Candy { speed = speed, collectSound = assets.Sounds.Candy, dropOrbs = drop });
    }

    public static Star Star(GameAssets assets)
    {
        var root = assets.Engine.CreateTemplate("Star");
        root.Layer = GameLayers.Pickup;
        var box = root.Add(new BoxCollider { Size = new Vector2(1.6f, 1.6f), IsTrigger = true });
        root.Add(new SpriteRenderer { Sprite = GameArt.Star, SortingOrder = 27 });
        var drop = root.Add(new DropOrbs { orb = assets.Orb });

        var cageObject = root.CreateChild("Cage");
        cageObject.Tag = Tags.Destructible;
        cageObject.Layer = GameLayers.Hazard;
        cageObject.Add(new BoxCollider { Size = new Vector2(2.2f, 2.2f), IsTrigger = true });
        cageObject.Add(new SpriteRenderer { Sprite = ArenaArt.Cage, SortingOrder = 29 });
        var cage = cageObject.Add(new StarCage
        {
            health = 10,
            soundOnDamage = assets.Sounds.SkullHit,
            soundOnDestroy = assets.Sounds.BlockBreak,
        });

        var star = root.Add(new Star
        {
            collectSound = assets.Sounds.Star,
            appearSound = assets.Sounds.Star,
            boxCollider = box,
            starCage = cage,
            dropOrbs = drop,
        });
        cage.star = star;
        return star;
    }

    public static Orb Orb(GameAssets assets)
    {
        var root = assets.Engine.CreateTemplate("Orb");
        root.Add(new SpriteRenderer { Sprite = ArenaArt.Orb, SortingOrder = 40 });
        return root.Add(new Orb());
    }
}
