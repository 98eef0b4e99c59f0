using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Physics;
using HeartMeter.Platform.Scenes;

namespace HeartMeter;

// The main arena: floor and walls, death zones beyond the edges, the three spawners and the tutorial.
public static class MainGameScene
{
    public const string FirstDialogue = "tutorial_1";

    // Where the floor's top lies; she stands on it.
    public const float FloorTop = -9f;

    public static void Register(SceneManager scenes) => scenes.Register(SceneNames.MainGame, Build);

    internal static void Build(SceneBuilder scene)
    {
        var assets = Bootstrap.AddTo(scene);
        var settings = SceneKit.Settings(scene, new LevelSettings
        {
            overlayOptions = HideOverlayOptions.ShowAll,
            showMirabow = true,
            setGoal = true,
            spawnLocation = Vector3.Zero,
        });
        SceneKit.Camera(scene, followHeroine: false);
        SceneKit.Music(scene, assets.Sounds.ArenaMusic);
        scene.Create("MusicPitch").Add(new changePitch());
        SceneKit.Backdrop(scene, withFloor: true);

        SceneKit.ArenaWalls(scene, FloorTop);
        SceneKit.ArenaDeathZones(scene);

        var blocks = scene.Create("SkullSpawner").Add(new SpawnRandomBlocks { enemy = assets.SkullBlock, skullWall = assets.SkullWall });
        var candies = scene.Create("CandySpawner").Add(new SpawnCandies
        {
            candy = assets.GentleCandy,
            spawnInterval = 0.8f,
            heightMin = FloorTop + 1.5f,
            heightMax = FloorTop + 11,
        });
        scene.Create("StarSpawner").Add(new CreateStars { starPrefab = assets.Star, intervalBetweenStars = 4, durationOfStars = 3 });

        var tutorialObject = scene.Create("Tutorial");
        var first = new TriggerDialogue { eventName = FirstDialogue };
        var tutorial = tutorialObject.Add(new Tutorial
        {
            spawnCandies = candies,
            spawnRandomBlocks = blocks,
            levelSettings = settings,
            firstDialogue = first,
        });
        tutorialObject.Add(first);
        first.onCompleted.Add(tutorial.CompleteTutorial);
        Signs(scene, tutorialObject);
    }

    // The tutorial's signs, shown only on the first play: how to tap, where the sweets come from, how to
    // hop up into them, and, once she has hopped over to the right, what to avoid.
    private static void Signs(SceneBuilder scene, SceneObject tutorial)
    {
        var tap = Sign(tutorial, "SignTap", new Vector3(0, SignTop, 0), "Tap to push her!", "far: whoosh, near: boop");
        Icon(tap, ArenaArt.TapHand, new Vector3(-IconX, 0, 0), 0.62f);

        var catchSign = Sign(tutorial, "SignCatch", new Vector3(0, SignTop - SignGap, 0), "Catch sweets!", "they drift in from the left");
        Icon(catchSign, ArenaArt.DriftHint, new Vector3(-IconX, 0, 0), 0.78f);

        var hop = Sign(tutorial, "SignHop", new Vector3(0, SignTop - (2 * SignGap), 0), "Hop up into them!", "tap just ahead of a sweet");
        Icon(hop, ArenaArt.HopHint, new Vector3(-IconX, 0.02f, 0), 0.72f);

        // Waits out of sight until she reaches the right-hand side.
        var avoid = Sign(tutorial, "SignAvoid", new Vector3(0, 40, 0), "Avoid skulls!", "each hit in a row bites more");
        Icon(avoid, ArenaArt.SkullBlock, new Vector3(-IconX, 0, 0), 0.6f);
        var reveal = scene.Create("SignAvoidTrigger");
        reveal.Layer = GameLayers.Trigger;
        reveal.Position = new Vector3(4.2f, 0, 0);
        reveal.Add(new BoxCollider { Size = new Vector2(2.8f, 24), IsTrigger = true });
        reveal.Add(new moveObject { tutorial3 = avoid });
    }

    // The signs' column: under the heart meter, above the dialogue box; icons inside the card's ends.
    private const float SignTop = 4.6f;
    private const float SignGap = 2.5f;
    private const float IconX = 2.1f;
    private const float TextX = 0.5f;

    private static SceneObject Sign(SceneObject tutorial, string name, Vector3 at, string text, string hint)
    {
        var sign = tutorial.CreateChild(name);
        sign.Add(new ShowWhileTutorial());
        sign.Position = at;
        sign.Add(new SpriteRenderer { Sprite = ArenaArt.SignCard, SortingOrder = 48 });
        sign.LocalScale = new Vector3(1.4f, 1.4f, 1);
        var title = sign.CreateChild("Text");
        title.LocalPosition = new Vector3(TextX, 0.2f, 0);
        title.Add(new TextLabel { Text = text, Size = 0.4f, SortingOrder = 50 });
        var small = sign.CreateChild("Hint");
        small.LocalPosition = new Vector3(TextX, -0.3f, 0);
        small.Add(new TextLabel { Text = hint, Size = 0.24f, Color = Palette.Plum.WithAlpha(0.75f), SortingOrder = 50 });
        return sign;
    }

    private static void Icon(SceneObject sign, Sprite sprite, Vector3 at, float scale)
    {
        var icon = sign.CreateChild(sprite.Name);
        icon.LocalPosition = at;
        icon.LocalScale = new Vector3(scale, scale, 1);
        icon.Add(new SpriteRenderer { Sprite = sprite, SortingOrder = 49 });
    }
}
