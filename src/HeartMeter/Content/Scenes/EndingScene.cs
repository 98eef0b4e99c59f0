/*
 * Lays out the closing screen in one pass: the heroine with two hearts and rising sparkles, then a
 * canvas with a panel of text and two buttons. The score labels are made empty and handed to
 * EndingScreen, which holds them from then on. The two ways out differ: the menu button goes
 * through MenuButton, the high scores through SwitchScene with the shared change animation.
 */
using System.Numerics;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Scenes;

namespace HeartMeter;

// The end of the story: thanks, the score the fight was won with and the best one, and the ways on to the
// menu and the high scores. The progress stays where it is, so the menu's play button leads through the
// arena to the boss again.
public static class EndingScene
{
    public static void Register(SceneManager scenes) => scenes.Register(SceneNames.Ending, Build);

    private static void Build(SceneBuilder scene)
    {
        var assets = SceneKit.Screen(scene, s => s.MenuMusic);
        // The hearts' order of 9 tucks them behind the heroine at 10, and the sparkles at 11 pass
        // in front of her.
        SceneKit.Picture(scene, "Heroine", GameArt.Heroine, new Vector3(0, -3.2f, 0), new Vector3(1.3f, 1.3f, 1), 10);
        SceneKit.Picture(scene, "HeartLeft", GameArt.Heart, new Vector3(-2.8f, -2.6f, 0), new Vector3(0.8f, 0.8f, 1), 9);
        SceneKit.Picture(scene, "HeartRight", GameArt.Heart, new Vector3(2.8f, -2.6f, 0), new Vector3(0.8f, 0.8f, 1), 9);
        Sparkles(scene);

        var canvas = SceneKit.Canvas(scene);
        UiKit.Title(UiKit.Rect(canvas, "Title", UiKit.Center, new Vector2(0, 760), new Vector2(1000, 200)), "Thank you!", 120);
        // The texts inside are placed from the panel's centre, so its 560 height gives them 280
        // either way. The story reaches up to 260 and the best score down to -210; longer text or
        // larger type has little room to spare at the top.
        var panel = UiKit.Rect(canvas, "Panel", UiKit.Center, new Vector2(0, 330), new Vector2(900, 560));
        UiKit.Panel(panel);
        UiKit.Label(UiKit.Rect(panel.SceneObject, "Story", UiKit.Center, new Vector2(0, 140), new Vector2(820, 240)), "The skull boss is beaten and every heart is full again. Thank you for playing!", 48);
        var score = UiKit.Label(UiKit.Rect(panel.SceneObject, "Score", UiKit.Center, new Vector2(0, -60), new Vector2(820, 90)), "", 64, Palette.Ribbon);
        var best = UiKit.Label(UiKit.Rect(panel.SceneObject, "Best", UiKit.Center, new Vector2(0, -170), new Vector2(820, 80)), "", 52);
        canvas.Add(new EndingScreen { scoreText = score, bestText = best });

        var menu = canvas.Add<MenuButton>();
        // The buttons are 400 wide with centres 460 apart, which leaves 60 between them.
        UiKit.Button(canvas, "Menu", new Vector2(0.5f, 0), new Vector2(-230, 210), "Menu", new ButtonStyle { Size = new Vector2(400, 160), Color = Palette.Mint, FontSize = 60 }).AddListener(menu.ReturnToMenu);
        var switcher = canvas.Add(new SwitchScene { SceneAnimator = assets.SceneChange, SceneAnimTime = FlowTemplates.SceneAnimTime });
        UiKit.Button(canvas, "HighScores", new Vector2(0.5f, 0), new Vector2(230, 210), "High scores", new ButtonStyle { Size = new Vector2(400, 160), FontSize = 52 })
            .AddListener(() => switcher.SwitchToScene(SceneNames.HighScores));
    }

    // Gold sparkles drifting up around her.
    private static void Sparkles(SceneBuilder scene)
    {
        // Add returns the effect, so the chain goes back through SceneObject to place the emitter
        // at her feet.
        scene.Create("Sparkles").Add(new ParticleEffect
        {
            Sprite = GameArt.Sparkle,
            StartColor = Palette.Gold,
            EndColor = Palette.Pink.WithAlpha(0),
            Burst = 0,
            Rate = 6,
            PlayOnStart = true,
            LifetimeMin = 2,
            LifetimeMax = 4,
            SpeedMin = 0.6f,
            SpeedMax = 1.6f,
            Direction = 90,
            Spread = 70,
            Gravity = Vector2.Zero,
            SizeStart = 0.5f,
            SizeEnd = 0.1f,
            Additive = true,
            SortingOrder = 11,
        }).SceneObject.Position = new Vector3(0, -5, 0);
    }
}
