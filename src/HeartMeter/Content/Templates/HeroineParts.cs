/*
 * Builds the heroine's wings, face animation, shout ring, apple effects and gun as children of the
 * objects passed in, while HeroineTemplates.Heroine wires the results into her components. Clips
 * find what they move by child name, and an empty name means the object that carries the animator
 * or player. Most pieces start switched off; the ring is only transparent, and the face stays in
 * view.
 */
using System.Numerics;
using HeartMeter.Platform.Animation;
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Math;

namespace HeartMeter;

// The heroine's animated and ability pieces, built onto her template.
internal static class HeroineParts
{
    /// <summary>
    /// Length in seconds of the happy and hurt clips, and so how long a face holds before it
    /// returns to the default.
    /// </summary>
    public const float ExpressionTime = 0.7f;

    // Two wings behind her; "Flap" beats them down once and back.
    public static Animator Wings(SceneObject sprites, out SceneObject wings)
    {
        wings = sprites.CreateChild("Wings");
        // The names must match those in the flap clip below, or the wings will not turn.
        foreach (var (name, side) in new[] { ("WingLeft", -1f), ("WingRight", 1f) })
        {
            var wing = HeroineTemplates.Picture(wings, name, HeroineArt.Wing, new Vector3(side * 1.05f, 0.45f, 0), 15);
            wing.FlipX = side < 0;
            // The same -15 and 15 degrees that the flap starts and ends on, so the wings do not
            // jump when it begins or when Rest, which has no clip, takes over.
            wing.SceneObject.LocalRotationZ = side * 15;
        }

        // The downstroke takes 0.08 seconds and the return twice that, 0.16.
        var flap = new AnimationClip("Flap")
            .Rotation("WingLeft", (0, -15f), (0.08f, 35f), (0.24f, -15f))
            .Rotation("WingRight", (0, 15f), (0.08f, -35f), (0.24f, 15f))
            .Scale("", (0, Vector3.One), (0.08f, new Vector3(1.1f, 0.85f, 1)), (0.24f, Vector3.One));
        var controller = new AnimatorController("Wings") { EntryState = "Rest" };
        controller.State("Rest", null).State("Flap", flap, exitTo: "Rest").Transition(null, "Flap", "Flap");
        var animator = wings.Add(new Animator { Controller = controller });
        // Switched off only as a whole, so whoever plays "Flap" has to activate this object first.
        wings.SetActive(false);
        return animator;
    }

    // The face swaps to happy or hurt for a moment, then back to its default picture.
    public static Animator FaceAnimator(SpriteRenderer face)
    {
        static void SetFace(SceneObject o, Sprite? s) => o.Get<SpriteRenderer>()!.Sprite = s;
        // The second key repeats the same picture just to stretch the clip to ExpressionTime. A
        // squash of 0.12 starts the face 1.12 wide and 0.88 tall, while -0.1 starts it 0.9 wide
        // and 1.1 tall; both settle to normal by 0.15 seconds.
        AnimationClip Hold(string name, Sprite sprite, float squash) => new AnimationClip(name)
            .Sprite(string.Empty, SetFace, (0, sprite), (ExpressionTime, sprite))
            .Scale(string.Empty, (0, new Vector3(1 + squash, 1 - squash, 1)), (0.15f, Vector3.One), (ExpressionTime, Vector3.One));

        var controller = new AnimatorController("Face") { EntryState = "Default" };
        // Default needs a clip of its own to put the usual picture back, since the other two leave
        // theirs on the renderer.
        controller
            .State("Default", new AnimationClip("Default").Sprite(string.Empty, SetFace, (0, HeroineArt.FaceDefault)))
            .State("Happy", Hold("Happy", HeroineArt.FaceHappy, 0.12f), exitTo: "Default")
            .State("Hurt", Hold("Hurt", HeroineArt.FaceHurt, -0.1f), exitTo: "Default")
            .Transition(null, "hitHappy", "Happy")
            .Transition(null, "hitEnemy", "Hurt");
        return face.SceneObject.Add(new Animator { Controller = controller });
    }

    // A white ring that bursts out of her and fades; the apple's fading leaves it alone by its name.
    public static AnimationPlayer ShoutRing(SceneObject sprites)
    {
        var ring = HeroineTemplates.Picture(sprites, "ShoutAnimation", HeroineArt.ShoutRing, Vector3.Zero, 23);
        // Clear until the clip plays; the clip also ends clear, so the ring needs no switching on
        // or off.
        ring.Color = Color.White.WithAlpha(0);
        // Opacity only drops to 0.85 in the first 0.3 seconds, then goes to nothing in the last
        // 0.15 while the ring is still growing.
        var clip = new AnimationClip("Shout")
            .Scale(string.Empty, (0, new Vector3(0.6f, 0.6f, 1)), (0.45f, new Vector3(4.1f, 4.1f, 1)))
            .Color(string.Empty, static (o, c) => o.Get<SpriteRenderer>()!.Color = c, (0, Color.White), (0.3f, Color.White.WithAlpha(0.85f)), (0.45f, Color.White.WithAlpha(0)));
        return ring.SceneObject.Add(new AnimationPlayer { Clip = clip });
    }

    public static SceneObject AppleQuad(SceneObject body)
    {
        var quad = body.CreateChild("AppleQuad");
        // Order 5 puts the glow behind her wings at 15 and her body at 20.
        quad.Add(new SpriteRenderer { Sprite = HeroineArt.AppleGlow, Color = Palette.Lavender.WithAlpha(0.45f), SortingOrder = 5 });
        quad.SetActive(false);
        return quad;
    }

    public static SceneObject AppleParticles(SceneObject body)
    {
        var particles = body.CreateChild("AppleParticles");
        particles.Add(new ParticleEffect
        {
            Sprite = GameArt.Sparkle,
            StartColor = Palette.Lemon,
            EndColor = Palette.Lilac.WithAlpha(0),
            SpeedMin = 1.5f,
            SpeedMax = 4f,
            Gravity = new Vector2(0, 0.5f),
            SizeStart = 0.4f,
            Rate = 40,
            PlayOnStart = true,
            SortingOrder = 30,
        });
        // With PlayOnStart set, being inactive is what holds the sparkles back until the object is
        // switched on.
        particles.SetActive(false);
        return particles;
    }

    public static HeartGun Gun(SceneObject body, Mirabow heroine, AudioClip firing, HeartBullet bullet)
    {
        // The gun component sits on this object and its picture on a child, so hiding the picture
        // leaves the component active.
        var gunObject = body.CreateChild("Gun");
        var gun = gunObject.Add(new HeartGun { mirabow = heroine, firingSound = firing, projectile = bullet });
        var look = HeroineTemplates.Picture(gunObject, "GunSprite", HeroineArt.Gun, new Vector3(0.7f, -0.35f, 0), 24);
        look.SceneObject.LocalScale = new Vector3(0.7f, 0.7f, 1);
        // A child of the picture, so it shares the 0.7 scale: 1.45 becomes 1.015, which puts the
        // muzzle 1.715 to the side of the gun object's centre.
        var firePoint = look.SceneObject.CreateChild("FirePoint");
        firePoint.LocalPosition = new Vector3(1.45f, 0.1f, 0);
        gun.sprite = look.SceneObject;
        gun.firePoint = firePoint;
        look.SceneObject.SetActive(false);
        return gun;
    }
}
