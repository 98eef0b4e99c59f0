using System.Numerics;
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Physics;

namespace HeartMeter;

// What fills the arena: skull blocks and walls, the giant skull, explosions, candies, stars and orbs.
public static class ArenaTemplates
{
    public static Enemy SkullBlock(GameAssets assets)
    {
        var root = assets.Engine.CreateTemplate("SkullBlock");
        BuildSkullBlock(root, assets);
        return root.Get<Enemy>()!;
    }

    // A skull block: its own collider is tagged "Respawn" for the heart bullets; a child collider tagged
    // "Enemy" lets the boss eat it. Both are triggers on one falling body.
    private static Enemy BuildSkullBlock(SceneObject root, GameAssets assets)
    {
        root.Tag = "Respawn";
        root.Layer = GameLayers.Hazard;
        var rb = root.Add<PhysicsBody>();
        rb.Mass = 1;
        rb.GravityScale = 0.15f;
        var box = root.Add<BoxCollider>();
        box.Size = new Vector2(1.6f, 1.6f);
        box.IsTrigger = true;
        var look = root.Add<SpriteRenderer>();
        look.Sprite = ArenaArt.SkullBlock;
        look.SortingOrder = 30;
        var edible = root.CreateChild("Edible");
        edible.Tag = "Enemy";
        edible.Layer = GameLayers.Hazard;
        var edibleBox = edible.Add<BoxCollider>();
        edibleBox.Size = new Vector2(1.6f, 1.6f);
        edibleBox.IsTrigger = true;

        var enemy = root.Add<Enemy>();
        enemy.boom = assets.Boom;
        enemy.hurtSound = assets.Sounds.SkullHit;
        enemy.deathSound = assets.Sounds.BlockBreak;
        return enemy;
    }

    public static SkullWall SkullWall(GameAssets assets)
    {
        var root = assets.Engine.CreateTemplate("SkullWall");
        var wall = root.Add<SkullWall>();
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
        var look = root.Add<SpriteRenderer>();
        look.Sprite = GameArt.Skull;
        look.SortingOrder = 60;
        // Restarted every physics step, so a grain that ends before the next restart; the drain's body is
        // the rumble looping beside it for as long as the skull is there.
        var crackle = root.Add<AudioSource>();
        crackle.Clip = assets.Sounds.DrainCrackle;
        var rumble = root.CreateChild("Rumble").Add<AudioSource>();
        rumble.Clip = assets.Sounds.DrainRumble;
        rumble.Loop = true;
        rumble.PlayOnAwake = true;
        var skull = root.Add<MegaDeathSkull>();
        skull.boom = assets.Boom;
        return root;
    }

    public static SceneObject Boom(GameAssets assets)
    {
        var root = assets.Engine.CreateTemplate("Boom");
        var burst = root.Add<ParticleEffect>();
        burst.Sprite = GameArt.Sparkle;
        burst.Burst = 24;
        burst.StartColor = Palette.Bone;
        burst.EndColor = Palette.Ribbon.WithAlpha(0);
        burst.SpeedMin = 3;
        burst.SpeedMax = 7;
        burst.LifetimeMin = 0.3f;
        burst.LifetimeMax = 0.6f;
        burst.SizeStart = 0.5f;
        burst.SizeEnd = 0.1f;

        // Bone-white puffs under the sparks, so a hit reads as the block bursting.
        var dust = root.CreateChild("Dust").Add<ParticleEffect>();
        dust.Sprite = BuiltInSprites.SoftDot;
        dust.PlayOnStart = true;
        dust.Burst = 10;
        dust.StartColor = Palette.Bone;
        dust.EndColor = Palette.Blush.WithAlpha(0);
        dust.SpeedMin = 1;
        dust.SpeedMax = 3;
        dust.SizeStart = 0.9f;
        dust.SizeEnd = 0.2f;
        dust.Gravity = Vector2.Zero;
        dust.LifetimeMin = 0.3f;
        dust.LifetimeMax = 0.5f;
        root.Add<DestroySelf>().time = 1;
        return root;
    }

    public static Candy Candy(GameAssets assets)
    {
        var root = assets.Engine.CreateTemplate("Candy");
        root.Tag = "Candy";
        root.Layer = GameLayers.Pickup;
        var rb = root.Add<PhysicsBody>();
        // Heavy and damped enough that the push of 1.8 to 2.5 each step settles near 2 units a second:
        // candies drift across the view in about five seconds instead of shooting through it.
        rb.Mass = 1;
        rb.GravityScale = 0;
        rb.Drag = 1;
        var collider = root.Add<CircleCollider>();
        collider.Radius = 0.8f;
        collider.IsTrigger = true;
        var look = root.Add<SpriteRenderer>();
        look.Sprite = GameArt.Candies[0];
        look.SortingOrder = 28;
        var colours = root.Add<CandyLook>();
        colours.sprites = GameArt.Candies;
        colours.look = look;
        var drop = root.Add<DropOrbs>();
        drop.orb = assets.Orb;
        var candy = root.Add<Candy>();
        candy.collectSound = assets.Sounds.Candy;
        candy.dropOrbs = drop;
        return candy;
    }

    public static Star Star(GameAssets assets)
    {
        var root = assets.Engine.CreateTemplate("Star");
        root.Layer = GameLayers.Pickup;
        var box = root.Add<BoxCollider>();
        box.Size = new Vector2(1.6f, 1.6f);
        box.IsTrigger = true;
        var look = root.Add<SpriteRenderer>();
        look.Sprite = GameArt.Star;
        look.SortingOrder = 27;
        var drop = root.Add<DropOrbs>();
        drop.orb = assets.Orb;

        var cageObject = root.CreateChild("Cage");
        cageObject.Tag = "Destructible";
        cageObject.Layer = GameLayers.Hazard;
        var cageBox = cageObject.Add<BoxCollider>();
        cageBox.Size = new Vector2(2.2f, 2.2f);
        cageBox.IsTrigger = true;
        var bars = cageObject.Add<SpriteRenderer>();
        bars.Sprite = ArenaArt.Cage;
        bars.SortingOrder = 29;
        var cage = cageObject.Add<StarCage>();
        cage.health = 10;
        cage.soundOnDamage = assets.Sounds.SkullHit;
        cage.soundOnDestroy = assets.Sounds.BlockBreak;

        var star = root.Add<Star>();
        star.collectSound = assets.Sounds.Star;
        star.appearSound = assets.Sounds.Star;
        star.boxCollider = box;
        star.starCage = cage;
        star.dropOrbs = drop;
        cage.star = star;
        return star;
    }

    public static Orb Orb(GameAssets assets)
    {
        var root = assets.Engine.CreateTemplate("Orb");
        var glow = root.Add<SpriteRenderer>();
        glow.Sprite = ArenaArt.Orb;
        glow.SortingOrder = 40;
        return root.Add<Orb>();
    }
}
