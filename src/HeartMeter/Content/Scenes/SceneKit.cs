using System.Numerics;
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Camera;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Physics;
using HeartMeter.Platform.Scenes;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// The pieces most scenes share: settings, camera, shake, music, backdrop, a canvas of their own.
public static class SceneKit
{
    public static LevelSettings Settings(SceneBuilder scene, HideOverlayOptions overlay, bool showMirabow, int startScore = 10) =>
        Settings(scene, new LevelSettings { overlayOptions = overlay, showMirabow = showMirabow, startScore = startScore });

    // The scene's settings as given, opening with the iris unless they name another animation.
    public static LevelSettings Settings(SceneBuilder scene, LevelSettings settings)
    {
        settings.LevelOnAwake ??= GameAssets.For(scene.Engine).Opening;
        return scene.Create("LevelSettings").Add(settings);
    }

    // A virtual camera with an offset extension for the shake; it follows her when asked.
    public static VirtualCamera Camera(SceneBuilder scene, bool followHeroine)
    {
        var rig = scene.Create("VirtualCamera");
        rig.Position = new Vector3(0, 0, MainCamera.DefaultZ); // the camera plane stays in front of the play plane
        var camera = rig.Add(new VirtualCamera());
        rig.Add(new CameraOffsetExtension());
        scene.Create("ScreenShake").Add(new SCREENSHAKE());
        if (followHeroine)
        {
            rig.Add(new CameraLinker { virtualCamera = camera });
            camera.Damping = 4;
        }

        return camera;
    }

    public static Music Music(SceneBuilder scene, AudioClip clip, float volume = 0.6f)
    {
        return scene.Create("Music").Add(new Music { clip = clip, volume = volume });
    }

    // The bright sky, the two hill layers moving against her and the candy-striped floor.
    public static void Backdrop(SceneBuilder scene, bool withFloor)
    {
        Picture(scene, "Sky", GameArt.Sky, new Vector3(0, 0, 0), new Vector3(2.2f, 1.1f, 1), -100);
        var back = Picture(scene, "HillsBack", GameArt.HillsBack, new Vector3(0, -5.5f, 0), Vector3.One, -90);
        back.SceneObject.Add(new parallaxEffect { speed = 0.15f });
        var front = Picture(scene, "HillsFront", GameArt.HillsFront, new Vector3(0, -7, 0), Vector3.One, -80);
        front.SceneObject.Add(new parallaxEffect { speed = 0.35f });
        if (withFloor)
        {
            Picture(scene, "FloorLook", GameArt.Floor, new Vector3(0, -10.5f, 0), Vector3.One, -10);
        }
    }

    public static SpriteRenderer Picture(SceneBuilder scene, string name, Sprite sprite, Vector3 at, Vector3 scale, int order)
    {
        var o = scene.Create(name);
        o.Position = at;
        o.LocalScale = scale;
        return o.Add(new SpriteRenderer { Sprite = sprite, SortingOrder = order });
    }

    // The portrait view: 20 units high, 11.25 wide, centred on the origin.
    public const float ViewHalfWidth = 5.625f;
    public const float ViewTop = 10f;

    // The arena's box: a floor whose top is at floorTop, two walls and a ceiling, set in from the view's
    // edges by as far as her arms and bow reach beyond her round body, so all of her stays in view.
    public static void ArenaWalls(SceneBuilder scene, float floorTop)
    {
        var inset = HeroineTemplates.OuterReach - HeroineTemplates.BodyRadius;
        var side = ViewHalfWidth - inset + 1;
        Solid(scene, "Floor", new Vector2(0, floorTop - 2), new Vector2(40, 4));
        Solid(scene, "WallLeft", new Vector2(-side, 0), new Vector2(2, 40));
        Solid(scene, "WallRight", new Vector2(side, 0), new Vector2(2, 40));
        Solid(scene, "Ceiling", new Vector2(0, ViewTop - inset + 1), new Vector2(40, 2));
    }

    // Whatever flies past the edges goes; candies start at x -20 .. -10, blocks at y 20.
    public static void ArenaDeathZones(SceneBuilder scene)
    {
        DeathZoneAt(scene, "DeathZoneBottom", new Vector2(0, -16), new Vector2(80, 6));
        DeathZoneAt(scene, "DeathZoneLeft", new Vector2(-27, 0), new Vector2(6, 60));
        DeathZoneAt(scene, "DeathZoneRight", new Vector2(27, 0), new Vector2(6, 60));
    }

    // A still screen over the bright backdrop: no overlay, no heroine, a fixed camera, its music.
    public static GameAssets Screen(SceneBuilder scene, Func<GameSounds, AudioClip> music)
    {
        var assets = Bootstrap.AddTo(scene);
        Settings(scene, HideOverlayOptions.HideAll, showMirabow: false);
        Camera(scene, followHeroine: false);
        Music(scene, music(assets.Sounds));
        Backdrop(scene, withFloor: true);
        return assets;
    }

    // A static solid box on the ground layer; heart bullets stop on it.
    public static void Solid(SceneBuilder scene, string name, Vector2 center, Vector2 size)
    {
        var o = scene.Create(name);
        o.Layer = GameLayers.Ground;
        o.Tag = Tags.Environment;
        o.Position = new Vector3(center, 0);
        o.Add(new BoxCollider { Size = size });
    }

    public static void DeathZoneAt(SceneBuilder scene, string name, Vector2 center, Vector2 size)
    {
        var o = scene.Create(name);
        o.Layer = GameLayers.DeathZone;
        o.Position = new Vector3(center, 0);
        o.Add(new BoxCollider { Size = size, IsTrigger = true });
        o.Add(new DeathZone());
    }

    // A canvas of the scene's own, under the overlay.
    public static SceneObject Canvas(SceneBuilder scene, string name = "SceneCanvas")
    {
        var root = scene.Create(name);
        root.Add(new Canvas { SortOrder = 1 });
        return root;
    }
}
