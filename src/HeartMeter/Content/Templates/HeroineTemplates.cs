using System.Numerics;
using HeartMeter.Platform.Animation;
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Input;
using HeartMeter.Platform.Math;
using HeartMeter.Platform.Physics;

namespace HeartMeter;

/// <summary>The heroine, her limbs and her heart bullet, as templates.</summary>
public static class HeroineTemplates
{
    public const float BodyRadius = 1.0f;

    public static Mirabow Heroine(GameAssets assets)
    {
        var sounds = assets.Sounds;
        var root = assets.Engine.CreateTemplate("Mirabow");
        var heroine = root.Add<Mirabow>();
        var laughs = root.Add<AudioSource>();
        heroine.source = laughs;
        heroine.randomSFX = [.. sounds.Laughs];
        heroine.randomMaxTime = 6;
        heroine.jump = sounds.Hop;
        heroine.hurt = sounds.Hurt;

        var bodyObject = root.CreateChild("Body");
        bodyObject.Tag = "Player";
        bodyObject.Layer = GameLayers.Player;
        var rb = bodyObject.Add<PhysicsBody>();
        rb.Mass = 2;
        rb.Drag = 0.6f;
        var collider = bodyObject.Add<CircleCollider>();
        collider.Radius = BodyRadius;
        var body = bodyObject.Add<Moving>();
        body.mirabow = heroine;
        body.rb = rb;
        body.collider = collider;
        body.groundLayer = GameLayers.GroundMask;
        body.hopStrength = 300;
        heroine.body = body;

        var sprites = bodyObject.CreateChild("Sprites");
        heroine.sprites = sprites;
        var look = sprites.CreateChild("Look").Add<SpriteRenderer>();
        look.Sprite = GameArt.Heroine;
        look.SortingOrder = 20;
        var face = sprites.CreateChild("Face").Add<SpriteRenderer>();
        face.SortingOrder = 21;
        heroine.face = face;
        var faceAnim = face.SceneObject.Add<Animator>();
        var expressions = root.Add<FacialExpressions>();
        expressions.anim = faceAnim;
        expressions.mirabow = heroine;
        heroine.facialExpressions = expressions;

        var wings = sprites.CreateChild("Wings");
        var wingsLook = wings.Add<SpriteRenderer>();
        wingsLook.Sprite = GameArt.Sparkle;
        wingsLook.SortingOrder = 19;
        wings.LocalScale = new Vector3(3, 2, 1);
        var flap = new AnimationClip("Flap").Scale("", (0, new Vector3(3, 2, 1)), (0.1f, new Vector3(3.6f, 1.4f, 1)), (0.25f, new Vector3(3, 2, 1)));
        var wingsController = new AnimatorController("Wings") { EntryState = "Rest" };
        wingsController.State("Rest", null).State("Flap", flap, exitTo: "Rest").Transition(null, "Flap", "Flap");
        body.wingsAnim = wings.Add<Animator>();
        body.wingsAnim.Controller = wingsController;
        wings.SetActive(false);
        heroine.wings = wings;

        var shoutRing = sprites.CreateChild("ShoutAnimation");
        var ring = shoutRing.Add<SpriteRenderer>();
        ring.Sprite = BuiltInSprites.SoftDot;
        ring.Color = Palette.Lilac.WithAlpha(0);
        ring.SortingOrder = 18;
        var shoutClip = new AnimationClip("Shout")
            .Scale("", (0, new Vector3(1, 1, 1)), (0.35f, new Vector3(9, 9, 1)))
            .Color("", static (o, c) => o.Get<SpriteRenderer>()!.Color = c, (0, Palette.Lilac.WithAlpha(0.8f)), (0.35f, Palette.Lilac.WithAlpha(0)));

        var shout = root.Add<Shout>();
        shout.sound = sounds.Shout;
        shout.cooldown = 5;
        shout.force = 4000;
        shout.key = Key.S;
        shout.anim = shoutRing.Add<AnimationPlayer>();
        shout.anim.Clip = shoutClip;
        var area = bodyObject.CreateChild("ShoutRadius");
        area.Layer = GameLayers.ShoutArea;
        shout.radius = area.Add<CircleCollider>();
        shout.radius.Radius = 5;
        shout.radius.IsTrigger = true;
        shout.contactFilter = ContactFilter.Layers(GameLayers.ShoutTargets, useTriggers: true);
        heroine.shout = shout;

        var apple = root.Add<TouchDeApple>();
        apple.mirabow = heroine;
        apple.SlowDownEffect = sounds.Apple;
        apple.key = Key.A;
        var quad = bodyObject.CreateChild("AppleQuad");
        var quadLook = quad.Add<SpriteRenderer>();
        quadLook.Sprite = BuiltInSprites.SoftDot;
        quadLook.Color = Palette.Lilac.WithAlpha(0.25f);
        quadLook.SortingOrder = 5;
        quad.SetActive(false);
        apple.quad = quad;
        var particles = bodyObject.CreateChild("AppleParticles");
        var sparkles = particles.Add<ParticleEffect>();
        sparkles.Sprite = GameArt.Sparkle;
        sparkles.Rate = 30;
        sparkles.PlayOnStart = true;
        particles.SetActive(false);
        apple.Particles = particles;
        heroine.apple = apple;

        var gunObject = bodyObject.CreateChild("Gun");
        var gun = gunObject.Add<HeartGun>();
        gun.mirabow = heroine;
        gun.firingSound = sounds.HeartGun;
        gun.projectile = assets.HeartBullet;
        var gunSprite = gunObject.CreateChild("GunSprite");
        var gunLook = gunSprite.Add<SpriteRenderer>();
        gunLook.Sprite = GameArt.Heart;
        gunLook.SortingOrder = 22;
        gunSprite.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var firePoint = gunSprite.CreateChild("FirePoint");
        firePoint.LocalPosition = new Vector3(2.2f, 0, 0);
        gun.sprite = gunSprite;
        gun.firePoint = firePoint;
        gunSprite.SetActive(false);
        heroine.heartGun = gun;

        BuildLimbs(bodyObject, rb);
        heroine.limbs = assets.Limbs;

        var invert = root.CreateChild("InvertQuad");
        invert.Add<SpriteRenderer>().Sprite = BuiltInSprites.SoftDot;
        invert.LocalScale = new Vector3(20, 20, 20);
        invert.SetActive(false);
        heroine.invertQuad = invert;
        return heroine;
    }

    /// <summary>The limbs alone, for a respawn: hinged on the body by <see cref="Limbs.Attach"/>.</summary>
    public static Limbs Limbs(GameAssets assets)
    {
        var holder = assets.Engine.CreateTemplate("Limbs");
        return BuildLimbsOn(holder, null);
    }

    private static void BuildLimbs(SceneObject body, PhysicsBody rb) => BuildLimbsOn(body.CreateChild("Limbs"), rb);

    private static Limbs BuildLimbsOn(SceneObject holder, PhysicsBody? body)
    {
        var limbs = holder.Add<Limbs>();
        var joints = new List<HingeJoint>();
        foreach (var (name, at) in new[] { ("ArmLeft", new Vector2(-1.05f, -0.1f)), ("ArmRight", new Vector2(1.05f, -0.1f)), ("LegLeft", new Vector2(-0.45f, -1.05f)), ("LegRight", new Vector2(0.45f, -1.05f)) })
        {
            var piece = holder.CreateChild(name);
            piece.Layer = GameLayers.Limbs;
            piece.LocalPosition = new Vector3(at, 0);
            var look = piece.Add<SpriteRenderer>();
            look.Sprite = GameArt.Heroine;
            look.SortingOrder = 17;
            piece.LocalScale = new Vector3(0.18f, 0.18f, 1);
            var pieceBody = piece.Add<PhysicsBody>();
            pieceBody.Mass = 0.1f;
            pieceBody.Drag = 1;
            piece.Add<CircleCollider>().Radius = 1.2f;
            var joint = piece.Add<HingeJoint>();
            joint.ConnectedBody = body;
            joint.UseLimits = true;
            joint.LowerAngle = -40;
            joint.UpperAngle = 40;
            joints.Add(joint);
        }

        limbs.hingeJoints = [.. joints];
        return limbs;
    }

    public static HeartBullet HeartBullet(GameAssets assets)
    {
        var root = assets.Engine.CreateTemplate("HeartBullet");
        root.Layer = GameLayers.Bullet;
        var rb = root.Add<PhysicsBody>();
        rb.GravityScale = 0;
        rb.Mass = 0.1f;
        var collider = root.Add<CircleCollider>();
        collider.Radius = 0.35f;
        collider.IsTrigger = true;
        var look = root.Add<SpriteRenderer>();
        look.Sprite = GameArt.Heart;
        look.SortingOrder = 25;
        root.LocalScale = new Vector3(0.45f, 0.45f, 1);
        var bullet = root.Add<HeartBullet>();
        bullet.rb = rb;
        bullet.damage = 5;
        bullet.speed = 50;
        bullet.impactSound = assets.Sounds.BlockBreak;
        return bullet;
    }
}
