using System.Numerics;
using HeartMeter.Platform.Animation;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Scenes;

namespace HeartMeter;

// The main arena: floor and walls, death zones beyond the edges, the three spawners and the tutorial.
public static class MainGameScene
{
    public const string FirstDialogue = "tutorial_1";

    // Where the floor's top lies; she stands on it.
    public const float FloorTop = -9f;

    // How far above the floor a hop takes her into a sweet, wingless. A tap right on a sweet lifts her
    // middle to about 1.7 short of it (the air's drag eats the rest), which her body and the sweet's make
    // up for only to about 6.5 above the floor; from 7 to 10 she falls just short, and higher up only a
    // whoosh off the top of the screen gets her there.
    public const float HopReach = HeroineTemplates.BodyRadius + 5;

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
            heightMaxWithoutWings = FloorTop + HopReach,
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
        Signs(tutorialObject, tutorial);
    }

    // The tutorial's signs, in the order they are taught, each brought up when its thing first turns up in
    // play: how to tap once play begins, where the sweets come from once one is on screen, how to hop up
    // into them once one floats overhead, and what to avoid once a skull falls.
    private static void Signs(SceneObject tutorialObject, Tutorial tutorial)
    {
        var tap = Sign(tutorial, tutorialObject, "SignTap", SignCue.PlayBegins, "Tap to push her!", "far: whoosh, near: boop");
        Icon(tap, ArenaArt.TapHand, new Vector3(-IconX, 0, 0), 0.62f);

        var catchSign = Sign(tutorial, tutorialObject, "SignCatch", SignCue.SweetInView, "Catch sweets!", "they drift in from the left");
        Icon(catchSign, ArenaArt.DriftHint, new Vector3(-IconX, 0, 0), 0.78f);

        var hop = Sign(tutorial, tutorialObject, "SignHop", SignCue.SweetOverhead, "Hop up into them!", "tap just ahead of a sweet");
        Icon(hop, ArenaArt.HopHint, new Vector3(-IconX, 0.02f, 0), 0.72f);

        var avoid = Sign(tutorial, tutorialObject, "SignAvoid", SignCue.SkullFalling, "Avoid skulls!", "each hit in a row bites more");
        Icon(avoid, ArenaArt.SkullBlock, new Vector3(-IconX, 0, 0), 0.6f);
    }

    // Where a sign shows: under the heart meter, above the sweets' band; icons inside the card's ends.
    private const float SignTop = 4.6f;
    private const float IconX = 2.1f;
    private const float TextX = 0.5f;

    private static SceneObject Sign(Tutorial tutorial, SceneObject tutorialObject, string name, SignCue cue, string text, string hint)
    {
        var sign = tutorialObject.CreateChild(name);
        tutorial.signs.Add(sign.Add(new ShowWhileTutorial { cue = cue }));
        sign.Position = new Vector3(0, SignTop, 0);
        sign.Add(new SpriteRenderer { Sprite = ArenaArt.SignCard, SortingOrder = 48 });
        sign.LocalScale = new Vector3(1.4f, 1.4f, 1);
        sign.Add(new PopIn());
        var card = ArenaArt.SignCard.WorldSize;
        sign.Add(new SignTextSize { baseScale = 1.4f, top = sign.LocalPosition, cardWidth = card.X, cardHeight = card.Y });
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
