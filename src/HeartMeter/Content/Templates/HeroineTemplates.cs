using System.Numerics;
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Input;
using HeartMeter.Platform.Math;
using HeartMeter.Platform.Physics;

namespace HeartMeter;

// The heroine, her limbs and her heart bullet, as templates.
public static class HeroineTemplates
{
    // A little under the 1-unit ground ray, so she counts as standing while she rests on the floor.
    public const float BodyRadius = 0.95f;

    public static Mirabow Heroine(GameAssets assets)
    {
        var sounds = assets.Sounds;
        var root = assets.Engine.CreateTemplate("Mirabow");
        var heroine = root.Add<Mirabow>();
        var laughs = root.Add<AudioSource>();
        laughs.Volume = 0.6f;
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
        rb.Drag = 0.8f;
        var collider = bodyObject.Add<CircleCollider>();
        collider.Radius = BodyRadius;
        var body = bodyObject.Add<Moving>();
        body.mirabow = heroine;
        body.rb = rb;
        body.collider = collider;
        body.groundLayer = GameLayers.GroundMask;
        body.hopStrength = 500;
        heroine.body = body;

        var sprites = bodyObject.CreateChild("Sprites");
        heroine.sprites = sprites;
        body.wingsAnim = HeroineParts.Wings(sprites, out var wings);
        heroine.wings = wings;
        Picture(sprites, "Look", HeroineArt.Body, Vector3.Zero, 20);
        var face = Picture(sprites, "Face", HeroineArt.FaceDefault, new Vector3(0, 0.02f, 0), 21);
        heroine.face = face;
        heroine.defaultExpression = HeroineArt.FaceDefault;
        var expressions = root.Add<FacialExpressions>();
        expressions.anim = HeroineParts.FaceAnimator(face);
        expressions.mirabow = heroine;
        heroine.facialExpressions = expressions;
        Picture(sprites, "Bow", HeroineArt.Ribbon, new Vector3(0.42f, 0.95f, 0), 22).SceneObject.LocalRotationZ = -12;

        var shout = bodyObject.Add<Shout>(); // on the body: the push points away from where she is now
        shout.sound = sounds.Shout;
        shout.cooldown = 5;
        shout.force = 1500;
        shout.key = Key.S;
        shout.anim = HeroineParts.ShoutRing(sprites);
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
        apple.quad = HeroineParts.AppleQuad(bodyObject);
        apple.Particles = HeroineParts.AppleParticles(bodyObject);
        heroine.apple = apple;

        heroine.heartGun = HeroineParts.Gun(bodyObject, heroine, sounds.HeartGun, assets.HeartBullet);

        BuildLimbsOn(bodyObject.CreateChild("Limbs"), rb);
        heroine.limbs = assets.Limbs;

        // Carried on her body so the turned-over colours stay around her; drawn over the maze, under the hearts.
        var invert = bodyObject.CreateChild("InvertQuad");
        var invertLook = invert.Add<SpriteRenderer>();
        invertLook.Sprite = HeartArt.InvertQuad;
        invertLook.Invert = true;
        invertLook.SortingOrder = HeartArt.InvertOrder;
        invert.LocalScale = new Vector3(20, 20, 20);
        invert.SetActive(false);
        heroine.invertQuad = invert;
        return heroine;
    }

    // The limbs alone, for a respawn: hinged on the body by Limbs.Attach.
    public static Limbs Limbs(GameAssets assets) => BuildLimbsOn(assets.Engine.CreateTemplate("Limbs"), null);

    // Where each piece hangs from the body (its pivot), how it hangs, and how far it may swing.
    private static readonly (string Name, Sprite Look, Vector2 Pivot, float Length, float Tilt, float Swing, int Order)[] Pieces =
    [
        ("ArmLeft", HeroineArt.Arm, new Vector2(-0.9f, -0.1f), 0.5f, -40, 45, 19),
        ("ArmRight", HeroineArt.Arm, new Vector2(0.9f, -0.1f), 0.5f, 40, 45, 19),
        ("LegLeft", HeroineArt.Leg, new Vector2(-0.38f, -0.62f), 0.45f, -6, 20, 18),
        ("LegRight", HeroineArt.Leg, new Vector2(0.38f, -0.62f), 0.45f, 6, 20, 18),
        ("RibbonTail", HeroineArt.Ribbon, new Vector2(-0.55f, 0.8f), 0.3f, 30, 35, 17),
    ];

    private static Limbs BuildLimbsOn(SceneObject holder, PhysicsBody? body)
    {
        var limbs = holder.Add<Limbs>();
        var joints = new List<HingeJoint>();
        foreach (var (name, look, pivot, length, tilt, swing, order) in Pieces)
        {
            // The piece's centre lies half its length below its pivot, turned by its tilt.
            var down = Rotation.Z(tilt);
            var half = Vector2.Transform(new Vector2(0, -length / 2), down);
            var piece = holder.CreateChild(name);
            piece.Layer = GameLayers.Limbs;
            piece.LocalPosition = new Vector3(pivot + half, 0);
            piece.LocalRotationZ = tilt;
            var sprite = piece.Add<SpriteRenderer>();
            sprite.Sprite = look;
            sprite.SortingOrder = order;
            var pieceBody = piece.Add<PhysicsBody>();
            pieceBody.Mass = 0.08f;
            pieceBody.Drag = 1;
            pieceBody.AngularDrag = 2;
            piece.Add<CircleCollider>().Radius = 0.18f;
            var joint = piece.Add<HingeJoint>();
            joint.Anchor = new Vector2(0, length / 2);
            joint.ConnectedBody = body;
            joint.UseLimits = true;
            joint.LowerAngle = -swing;
            joint.UpperAngle = swing;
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

    internal static SpriteRenderer Picture(SceneObject parent, string name, Sprite sprite, Vector3 at, int order)
    {
        var o = parent.CreateChild(name);
        o.LocalPosition = at;
        var look = o.Add<SpriteRenderer>();
        look.Sprite = sprite;
        look.SortingOrder = order;
        return look;
    }
}
