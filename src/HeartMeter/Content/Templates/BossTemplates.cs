using System.Numerics;
using HeartMeter.Platform.Animation;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Math;
using HeartMeter.Platform.Physics;

namespace HeartMeter;

// The skull boss and its three attacks as one lair: the boss, with its animation controller and the
// collider that shots hit, and beside it the cannon, the eye laser with its beam, and the suction.
// The attacks are the boss's neighbours, not its children, so they outlast it as they are.
public static class BossTemplates
{
    // Where everything sits in the 20-unit view (the lair's root is at the world origin).
    public static readonly Vector3 BossAt = new(0, 3.6f, 0);
    public static readonly Vector3 CannonAt = BossAt + new Vector3(3.1f, -2.4f, 0);
    public static readonly Vector3 EyeAt = BossAt + new Vector3(-1.1f, 0.4f, 0);
    public static readonly Vector3 MouthAt = BossAt + new Vector3(0, -2.4f, 0);
    public const float BossRadius = 2.6f;
    public const float JawRestY = -2.35f;

    // The designer's values: some 360 heart shots, about three minutes for a player tapping a few times a second.
    public const int MaxHealth = 1800;
    public const float TouchDamage = 6;
    public const float TouchShake = 0.4f;
    public const int CannonSkullDamage = 3;
    public const float CannonSkullHealth = 5;

    public static SceneObject Lair(GameAssets assets)
    {
        var root = assets.Engine.CreateTemplate("BossLair");
        var boss = Boss(root, assets);
        boss.skullCannon = Cannon(root, assets, boss);
        boss.eyeLazer = Laser(root, boss);
        boss.suckAttack = Suction(root, boss);
        return root;
    }

    private static SkullBoss Boss(SceneObject lair, GameAssets assets)
    {
        var o = lair.CreateChild("SkullBoss");
        o.LocalPosition = BossAt;
        o.Tag = Tags.Skull;
        o.Layer = GameLayers.Trigger;
        o.Add(new CircleCollider { Radius = BossRadius, IsTrigger = true });

        var jaw = o.CreateChild("Jaw");
        jaw.LocalPosition = new Vector3(0, JawRestY, 0);
        jaw.Add(new SpriteRenderer { Sprite = BossArt.Jaw, SortingOrder = 19 });
        var skull = o.CreateChild("Skull");
        skull.Add(new SpriteRenderer { Sprite = BossArt.Skull, SortingOrder = 20 });

        o.Add(new Animator { Controller = Controller(assets) });
        return o.Add(new SkullBoss
        {
            maxHealth = MaxHealth,
            damage = TouchDamage,
            shakeAmount = TouchShake,
            boom = assets.Boom,
            hurtSound = assets.Sounds.BossHurt,
            deathSound = assets.Sounds.BossDeath,
            hitImmunity = 1,
        });
    }

    // Breathing at rest, a snap of the jaw on "Attack", broken into shards on "Death".
    private static AnimatorController Controller(GameAssets assets)
    {
        var idle = new AnimationClip("BossIdle") { Loop = true }
            .Scale("Skull", (0, Vector3.One), (0.9f, new Vector3(1.025f, 0.985f, 1)), (1.8f, Vector3.One))
            .Position("Jaw", (0, new Vector3(0, JawRestY, 0)), (0.9f, new Vector3(0, JawRestY - 0.08f, 0)), (1.8f, new Vector3(0, JawRestY, 0)));
        var snap = new AnimationClip("BossAttack")
            .Position("Jaw", (0, new Vector3(0, JawRestY, 0)), (0.12f, new Vector3(0, JawRestY - 0.7f, 0)), (0.3f, new Vector3(0, JawRestY + 0.05f, 0)), (0.36f, new Vector3(0, JawRestY, 0)))
            .Scale("Skull", (0, Vector3.One), (0.12f, new Vector3(1.05f, 1.05f, 1)), (0.36f, Vector3.One));
        var remains = assets.BossRemains;
        var death = new AnimationClip("BossDeath")
            .Active("Skull", (0, false))
            .Active("Jaw", (0, false))
            .Event(0, o => o.Engine.Spawn(remains, o.Position, Quaternion.Identity));
        return new AnimatorController("SkullBoss") { EntryState = "Idle" }
            .State("Idle", idle)
            .State("Attack", snap, exitTo: "Idle")
            .State("Death", death)
            .Transition("Idle", "Attack", "Attack")
            .Transition("Attack", "Attack", "Attack")
            .Transition(null, "Death", "Death");
    }

    private static SkullCannon Cannon(SceneObject lair, GameAssets assets, SkullBoss boss)
    {
        var o = lair.CreateChild("SkullCannon");
        o.LocalPosition = CannonAt;
        o.Add(new SpriteRenderer { Sprite = BossArt.Cannon, SortingOrder = 21 });
        var firePoint = o.CreateChild("FirePoint");
        firePoint.LocalPosition = new Vector3(2.2f, 0, 0);
        return o.Add(new SkullCannon
        {
            skullBoss = boss,
            firePoint = firePoint,
            enemy = assets.CannonSkull,
            firingSound = assets.Sounds.CannonFire,
        });
    }

    private static EyeLazer Laser(SceneObject lair, SkullBoss boss)
    {
        var o = lair.CreateChild("EyeLazer");
        o.LocalPosition = EyeAt;
        o.LocalScale = new Vector3(0.7f, 0.7f, 1);
        o.Add(new SpriteRenderer { Sprite = BossArt.Eye, SortingOrder = 22, Additive = true });

        // Sized only by its x scale: the picture and the hitbox both start at the eye and run along x.
        var b = o.CreateChild("Beam");
        b.Layer = GameLayers.Trigger;
        b.LocalScale = new Vector3(0, 0.4f, 0);
        b.Add(new SpriteRenderer { Sprite = BossArt.Beam, SortingOrder = 23 });
        b.Add(new BoxCollider
        {
            Size = new Vector2(BossArt.BeamLength, BossArt.BeamThickness * 0.8f),
            Offset = new Vector2(BossArt.BeamLength / 2, 0),
            IsTrigger = true,
        });
        var beam = b.Add(new Beam { damage = 1, hitImmunity = 1 });
        return o.Add(new EyeLazer { skullBoss = boss, beam = beam });
    }

    private static SuckAttack Suction(SceneObject lair, SkullBoss boss)
    {
        var o = lair.CreateChild("SuckAttack");
        o.LocalPosition = MouthAt;
        var swirl = o.CreateChild("Swirl");
        swirl.SetActive(false);
        var sprite = swirl.Add(new SpriteRenderer { Sprite = BossArt.Swirl, SortingOrder = 24, Additive = true, Color = Color.White.WithAlpha(0.85f) });
        var spin = new AnimationClip("SwirlSpin") { Loop = true }
            .Rotation(string.Empty, (0, 0f), (1.2f, -360f))
            .Scale(string.Empty, (0, new Vector3(1.6f, 1.6f, 1)), (0.6f, new Vector3(1.35f, 1.35f, 1)), (1.2f, new Vector3(1.6f, 1.6f, 1)));
        swirl.Add(new Animator { Controller = new AnimatorController("Swirl").State("Spin", spin) });
        return o.Add(new SuckAttack { skullBoss = boss, sprite = sprite });
    }

    // The cannon's shot: an ordinary skull block (tagged "Respawn" for the heart bullets, with an "Enemy"
    // child the boss can eat), lighter than the arena's so that one heart breaks it and a hit costs less.
    public static Enemy CannonSkull(GameAssets assets)
    {
        var root = assets.Engine.CreateTemplate("CannonSkull");
        root.LocalScale = new Vector3(0.8f, 0.8f, 1);
        return ArenaTemplates.BuildSkullBlock(root, assets, new Enemy { health = CannonSkullHealth, damage = CannonSkullDamage });
    }

    // The skull breaking apart: its two halves and the jaw drop to the floor and lie there until the scene
    // ends, among bone shards and a magenta flash that are gone after three seconds.
    public static SceneObject Remains(GameAssets assets)
    {
        var root = assets.Engine.CreateTemplate("BossRemains");
        Piece(root, "SkullLeft", BossArt.SkullPiece, new Vector3(-1.5f, 0.3f, 0), flip: false, new Vector2(-2.6f, 3), 70);
        Piece(root, "SkullRight", BossArt.SkullPiece, new Vector3(1.5f, 0.3f, 0), flip: true, new Vector2(2.8f, 3.4f), -85);
        Piece(root, "Jaw", BossArt.Jaw, new Vector3(0, JawRestY, 0), flip: false, new Vector2(0.4f, 1.5f), 30);

        var burst = root.CreateChild("Burst");
        burst.Add(new ParticleEffect
        {
            Sprite = BossArt.Shard,
            Burst = 40,
            PlayOnStart = true,
            StartColor = Palette.Bone,
            EndColor = Palette.Bone.WithAlpha(0),
            SpeedMin = 4,
            SpeedMax = 11,
            LifetimeMin = 1.2f,
            LifetimeMax = 2.4f,
            SizeStart = 1.3f,
            SizeEnd = 0.6f,
            Gravity = new Vector2(0, -9),
            SortingOrder = 25,
        });
        burst.CreateChild("Flash").Add(new ParticleEffect
        {
            Sprite = BuiltInSprites.SoftDot,
            Burst = 16,
            PlayOnStart = true,
            StartColor = Palette.Laser.WithAlpha(0.9f),
            EndColor = Palette.Swirl.WithAlpha(0),
            SpeedMin = 1,
            SpeedMax = 4,
            LifetimeMin = 0.5f,
            LifetimeMax = 0.9f,
            SizeStart = 3,
            SizeEnd = 0.5f,
            Gravity = Vector2.Zero,
            Additive = true,
            SortingOrder = 26,
        });
        burst.Add(new DestroySelf { time = 3 });
        return root;
    }

    // A big piece of the broken skull: it falls on the floor with the loose limbs, which she walks through.
    private static void Piece(SceneObject remains, string name, Sprite sprite, Vector3 at, bool flip, Vector2 push, float spin)
    {
        var o = remains.CreateChild(name);
        o.Layer = GameLayers.LooseLimbs;
        o.LocalPosition = at;
        o.LocalScale = new Vector3(RemainsScale, RemainsScale, 1);
        o.Add(new SpriteRenderer { Sprite = sprite, FlipX = flip, SortingOrder = 24 });
        o.Add(new PhysicsBody { Mass = 2, AngularDrag = 0.5f });
        o.Add(new BoxCollider { Size = sprite.WorldSize * 0.8f });
        o.Add(new Tumble { push = push, spin = spin });
    }

    // The pieces are drawn a little smaller than the living skull, so all three lie on the floor of the view.
    public const float RemainsScale = 0.8f;
}
