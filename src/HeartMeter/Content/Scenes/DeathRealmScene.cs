/*
 * Builds the stage for a spoken dialogue, layer by layer: sky, fog, motes, the two figures, then
 * the text on a canvas. Register ties the builder to its scene name, and the build runs once from
 * top to bottom, after which the added components carry the scene. TextAppear and both
 * DeathRealmSpeaker components share one name label, and through it a figure learns whether it is
 * the one speaking. The sorting orders form one scheme across the methods: sky -100, fog from -90,
 * motes -80, glow -72, figures -70.
 */
using System.Numerics;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Math;
using HeartMeter.Platform.Scenes;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// The death realm: a misty stop where a dialogue is spoken, then back to the arena.
public static class DeathRealmScene
{
    public static void Register(SceneManager scenes) => scenes.Register(SceneNames.DeathRealm, DeathRealm);

    private static void DeathRealm(SceneBuilder scene)
    {
        var assets = Bootstrap.AddTo(scene);
        scene.Create("StoryStart").Add(new StoryStart { stages = [3, 5] }); // the death realm comes at two stages
        SceneKit.Settings(scene, HideOverlayOptions.HideAll, showMirabow: false);
        SceneKit.Camera(scene, followHeroine: false);
        SceneKit.Music(scene, assets.Sounds.DeathRealmMusic);
        scene.Create("DeathRealmLoader").Add(new DeathRealmLoader());
        SceneKit.Picture(scene, "Sky", DialogueArt.DeathSky, Vector3.Zero, new Vector3(1.3f, 1.05f, 1), -100);
        Fog(scene);
        Motes(scene);

        var canvas = SceneKit.Canvas(scene);
        // Both texts start empty and are handed to TextAppear below. While the name is empty it
        // matches neither speaker, so both figures begin dim.
        var nameText = UiKit.Title(UiKit.Rect(canvas, "Name", UiKit.Center, new Vector2(0, 320), new Vector2(900, 100)), "", 64);
        var line = UiKit.Title(UiKit.Rect(canvas, "Sentence", UiKit.Center, new Vector2(0, 80), new Vector2(900, 400)), "", 56);
        var blip = canvas.Add(new Platform.Audio.AudioSource { Clip = assets.Sounds.TypingBlip, Volume = 0.4f }); // as in the dialogue boxes
        // The hint is 330 wide: the label takes 270 from the left edge and the arrow 48 from the
        // right, which leaves a gap of 12. The label is aligned right so that its words end beside
        // the arrow.
        var hint = UiKit.Rect(canvas, "GoOn", UiKit.Center, new Vector2(0, -220), new Vector2(330, 52));
        UiKit.Label(UiKit.Rect(hint.SceneObject, "Label", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(270, 52), new Vector2(0, 0.5f)), "tap to go on", 34, Palette.Cream.WithAlpha(0.75f), TextAlign.Right);
        UiKit.Rect(hint.SceneObject, "Arrow", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(48, 40), new Vector2(1, 0.5f)).SceneObject
            .Add(new UiImage { Sprite = DialogueArt.GoOnArrow, OutlineWidth = 0, CornerRadius = 0 });
        // Hidden only once its children are in place; TextAppear gets the object as its hint.
        hint.SceneObject.SetActive(false);
        Figure(scene, "Mirabow", DeathRealmFigures.GhostMirabow, new Vector3(-2.7f, -6.2f, 0), nameText);
        Figure(scene, "Ferryman", DeathRealmFigures.Ferryman, new Vector3(2.6f, -5.6f, 0), nameText);
        // Added last because it needs the line, the name label, the blip and the hint made above.
        canvas.Add(new TextAppear { text = line, nameText = nameText, soundToPlay = blip, fastSound = assets.Sounds.TypingBlipFast, speedSlow = 24, speedFast = 400, typeBeyondFrameRate = true, hint = hint.SceneObject });
    }

    // The dialogue's speakers stand below the text, in the mist; the one whose name is shown steps forward.
    private static void Figure(SceneBuilder scene, string speaker, Sprite sprite, Vector3 at, UiText nameText)
    {
        // Position and scale have to be set by the time DeathRealmSpeaker wakes: its Awake keeps
        // them as the home it bobs around and the full size it grows to. The bob's phase also
        // comes from home.X, so the two figures, at -2.7 and 2.6, don't float in step.
        var o = scene.Create("Speaker" + speaker);
        o.Position = at;
        o.LocalScale = new Vector3(1.25f, 1.25f, 1);
        var glow = scene.Create("Glow");
        // As a child of the figure, the glow follows its bobbing and its change of size.
        glow.SetParent(o, false);
        glow.LocalScale = new Vector3(1.6f, 1.6f, 1);
        // Starts clear so that no halo shows before the speaker's first Update, which then sets
        // the colour each frame from how far the figure has stepped forward.
        var halo = glow.Add(new SpriteRenderer { Sprite = DeathRealmFigures.Glow, SortingOrder = -72, Additive = true, Color = Color.Clear });
        var figure = o.Add(new SpriteRenderer { Sprite = sprite, SortingOrder = -70 });
        // The speaker string must equal the shown name letter for letter, capitals included, or
        // the figure stays in the mist.
        o.Add(new DeathRealmSpeaker { speaker = speaker, nameText = nameText, figure = figure, glow = halo });
    }

    // Banks of fog, thicker low down, so the text floats over something soft.
    private static void Fog(SceneBuilder scene)
    {
        (Vector3 At, float Scale, float Alpha)[] banks =
        [
            (new Vector3(-2, -8.5f, 0), 1.4f, 1f),
            (new Vector3(3, -6, 0), 1.1f, 0.8f),
            (new Vector3(-1, -2.5f, 0), 1f, 0.55f),
            (new Vector3(2.5f, 4, 0), 0.9f, 0.4f),
            (new Vector3(-3, 8, 0), 1f, 0.3f),
        ];
        for (var i = 0; i < banks.Length; i++)
        {
            var (at, scale, alpha) = banks[i];
            // Each bank gets an order of its own, -90 to -86 for these five. An eleventh bank
            // would reach -80 and share the motes' layer.
            var fog = SceneKit.Picture(scene, "Fog" + i, DialogueArt.Fog, at, new Vector3(scale, scale, 1), -90 + i);
            // Only the alpha changes, so the picture keeps whatever tint it was given.
            fog.Color = fog.Color.WithAlpha(alpha);
        }
    }

    // Motes rise slowly from below the view and fade out on the way up.
    private static void Motes(SceneBuilder scene)
    {
        for (var i = 0; i < 4; i++)
        {
            var o = scene.Create("Motes" + i);
            // Four emitters 3 apart, at x = -4.5, -1.5, 1.5 and 4.5, spread the motes evenly
            // around the middle.
            o.Position = new Vector3(-4.5f + (i * 3), -11, 0);
            o.Add(new ParticleEffect
            {
                Sprite = DialogueArt.Mote,
                StartColor = DialogueArt.MoteGlow.WithAlpha(0.8f),
                EndColor = DialogueArt.MoteGlow.WithAlpha(0),
                LifetimeMin = 12,
                LifetimeMax = 20,
                SpeedMin = 0.8f,
                SpeedMax = 2f,
                Direction = 90,
                Spread = 50,
                Gravity = new Vector2(0, 0.03f),
                SizeStart = 0.3f,
                SizeEnd = 0.12f,
                Burst = 0,
                Rate = 1.2f,
                PlayOnStart = true,
                Additive = true,
                SortingOrder = -80,
            });
        }
    }
}
