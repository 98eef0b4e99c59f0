using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Physics;
using HeartMeter.Platform.Scenes;

namespace HeartMeter;

// A stroll before the arena: hearts to bump into along the way, each gone a second after she touches it,
// and at the end of the road the candy arch that leads into the arena.
public static class IntroScene
{
    public static readonly Vector3[] HeartsAt =
    [
        new(-3.4f, -7.9f, 0), new(1.7f, -7.9f, 0), new(0.3f, -5.4f, 0), new(-3.9f, -4.8f, 0),
        new(6.4f, -7.9f, 0), new(9.6f, -5.6f, 0), new(12.9f, -7.9f, 0), new(16.4f, -5.2f, 0), new(19.8f, -7.9f, 0),
    ];

    public static readonly Vector3 ArchAt = new(RoadKit.EndAt, -6.84f, 0);
    public static readonly Vector2 ExitAt = new(RoadKit.DoorAt, -7f);

    public static void Register(SceneManager scenes) => scenes.Register(SceneNames.Intro, Build);

    private static void Build(SceneBuilder scene)
    {
        var assets = Bootstrap.AddTo(scene);
        SceneKit.Settings(scene, HideOverlayOptions.HideAll, showMirabow: true);
        var camera = SceneKit.Camera(scene, followHeroine: false);
        SceneKit.Music(scene, assets.Sounds.MenuMusic);
        RoadKit.Backdrop(scene, camera, GameArt.Sky);
        RoadKit.Walls(scene);

        for (var i = 0; i < HeartsAt.Length; i++)
        {
            var heart = scene.Create("IntroHeart" + i);
            heart.Layer = GameLayers.Trigger;
            heart.Position = HeartsAt[i];
            heart.LocalScale = new Vector3(0.6f, 0.6f, 1);
            heart.Add(new SpriteRenderer { Sprite = GameArt.Heart, SortingOrder = 25 });
            heart.Add(new CircleCollider { Radius = 1.1f, IsTrigger = true });
            heart.Add<Intro>();
        }

        // Scaled to stand whole inside the last view, its foot on the floor.
        SceneKit.Picture(scene, "CandyArch", BossArt.CandyArch, ArchAt, new Vector3(0.75f, 0.75f, 1), 5);
        Exit(scene, ExitAt, SceneNames.MainGame);

        var canvas = SceneKit.Canvas(scene);
        UiKit.Title(UiKit.Rect(canvas, "Title", UiKit.Center, new Vector2(0, 560), new Vector2(1000, 160)), "Off to the arena!", 88);
        UiKit.Title(UiKit.Rect(canvas, "Hint", UiKit.Center, new Vector2(0, 420), new Vector2(1000, 120)), "Tap to hop through the candy arch", 52);
    }

    // A tall trigger at the path's end that she reaches by moving.
    public static SceneObject Exit(SceneBuilder scene, Vector2 at, string next)
    {
        var exit = scene.Create("Exit");
        exit.Layer = GameLayers.Trigger;
        exit.Position = new Vector3(at, 0);
        exit.Add(new BoxCollider { Size = new Vector2(1.2f, 5), IsTrigger = true });
        exit.Add(new SceneExit { nextScene = next });
        return exit;
    }
}
