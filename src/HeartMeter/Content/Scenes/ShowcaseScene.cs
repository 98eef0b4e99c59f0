/*
 * Builds its objects straight on the engine, so a caller holding only an Engine can use it without
 * a scene builder. Build lays out the hopping heroine, the camera that follows her, the floating
 * pieces, the labels, the tap effect and the screen-space meter; AddCrowd then piles more on top
 * for load. At run time the small Showcase components do the moving, and a tap reaches back into
 * PlaySound, which makes its audio source on first use. The private helpers at the end set up each
 * sprite, label and sparkle effect the same way.
 */
using System.Numerics;
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Camera;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Looks;
using HeartMeter.Platform.Math;
using HeartMeter.Platform.Scenes;

namespace HeartMeter;

// A fixture scene, not part of the story: every kind of drawing the engine offers, in the house style, so the
// window, the look pass and the benchmark have something real to draw. Run it with --scene Showcase.
public static class ShowcaseScene
{
    public static void Register(SceneManager scenes) => scenes.Register(SceneNames.Showcase, scene => Build(scene.Engine));

    // The showcase's one sound: the candy chime, through a source of its own.
    public static void PlaySound(Engine engine, string name)
    {
        // Looking the source up by name lets the first call create it and later calls reuse it. A
        // missing object and an object without an AudioSource both give null here, and both lead
        // to a new one.
        var source = engine.Find(SoundObject)?.Get<AudioSource>();
        if (source is null)
        {
            // The showcase may run without the rest of the game.
            source = engine.CreateObject(SoundObject).Add(new AudioSource { Clip = GameAssets.Register(engine).Sounds.Candy });
        }

        source.Play();
        // The name only goes to the log; the clip is the same whatever is passed.
        engine.Log.Info($"Showcase: sound '{name}'");
    }

    private const string SoundObject = "ShowcaseSound";

    public static void Build(Engine engine)
    {
        var sky = Sprite(engine, "Sky", GameArt.Sky, new Vector3(0, 0, 0), -100);
        var hero = Sprite(engine, "Heroine", GameArt.Heroine, new Vector3(0, -6.1f, 0), 10);
        hero.SceneObject.Add<ShowcaseHop>();

        var camObj = engine.CreateObject("VirtualCamera");
        // The offset undoes the heroine's starting height: -6.1 + 6.1 = 0, so the view is centred
        // on y 0 while she stands near its bottom. Move her and this number has to move with her.
        camObj.Add(new VirtualCamera { Follow = hero.SceneObject, FollowOffset = new Vector3(0, 6.1f, -10), Damping = 0.6f });
        camObj.Add<CameraOffsetExtension>();

        // The sky rides with the camera so the hop never shows its edge.
        sky.SceneObject.SetParent(camObj, false);
        // Local z 10 cancels the -10 of the follow offset, which puts the sky back on the plane of
        // the other pictures.
        sky.SceneObject.LocalPosition = new Vector3(0, 0, 10);

        Sprite(engine, "HillsBack", GameArt.HillsBack, new Vector3(-1, -4.6f, 0), -90);
        Sprite(engine, "HillsFront", GameArt.HillsFront, new Vector3(1.5f, -6.2f, 0), -80);
        Sprite(engine, "Floor", GameArt.Floor, new Vector3(0, -8.6f, 0), -70);

        var spots = new[] { new Vector2(-3.4f, -1.6f), new Vector2(3.3f, -0.4f), new Vector2(-2.7f, 2.6f), new Vector2(3.0f, 4.2f) };
        // The index picks both the spot and the candy, so GameArt.Candies needs at least as many
        // entries as there are spots.
        for (var i = 0; i < spots.Length; i++)
        {
            var candy = Sprite(engine, $"Candy{i}", GameArt.Candies[i], new Vector3(spots[i], 0), 5);
            // Phases are in radians: 0, 1.7, 3.4 and 5.1 spread the four candies over one turn of
            // about 6.28, so they don't bob together.
            candy.SceneObject.Add(new ShowcaseFloat { Phase = i * 1.7f });
        }

        var star = Sprite(engine, "Star", GameArt.Star, new Vector3(0.2f, 1.2f, 0), 6);
        star.SceneObject.LocalScale = new Vector3(1.3f, 1.3f, 1);
        star.SceneObject.Add(new ShowcaseFloat { Rock = 14 });
        // As a child the halo floats and rocks with the star, and order 4 against the star's 6
        // keeps the glow behind it.
        var halo = star.SceneObject.CreateChild("Halo").Add(new SpriteRenderer { Sprite = BuiltInSprites.SoftDot, Color = Palette.Gold.WithAlpha(0.4f), Additive = true, SortingOrder = 4 });
        halo.SceneObject.LocalScale = new Vector3(2.6f, 2.6f, 1);
        star.SceneObject.CreateChild("Sparkles").Add(Sparkly(burst: 0, rate: 14, playOnStart: true));

        var skull = Sprite(engine, "Skull", GameArt.Skull, new Vector3(3.4f, -3.4f, 0), 7);
        skull.SceneObject.LocalScale = new Vector3(0.9f, 0.9f, 1);
        skull.SceneObject.Add(new ShowcaseFloat { Rock = 18, Speed = 2.4f });

        var hearts = new[] { new Vector3(-4.4f, 0.7f, 0), new Vector3(4.5f, 1.9f, 0), new Vector3(-3.0f, -4.1f, 0) };
        for (var i = 0; i < hearts.Length; i++)
        {
            var h = Sprite(engine, $"Heart{i}", GameArt.Heart, hearts[i], 5);
            h.SceneObject.LocalScale = new Vector3(0.8f, 0.8f, 1);
            h.SceneObject.Add(new ShowcaseFloat { Phase = 0.9f + i });
        }

        Label(engine, "Title", "HeartMeter", new Vector3(0, 7.6f, 0), 1.5f, Color.White, Palette.Plum, 0.12f);
        Label(engine, "Subtitle", "tap anywhere for a sparkle", new Vector3(0, 6.3f, 0), 0.55f, Palette.Plum, Color.White, 0.07f);

        // Without playOnStart this one stays quiet until ShowcaseTapBurst moves it to the tapped
        // point and plays it; the one effect serves every tap.
        var burst = engine.CreateObject("TapBurst").Add(Sparkly(burst: 28, speedMin: 2, speedMax: 6));
        engine.CreateObject("Taps").Add(new ShowcaseTapBurst { Effect = burst });

        engine.CreateObject("ScreenLook").Add(new ScreenLookVolume { Profile = GameLooks.Normal });
        var hud = new ShowcaseHud();
        engine.Graphics.AddContributor(hud);
    }

    // More of everything, for the render benchmark: sprites, labels and a full-screen overlay.
    public static void AddCrowd(Engine engine, int sprites, int labels, bool overlay)
    {
#pragma warning disable RS0030 // The benchmark's crowd is the same every time, from a fixed seed of its own.
        // Positions are drawn in sequence, x then y, sprites before labels. An extra draw, or
        // another sprite count, therefore shifts everything placed after it, and benchmark runs
        // stop being comparable.
        var rnd = new System.Random(42);
#pragma warning restore RS0030
        var pictures = new[] { GameArt.Candies[0], GameArt.Candies[1], GameArt.Candies[2], GameArt.Candies[3], GameArt.Star, GameArt.Heart, GameArt.Skull };
        for (var i = 0; i < sprites; i++)
        {
            // NextDouble gives 0 up to 1, so x runs from -5.3 to 5.3 and y from -9 to 9, just
            // inside a view 11.25 wide and 20 high; 0.5 lands on 0.
            var at = new Vector3((float)((rnd.NextDouble() * 10.6) - 5.3), (float)((rnd.NextDouble() * 18) - 9), 0);
            var s = Sprite(engine, $"Crowd{i}", pictures[i % pictures.Length], at, 8);
            s.SceneObject.LocalScale = new Vector3(0.5f, 0.5f, 1);
            s.SceneObject.Add(new ShowcaseFloat { Phase = i * 0.37f });
        }

        for (var i = 0; i < labels; i++)
        {
            // Narrower across than the sprites, -4.5 to 4.5, since a label takes up width around
            // its point.
            var at = new Vector3((float)((rnd.NextDouble() * 9) - 4.5), (float)((rnd.NextDouble() * 18) - 9), 0);
            Label(engine, $"CrowdLabel{i}", $"+{i + 1} ♥", at, 0.45f, Color.White, Palette.Plum, 0.05f);
        }

        if (overlay)
        {
            engine.Graphics.AddContributor(new FullOverlay());
        }
    }

    /// <summary>
    /// Burst and rate choose the kind of effect: the star passes burst 0 and rate 14 for a steady
    /// trickle, the tap passes burst 28 and leaves rate at 0 for a single puff. Particles shrink
    /// and fade to clear over their life, so they don't pop out of sight.
    /// </summary>
    private static ParticleEffect Sparkly(int burst, float rate = 0, float speedMin = 0.6f, float speedMax = 2.2f, bool playOnStart = false) => new()
    {
        Sprite = GameArt.Sparkle,
        StartColor = Color.Lerp(Palette.Gold, Color.White, 0.3f),
        EndColor = Color.White.WithAlpha(0),
        SizeStart = 0.55f,
        SizeEnd = 0.05f,
        SpeedMin = speedMin,
        SpeedMax = speedMax,
        Gravity = new Vector2(0, -1.5f),
        LifetimeMin = 0.6f,
        LifetimeMax = 1.2f,
        Additive = true,
        SortingOrder = 20,
        Burst = burst,
        Rate = rate,
        PlayOnStart = playOnStart,
    };

    private static SpriteRenderer Sprite(Engine engine, string name, Sprite sprite, Vector3 at, int order)
    {
        var o = engine.CreateObject(name);
        o.Position = at;
        return o.Add(new SpriteRenderer { Sprite = sprite, SortingOrder = order });
    }

    private static TextLabel Label(Engine engine, string name, string text, Vector3 at, float size, Color color, Color outline, float outlineWidth)
    {
        var o = engine.CreateObject(name);
        o.Position = at;
        // Order 30 is above the sparkles' 20, the highest order among the sprites and effects
        // here, so text stays readable.
        return o.Add(new TextLabel { Text = text, Size = size, Color = color, OutlineColor = outline, OutlineWidth = outlineWidth, SortingOrder = 30 });
    }
}
