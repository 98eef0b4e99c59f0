using System.Numerics;
using HeartMeter.Platform.Math;
using HeartMeter.Platform.Physics;
using HeartMeter.Platform.Scenes;

namespace HeartMeter;

// The road to the boss after the last stage: the arena's hills at nightfall, old skulls by the way, and
// the lair's gate on the right, which she walks into.
public static class TransitionToBossScene
{
    // Two views long, a few hops: the camera rides along from the first view to the last.
    public const float RoadCameraEnd = 2 * SceneKit.ViewHalfWidth;
    public static readonly Vector3 GateAt = new(RoadCameraEnd + 3.6f, -6.62f, 0);
    public static readonly Vector2 DoorAt = new(RoadCameraEnd + 4.9f, -7f);

    public static void Register(SceneManager scenes) => scenes.Register(SceneNames.TransitionToBoss, Build);

    private static void Build(SceneBuilder scene)
    {
        var assets = Bootstrap.AddTo(scene);

        // Her life in the fight: the scene change into the lair resets the score to this.
        SceneKit.Settings(scene, HideOverlayOptions.HideAll, showMirabow: true, BossFightScene.StartScore);
        var camera = SceneKit.Camera(scene, followHeroine: false);
        SceneKit.Music(scene, assets.Sounds.DeathRealmMusic, 0.5f);

        var sky = SceneKit.Picture(scene, "Sky", BossArt.DuskSky, Vector3.Zero, new Vector3(2.2f, 1.1f, 1), -100);
        var back = SceneKit.Picture(scene, "HillsBack", GameArt.HillsBack, new Vector3(0, -5.5f, 0), Vector3.One, -90);
        back.Color = BossArt.HillShade;
        var front = SceneKit.Picture(scene, "HillsFront", GameArt.HillsFront, new Vector3(0, -7, 0), Vector3.One, -80);
        front.Color = Color.Lerp(BossArt.HillShade, Color.White, 0.3f);
        camera.SceneObject.Add(new RoadCamera
        {
            fromX = 0,
            toX = RoadCameraEnd,
            layers = [sky.SceneObject, back.SceneObject, front.SceneObject],
            lags = [0, 0.1f, 0.2f], // the hills, 16 wide, still cover the last view
        });

        // Two floor pictures, overlapping by a little: 14.4 is twelve of its stripes, so they run on unbroken.
        foreach (var x in new[] { 0f, 14.4f })
        {
            var floor = SceneKit.Picture(scene, "FloorLook", GameArt.Floor, new Vector3(x, -10.5f, 0), Vector3.One, -10);
            floor.Color = Color.Hex("#9C8BB8");
        }

        RoadWalls(scene);

        (float X, float Turn)[] bones = [(-4.2f, 12), (-1.2f, -20), (2.1f, 8), (5.6f, -10), (8.8f, 16), (11.9f, -6)];
        foreach (var (x, turn) in bones)
        {
            var bone = SceneKit.Picture(scene, "OldSkull", ArenaArt.SkullBlock, new Vector3(x, -8.55f, 0), new Vector3(0.5f, 0.5f, 1), 4);
            bone.SceneObject.LocalRotationZ = turn;
            bone.Color = Color.Hex("#B8A8C8");
        }

        // Scaled to stand whole in the last view.
        SceneKit.Picture(scene, "Gate", BossArt.Gate, GateAt, new Vector3(0.75f, 0.75f, 1), 5);
        var door = scene.Create("BossDoor");
        door.Layer = GameLayers.Trigger;
        door.Position = new Vector3(DoorAt, 0);
        door.Add(new BoxCollider { Size = new Vector2(1.2f, 5), IsTrigger = true });
        door.Add<GoToBossLevel>();

        var canvas = SceneKit.Canvas(scene);
        UiKit.Title(UiKit.Rect(canvas, "Title", UiKit.Center, new Vector2(0, 560), new Vector2(1000, 160)), "The Long Road", 96);
        UiKit.Title(UiKit.Rect(canvas, "Hint", UiKit.Center, new Vector2(0, 420), new Vector2(1000, 120)), "The skull boss waits past the gate", 46);
    }

    // The arena's box stretched along the road: the right wall stands where it would in the last view.
    private static void RoadWalls(SceneBuilder scene)
    {
        var inset = HeroineTemplates.OuterReach - HeroineTemplates.BodyRadius;
        var side = SceneKit.ViewHalfWidth - inset + 1;
        var middle = RoadCameraEnd / 2;
        SceneKit.Solid(scene, "Floor", new Vector2(middle, MainGameScene.FloorTop - 2), new Vector2(60, 4));
        SceneKit.Solid(scene, "WallLeft", new Vector2(-side, 0), new Vector2(2, 40));
        SceneKit.Solid(scene, "WallRight", new Vector2(RoadCameraEnd + side, 0), new Vector2(2, 40));
        SceneKit.Solid(scene, "Ceiling", new Vector2(middle, SceneKit.ViewTop - inset + 1), new Vector2(60, 2));
    }
}
