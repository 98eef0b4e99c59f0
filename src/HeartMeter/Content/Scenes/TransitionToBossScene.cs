using System.Numerics;
using HeartMeter.Platform.Math;
using HeartMeter.Platform.Physics;
using HeartMeter.Platform.Scenes;

namespace HeartMeter;

// The road to the boss after the last stage: the arena's hills at nightfall, old skulls by the way, and
// the lair's gate on the right, which she walks into.
public static class TransitionToBossScene
{
    public static readonly Vector3 GateAt = new(3.9f, -6.2f, 0);
    public static readonly Vector2 DoorAt = new(4.9f, -7f);

    public static void Register(SceneManager scenes) => scenes.Register(SceneNames.TransitionToBoss, Build);

    private static void Build(SceneBuilder scene)
    {
        var assets = Bootstrap.AddTo(scene);

        // Her life in the fight: the scene change into the lair resets the score to this.
        SceneKit.Settings(scene, HideOverlayOptions.HideAll, showMirabow: true, BossFightScene.StartScore);
        SceneKit.Camera(scene, followHeroine: false);
        SceneKit.Music(scene, assets.Sounds.DeathRealmMusic, 0.5f);

        SceneKit.Picture(scene, "Sky", BossArt.DuskSky, Vector3.Zero, new Vector3(2.2f, 1.1f, 1), -100);
        var back = SceneKit.Picture(scene, "HillsBack", GameArt.HillsBack, new Vector3(0, -5.5f, 0), Vector3.One, -90);
        back.Color = BossArt.HillShade;
        back.SceneObject.Add(new parallaxEffect { speed = 0.15f });
        var front = SceneKit.Picture(scene, "HillsFront", GameArt.HillsFront, new Vector3(0, -7, 0), Vector3.One, -80);
        front.Color = Color.Lerp(BossArt.HillShade, Color.White, 0.3f);
        front.SceneObject.Add(new parallaxEffect { speed = 0.35f });
        var floor = SceneKit.Picture(scene, "FloorLook", GameArt.Floor, new Vector3(0, -10.5f, 0), Vector3.One, -10);
        floor.Color = Color.Hex("#9C8BB8");
        IntroScene.Walls(scene);

        (float X, float Turn)[] bones = [(-4.2f, 12), (-1.2f, -20), (2.1f, 8)];
        foreach (var (x, turn) in bones)
        {
            var bone = SceneKit.Picture(scene, "OldSkull", ArenaArt.SkullBlock, new Vector3(x, -8.55f, 0), new Vector3(0.5f, 0.5f, 1), 4);
            bone.SceneObject.LocalRotationZ = turn;
            bone.Color = Color.Hex("#B8A8C8");
        }

        SceneKit.Picture(scene, "Gate", BossArt.Gate, GateAt, new Vector3(0.9f, 0.9f, 1), 5);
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
