using System.Numerics;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Physics;
using HeartMeter.Platform.Scenes;

namespace HeartMeter;

// A plain walled floor to try the heroine on, with a few loose crates to shout away. The "TestFloor.<Demo>"
// variants add a driver that unlocks one ability and uses it on a timer, for looking at her in the window.
public static class TestFloorScene
{
    public const float FloorTop = -9f;

    public static void Register(SceneManager scenes)
    {
        scenes.Register(SceneNames.TestFloor, b => Build(b, null));
        foreach (var demo in Enum.GetValues<FloorDemo.Kind>())
        {
            scenes.Register(SceneNames.TestFloor + "." + demo, b => Build(b, demo));
        }
    }

    private static void Build(SceneBuilder scene, FloorDemo.Kind? demo)
    {
        if (demo is not null)
        {
            // A demo unlocks an ability for show; the player's real save must not get it.
            scene.Engine.Settings.KeepInMemory($"the demo scene '{scene.Name}' plays on settings in memory");
        }

        var assets = Bootstrap.AddTo(scene);
        SceneKit.Settings(scene, HideOverlayOptions.HideScore, showMirabow: true);
        SceneKit.Camera(scene, followHeroine: false);
        SceneKit.Music(scene, assets.Sounds.ArenaMusic);
        SceneKit.Backdrop(scene, withFloor: true);
        SceneKit.ArenaWalls(scene, FloorTop);

        for (var i = 0; i < 4; i++)
        {
            var crate = scene.Create("Crate" + i);
            crate.Layer = GameLayers.Pickup;
            crate.Position = new Vector3(i < 2 ? -3.7f + (i * 1.2f) : 2.5f + ((i - 2) * 1.2f), FloorTop + 0.5f, 0);
            crate.Add(new PhysicsBody { Mass = 0.5f });
            crate.Add(new BoxCollider { Size = new Vector2(1, 1) });
            crate.Add(new SpriteRenderer { Sprite = HeroineArt.Crate, SortingOrder = 10 });
        }

        if (demo is { } kind)
        {
            scene.Create("Demo").Add(new FloorDemo { kind = kind });
        }
    }
}
