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
    public static LevelSettings Settings(SceneBuilder scene, HideOverlayOptions overlay, bool showMirabow, int startScore = 10)
    {
        var settings = scene.Create("LevelSettings").Add<LevelSettings>();
        settings.overlayOptions = overlay;
        settings.showMirabow = showMirabow;
        settings.startScore = startScore;
        settings.LevelOnAwake = FlowLooks.For(scene.Engine).Opening;
        return settings;
    }

    // A virtual camera with an offset extension for the shake; it follows her when asked.
    public static VirtualCamera Camera(SceneBuilder scene, bool followHeroine)
    {
        var rig = scene.Create("VirtualCamera");
        rig.Position = new Vector3(0, 0, MainCamera.DefaultZ); // the camera plane stays in front of the play plane
        var camera = rig.Add<VirtualCamera>();
        rig.Add<CameraOffsetExtension>();
        scene.Create("ScreenShake").Add<SCREENSHAKE>();
        if (followHeroine)
        {
            var linker = rig.Add<CameraLinker>();
            linker.virtualCamera = camera;
            camera.Damping = 4;
        }

        return camera;
    }

    public static Music Music(SceneBuilder scene, AudioClip clip, float volume = 0.6f)
    {
        var music = scene.Create("Music").Add<Music>();
        music.clip = clip;
        music.volume = volume;
        return music;
    }

    // The bright sky, the two hill layers moving against her and the candy-striped floor.
    public static void Backdrop(SceneBuilder scene, bool withFloor)
    {
        Picture(scene, "Sky", GameArt.Sky, new Vector3(0, 0, 0), new Vector3(2.2f, 1.1f, 1), -100);
        var back = Picture(scene, "HillsBack", GameArt.HillsBack, new Vector3(0, -5.5f, 0), Vector3.One, -90);
        back.SceneObject.Add<parallaxEffect>().speed = 0.15f;
        var front = Picture(scene, "HillsFront", GameArt.HillsFront, new Vector3(0, -7, 0), Vector3.One, -80);
        front.SceneObject.Add<parallaxEffect>().speed = 0.35f;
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
        var look = o.Add<SpriteRenderer>();
        look.Sprite = sprite;
        look.SortingOrder = order;
        return look;
    }

    // A static solid box on the ground layer; heart bullets stop on it.
    public static void Solid(SceneBuilder scene, string name, Vector2 center, Vector2 size)
    {
        var o = scene.Create(name);
        o.Layer = GameLayers.Ground;
        o.Tag = "Environment";
        o.Position = new Vector3(center, 0);
        o.Add<BoxCollider>().Size = size;
    }

    public static void DeathZoneAt(SceneBuilder scene, string name, Vector2 center, Vector2 size)
    {
        var o = scene.Create(name);
        o.Layer = GameLayers.DeathZone;
        o.Position = new Vector3(center, 0);
        var box = o.Add<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        o.Add<DeathZone>();
    }

    // A canvas of the scene's own, under the overlay.
    public static SceneObject Canvas(SceneBuilder scene, string name = "SceneCanvas")
    {
        var root = scene.Create(name);
        root.Add<Canvas>().SortOrder = 1;
        return root;
    }
}
