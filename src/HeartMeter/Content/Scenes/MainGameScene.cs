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

    private static void Build(SceneBuilder scene)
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

    // The tutorial's signs, shown only on the first play: how to tap, what to catch, and, once she has
    // hopped over to the right, what to avoid.
    private static void Signs(SceneBuilder scene, SceneObject tutorial)
    {
        var tap = Sign(tutorial, "SignTap", new Vector3(0, 3.4f, 0), "Tap to push her!");
        Icon(tap, ArenaArt.TapHand, new Vector3(-2.45f, 0, 0), 0.6f);

        var catchSign = Sign(tutorial, "SignCatch", new Vector3(0, 0.8f, 0), "Catch sweets!");
        Icon(catchSign, GameArt.Candies[1], new Vector3(-2.45f, 0, 0), 0.5f);
        Icon(catchSign, GameArt.Star, new Vector3(2.45f, 0, 0), 0.5f);

        // Waits out of sight until she reaches the right-hand side.
        var avoid = Sign(tutorial, "SignAvoid", new Vector3(0, 40, 0), "Avoid skulls!");
        Icon(avoid, ArenaArt.SkullBlock, new Vector3(-2.45f, 0, 0), 0.55f);
        Icon(avoid, ArenaArt.SkullBlock, new Vector3(2.45f, 0, 0), 0.55f);
        var reveal = scene.Create("SignAvoidTrigger");
        reveal.Layer = GameLayers.Trigger;
        reveal.Position = new Vector3(4.2f, 0, 0);
        reveal.Add(new BoxCollider { Size = new Vector2(2.8f, 24), IsTrigger = true });
        reveal.Add(new moveObject { tutorial3 = avoid });
    }

    private static SceneObject Sign(SceneObject tutorial, string name, Vector3 at, string text)
    {
        var sign = tutorial.CreateChild(name);
        sign.Add(new ShowWhileTutorial());
        sign.Position = at;
        sign.Add(new SpriteRenderer { Sprite = ArenaArt.SignCard, SortingOrder = 48 });
        sign.LocalScale = new Vector3(1.4f, 1.4f, 1);
        sign.CreateChild("Text").Add(new TextLabel { Text = text, Size = 0.42f, SortingOrder = 50 });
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
