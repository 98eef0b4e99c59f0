using System.Numerics;
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Math;
using HeartMeter.Platform.Physics;

namespace HeartMeter;

// The heroine, her limbs and her heart bullet, as templates.
public static class HeroineTemplates
{
    // A little under the 1-unit ground ray, so she counts as standing while she rests on the floor.
    public const float BodyRadius = 0.95f;

    // How far from her centre her arms, swung out, and her bow reach.
    public const float OuterReach = 1.6f;

    public static Mirabow Heroine(GameAssets assets)
    {
        var sounds = assets.Sounds;
        var root = assets.Engine.CreateTemplate("Mirabow");
        var laughs = new AudioSource { Volume = 0.6f };
        var heroine = root.Add(new Mirabow
        {
            source = laughs,
            randomSFX = [.. sounds.Laughs],
            randomMaxTime = 6,
            jump = sounds.Hop,
            hurt = sounds.Hurt,
            defaultExpression = HeroineArt.FaceDefault,
        });
        root.Add(laughs);

        var bodyObject = root.CreateChild("Body");
        bodyObject.Tag = Tags.Player;
        bodyObject.Layer = GameLayers.Player;
        var rb = bodyObject.Add(new PhysicsBody { Mass = 2, Drag = 0.8f });
        var collider = bodyObject.Add(new CircleCollider { Radius = BodyRadius });
        var sprites = bodyObject.CreateChild("Sprites");
        var body = bodyObject.Add(new Moving
        {
            mirabow = heroine,
            rb = rb,
            collider = collider,
            groundLayer = GameLayers.GroundMask,
            hopStrength = 500,
            wingsAnim = HeroineParts.Wings(sprites, out var wings),
        });
        heroine.body = body;
        heroine.sprites = sprites;
        heroine.wings = wings;

        Picture(sprites, "Look", HeroineArt.Body, Vector3.Zero, 20);
        var face = Picture(sprites, "Face", HeroineArt.FaceDefault, new Vector3(0, 0.02f, 0), 21);
        heroine.face = face;
        heroine.facialExpressions = root.Add(new FacialExpressions { anim = HeroineParts.FaceAnimator(face), mirabow = heroine });
        Picture(sprites, "Bow", HeroineArt.Ribbon, new Vector3(0.45f, 0.95f, 0), 23).SceneObject.LocalRotationZ = -12;

        // On the body: the push points away from where she is now.
        var shout = new Shout
        {
            sound = sounds.Shout,
            cooldown = 5,
            force = 1500,
            anim = HeroineParts.ShoutRing(sprites),
            contactFilter = ContactFilter.Layers(GameLayers.ShoutTargets, useTriggers: true),
        };
        bodyObject.Add(shout);
        var radius = bodyObject.CreateChild("ShoutRadius");
        radius.Layer = GameLayers.ShoutArea;
        shout.radius = radius.Add(new CircleCollider { Radius = 5, IsTrigger = true });
        heroine.shout = shout;

        heroine.apple = root.Add(new TouchDeApple
        {
            mirabow = heroine,
            SlowDownEffect = sounds.Apple,
            quad = HeroineParts.AppleQuad(bodyObject),
            Particles = HeroineParts.AppleParticles(bodyObject),
        });

        heroine.heartGun = HeroineParts.Gun(bodyObject, heroine, sounds.HeartGun, assets.HeartBullet);

        BuildLimbsOn(bodyObject.CreateChild("Limbs"), rb);
        heroine.limbs = assets.Limbs;

        // Carried on her body so the turned-over colours stay around her; drawn over the maze, under the hearts.
        var invert = bodyObject.CreateChild("InvertQuad");
        invert.Add(new SpriteRenderer { Sprite = HeartArt.InvertQuad, Invert = true, SortingOrder = HeartArt.InvertOrder });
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

    private const string LooseBow = "RibbonTail";

    private static Limbs BuildLimbsOn(SceneObject holder, PhysicsBody? body)
    {
        var limbs = holder.Add(new Limbs());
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
            var renderer = piece.Add(new SpriteRenderer { Sprite = look, SortingOrder = order });
            if (name == LooseBow)
            {
                // Her bow is drawn on her head; this piece shows only once it has come off.
                piece.Add(new ShowWhenLoose { look = renderer });
            }

            piece.Add(new PhysicsBody { Mass = 0.08f, Drag = 1, AngularDrag = 2 });
            piece.Add(new CircleCollider { Radius = 0.18f });
            joints.Add(piece.Add(new HingeJoint
            {
                Anchor = new Vector2(0, length / 2),
                ConnectedBody = body,
                UseLimits = true,
                LowerAngle = -swing,
                UpperAngle = swing,
            }));
        }

        limbs.hingeJoints = [.. joints];
        return limbs;
    }

    public static HeartBullet HeartBullet(GameAssets assets)
    {
        var root = assets.Engine.CreateTemplate("HeartBullet");
        root.Layer = GameLayers.Bullet;
        var rb = root.Add(new PhysicsBody { GravityScale = 0, Mass = 0.1f });
        root.Add(new CircleCollider { Radius = 0.35f, IsTrigger = true });
        root.Add(new SpriteRenderer { Sprite = GameArt.Heart, SortingOrder = 25 });
        root.LocalScale = new Vector3(0.45f, 0.45f, 1);
        return root.Add(new HeartBullet { rb = rb, damage = 5, speed = 50, impactSound = assets.Sounds.BlockBreak });
    }

    internal static SpriteRenderer Picture(SceneObject parent, string name, Sprite sprite, Vector3 at, int order)
    {
        var o = parent.CreateChild(name);
        o.LocalPosition = at;
        return o.Add(new SpriteRenderer { Sprite = sprite, SortingOrder = order });
    }
}
