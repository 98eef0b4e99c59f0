using System.Numerics;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Scenes;

namespace HeartMeter;

// The reward screen: the picture glides onto the rays, the line names the reward, Continue goes back to the arena.
public static class RewardScene
{
    // What the picture shows until a reward replaces it.
    public static Sprite GiftPicture => FlowArt.Gift;

    public static void Register(SceneManager scenes) => scenes.Register(SceneNames.RewardScreen, Build);

    private static void Build(SceneBuilder scene)
    {
        var assets = SceneKit.Screen(scene, s => s.MenuMusic);
        var rays = SceneKit.Picture(scene, "Rays", FlowArt.Rays, Vector3.Zero, new Vector3(3.2f, 3.2f, 1), 5);
        rays.SceneObject.Add(new Spin { degreesPerSecond = 14 });

        var canvas = SceneKit.Canvas(scene);
        UiKit.Title(UiKit.Rect(canvas, "Hooray", UiKit.Center, new Vector2(0, 690), new Vector2(1000, 150)), "Hooray!", 120);
        var panel = UiKit.Rect(canvas, "UnlockPanel", UiKit.Center, new Vector2(0, 470), new Vector2(980, 230));
        UiKit.Panel(panel);
        var text = UiKit.Label(UiKit.Rect(panel.SceneObject, "UnlockText", UiKit.Center, new Vector2(0, 34), new Vector2(940, 100)), "", 62);
        var hint = UiKit.Label(UiKit.Rect(panel.SceneObject, "Hint", UiKit.Center, new Vector2(0, -54), new Vector2(940, 70)), "", 40, Palette.Magenta);
        canvas.Add(new RewardHint { label = hint });

        var switcher = canvas.Add(new SwitchScene { SceneAnimator = assets.SceneChange, SceneAnimTime = FlowTemplates.SceneAnimTime });
        var next = UiKit.Button(canvas, "Continue", new Vector2(0.5f, 0), new Vector2(0, 300), "Continue", ButtonStyle.Continue);

        // The apple, won in the heart maze, has a celebration of its own before the arena.
        next.AddListener(() => switcher.SwitchToScene(RewardInfo.unlock == Unlock.Apple ? SceneNames.AppleReward : SceneNames.MainGame));

        // It starts off to the right and glides to the middle of the screen.
        var picture = scene.Create("RewardPicture");
        picture.Position = new Vector3(10, 0, 0);
        picture.LocalScale = new Vector3(2.2f, 2.2f, 1);
        var look = picture.Add(new SpriteRenderer { Sprite = GiftPicture, SortingOrder = 10 });
        picture.Add(new animateToCenterScreen
        {
            rewardSprite = look,
            button = next,
            unlockText = text,
            jingle1 = assets.Sounds.Jingle,
            wingsGet = assets.Sounds.WingsGet,
            starsGet = assets.Sounds.StarsGet,
            appleGet = assets.Sounds.AppleGet,
            shoutGet = assets.Sounds.ShoutGet,
            gunGet = assets.Sounds.GunGet,
            wingsSprite = FlowArt.Wings,
            starsSprite = FlowArt.Stars,
            appleSprite = FlowArt.Apple,
            shoutSprite = FlowArt.Shout,
            gunSprite = FlowArt.Gun,
        });
    }
}
