/*
 * Builds a still celebration screen: night sky, turning rays behind the apple, a ring of hearts,
 * and a text panel with one button. Registration only stores the build method under its scene
 * name; the build lays out the world pictures first and the canvas after them. The only way on
 * that is built here is the Continue button, which switches to the main arena.
 */
using System.Numerics;
using HeartMeter.Platform.Scenes;

namespace HeartMeter;

// After the apple's reward screen: a small celebration that shows how to use the apple, then back to the
// arena. The reward itself (the unlock and the progress) was granted when the last heart was caught, so

// this scene stores nothing.
public static class AppleRewardScene
{
    public static void Register(SceneManager scenes) => scenes.Register(SceneNames.AppleReward, Build);

    private static void Build(SceneBuilder scene)
    {
        // Comes first because the music and the scene-change animation below are taken from the
        // assets it returns.
        var assets = Bootstrap.AddTo(scene);
        SceneKit.Settings(scene, HideOverlayOptions.HideAll, showMirabow: false);
        SceneKit.Camera(scene, followHeroine: false);
        SceneKit.Music(scene, assets.Sounds.MenuMusic);
        SceneKit.Picture(scene, "NightSky", HeartArt.NightSky, Vector3.Zero, new Vector3(0.5f, 0.7f, 1), HeartArt.SkyOrder);
        SceneKit.Picture(scene, "Moon", HeartArt.Moon, new Vector3(-2.5f, 7, 0), new Vector3(1.4f, 1.4f, 1), HeartArt.SkyOrder + 1);
        // Shares its centre with the apple and has order 5 against the apple's 10, so the rays
        // turn behind it.
        var rays = SceneKit.Picture(scene, "Rays", FlowArt.Rays, new Vector3(0, 0.5f, 0), new Vector3(2.6f, 2.6f, 1), 5);
        rays.SceneObject.Add(new Spin { degreesPerSecond = 10 });
        SceneKit.Picture(scene, "Apple", FlowArt.Apple, new Vector3(0, 0.5f, 0), new Vector3(2.2f, 2.2f, 1), 10);
        for (var i = 0; i < 6; i++)
        {
            // Six hearts sit 60 degrees apart on a circle of radius 3.6 round the apple's centre:
            // i = 0 lands at (3.6, 0.5), i = 3 at (-3.6, 0.5).
            var a = i * MathF.Tau / 6;
            SceneKit.Picture(scene, "Heart", GameArt.Heart, new Vector3(MathF.Cos(a) * 3.6f, 0.5f + (MathF.Sin(a) * 3.6f), 0), new Vector3(0.6f, 0.6f, 1), 11);
        }

        var canvas = SceneKit.Canvas(scene);
        UiKit.Title(UiKit.Rect(canvas, "Title", UiKit.Center, new Vector2(0, 720), new Vector2(1000, 150)), "Out of the maze!", 96);
        var panel = UiKit.Rect(canvas, "Panel", UiKit.Center, new Vector2(0, -420), new Vector2(940, 260));
        UiKit.Panel(panel);
        UiKit.Label(UiKit.Rect(panel.SceneObject, "How", UiKit.Center, new Vector2(0, 40), new Vector2(880, 90)), "The apple is yours to keep.", 52);
        UiKit.Label(UiKit.Rect(panel.SceneObject, "Key", UiKit.Center, new Vector2(0, -50), new Vector2(880, 80)), "Press A: time slows, skulls pass you by.", 40, Palette.Magenta);

        var switcher = canvas.Add(new SwitchScene { SceneAnimator = assets.SceneChange, SceneAnimTime = FlowTemplates.SceneAnimTime });
        UiKit.Button(canvas, "Continue", new Vector2(0.5f, 0), new Vector2(0, 260), "Continue", ButtonStyle.Continue)
            .AddListener(() => switcher.SwitchToScene(SceneNames.MainGame));
    }
}
