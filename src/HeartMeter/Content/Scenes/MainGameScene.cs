using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Physics;
using HeartMeter.Platform.Scenes;

namespace HeartMeter;

// The main arena: floor and walls, death zones beyond the edges, the three spawners and the tutorial.
public static class MainGameScene
{
    public const string Name = GameManager.MainGameScene;
    public const string FirstDialogue = "tutorial_1";

    // Where the floor's top lies; she stands on it.
    public const float FloorTop = -9f;

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    private static void Build(SceneBuilder scene)
    {
        var assets = Bootstrap.AddTo(scene);
        var settings = SceneKit.Settings(scene, HideOverlayOptions.ShowAll, showMirabow: true);
        settings.setGoal = true;
        settings.spawnLocation = Vector3.Zero;
        SceneKit.Camera(scene, followHeroine: false);
        SceneKit.Music(scene, assets.Sounds.ArenaMusic);
        scene.Create("MusicPitch").Add<changePitch>();
        SceneKit.Backdrop(scene, withFloor: true);

        // The view is 20 units high and about 11 wide; the walls keep her in it.
        SceneKit.Solid(scene, "Floor", new Vector2(0, FloorTop - 2), new Vector2(40, 4));
        SceneKit.Solid(scene, "WallLeft", new Vector2(-6.6f, 0), new Vector2(2, 40));
        SceneKit.Solid(scene, "WallRight", new Vector2(6.6f, 0), new Vector2(2, 40));
        SceneKit.Solid(scene, "Ceiling", new Vector2(0, 11.5f), new Vector2(40, 2));

        // Whatever flies past the edges goes; candies start at x -20 .. -10, blocks at y 20.
        SceneKit.DeathZoneAt(scene, "DeathZoneBottom", new Vector2(0, -16), new Vector2(80, 6));
        SceneKit.DeathZoneAt(scene, "DeathZoneLeft", new Vector2(-27, 0), new Vector2(6, 60));
        SceneKit.DeathZoneAt(scene, "DeathZoneRight", new Vector2(27, 0), new Vector2(6, 60));

        var blocks = scene.Create("SkullSpawner").Add<SpawnRandomBlocks>();
        blocks.enemy = assets.SkullBlock;
        blocks.skullWall = assets.SkullWall;
        var candies = scene.Create("CandySpawner").Add<SpawnCandies>();
        candies.candy = assets.Candy;
        candies.spawnInterval = 1;
        var stars = scene.Create("StarSpawner").Add<CreateStars>();
        stars.starPrefab = assets.Star;
        stars.intervalBetweenStars = 4;
        stars.durationOfStars = 3;

        var tutorialObject = scene.Create("Tutorial");
        var tutorial = tutorialObject.Add<Tutorial>();
        tutorial.spawnCandies = candies;
        tutorial.spawnRandomBlocks = blocks;
        tutorial.levelSettings = settings;
        var first = tutorialObject.Add<TriggerDialogue>();
        first.eventName = FirstDialogue;
        first.onCompleted.Add(tutorial.CompleteTutorial);
        tutorial.firstDialogue = first;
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
        var area = reveal.Add<BoxCollider>();
        area.Size = new Vector2(2.8f, 24);
        area.IsTrigger = true;
        reveal.Add<moveObject>().tutorial3 = avoid;
    }

    private static SceneObject Sign(SceneObject tutorial, string name, Vector3 at, string text)
    {
        var sign = tutorial.CreateChild(name);
        sign.Add<ShowWhileTutorial>();
        sign.Position = at;
        var card = sign.Add<SpriteRenderer>();
        card.Sprite = ArenaArt.SignCard;
        card.SortingOrder = 48;
        sign.LocalScale = new Vector3(1.4f, 1.4f, 1);
        var label = sign.CreateChild("Text").Add<TextLabel>();
        label.Text = text;
        label.Size = 0.42f;
        label.SortingOrder = 50;
        return sign;
    }

    private static void Icon(SceneObject sign, Sprite sprite, Vector3 at, float scale)
    {
        var icon = sign.CreateChild(sprite.Name);
        icon.LocalPosition = at;
        icon.LocalScale = new Vector3(scale, scale, 1);
        var look = icon.Add<SpriteRenderer>();
        look.Sprite = sprite;
        look.SortingOrder = 49;
    }
}
