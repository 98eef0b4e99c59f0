using System.Numerics;
using HeartMeter.Platform.Scenes;

namespace HeartMeter;

/// <summary>The death realm: a misty stop where a dialogue is spoken, then back to the arena.</summary>
public static class DeathRealmScene
{
    public const string Name = "DeathRealm";

    public static void Register(SceneManager scenes) => scenes.Register(Name, DeathRealm);

    private static void DeathRealm(SceneBuilder scene)
    {
        var assets = Bootstrap.AddTo(scene);
        SceneKit.Settings(scene, HideOverlayOptions.HideAll, showMirabow: false);
        SceneKit.Camera(scene, followHeroine: false);
        SceneKit.Music(scene, assets.Sounds.DeathRealmMusic);
        scene.Create("DeathRealmLoader").Add<DeathRealmLoader>();
        SceneKit.Picture(scene, "Mist", GameArt.Sky, Vector3.Zero, new Vector3(2.2f, 1.1f, 1), -100).Color = Palette.DeathTeal;

        var canvas = SceneKit.Canvas(scene);
        var nameText = UiKit.Title(UiKit.Rect(canvas, "Name", UiKit.Center, new Vector2(0, 320), new Vector2(900, 100)), "", 64);
        var line = UiKit.Title(UiKit.Rect(canvas, "Sentence", UiKit.Center, new Vector2(0, 80), new Vector2(900, 400)), "", 56);
        var blip = canvas.Add<Platform.Audio.AudioSource>();
        blip.Clip = assets.Sounds.TypingBlip;
        var appear = canvas.Add<TextAppear>();
        appear.text = line;
        appear.nameText = nameText;
        appear.soundToPlay = blip;
        appear.speedSlow = 24;
        appear.speedFast = 400;
    }
}
