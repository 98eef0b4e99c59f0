using System.Numerics;
using HeartMeter.Platform.Math;
using HeartMeter.Platform.Physics;
using HeartMeter.Platform.Scenes;

namespace HeartMeter;

// The road to the boss after the last stage: the arena's hills at nightfall, old skulls by the way, and
// at the end of the road the lair's gate, which she walks into.
public static class TransitionToBossScene
{
    public const float RoadCameraEnd = RoadKit.CameraEnd;
    public static readonly Vector3 GateAt = new(RoadKit.EndAt, -6.62f, 0);
    public static readonly Vector2 DoorAt = new(RoadKit.DoorAt, -7f);

    public static void Register(SceneManager scenes) => scenes.Register(SceneNames.TransitionToBoss, Build);

    private static void Build(SceneBuilder scene)
    {
        var assets = Bootstrap.AddTo(scene);
        scene.Create("StoryStart").Add(new StoryStart { stages = [7] }); // the road comes after the last reward

        // Her life in the fight: the scene change into the lair resets the score to this.
        SceneKit.Settings(scene, HideOverlayOptions.HideAll, showMirabow: true, BossFightScene.StartScore);
        var camera = SceneKit.Camera(scene, followHeroine: false);
        SceneKit.Music(scene, assets.Sounds.DeathRealmMusic, 0.5f);
        RoadKit.Backdrop(scene, camera, BossArt.DuskSky, BossArt.HillShade, Color.Lerp(BossArt.HillShade, Color.White, 0.3f), Color.Hex("#9C8BB8"));
        RoadKit.Walls(scene);

        for (var i = 0; i < 10; i++)
        {
            var x = -4.2f + (i * 3.15f) + (i % 2 == 0 ? 0 : 0.4f);
            var bone = SceneKit.Picture(scene, "OldSkull", ArenaArt.SkullBlock, new Vector3(x, -8.55f, 0), new Vector3(0.5f, 0.5f, 1), 4);
            bone.SceneObject.LocalRotationZ = ((i * 37) % 36) - 18;
            bone.Color = Color.Hex("#B8A8C8");
        }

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
}
