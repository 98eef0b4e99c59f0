using System.Numerics;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Scenes;

namespace HeartMeter;

// The reward screen: the picture glides onto the rays, the line names the reward, Continue goes back to the arena.
public static class RewardScene
{
    public const string Name = "RewardScreen";

    // What the picture shows until a reward replaces it.
    public static Sprite Placeholder => FlowArt.Gift;

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    private static void Build(SceneBuilder scene)
    {
        var assets = Bootstrap.AddTo(scene);
        SceneKit.Settings(scene, HideOverlayOptions.HideAll, showMirabow: false);
        SceneKit.Camera(scene, followHeroine: false);
        SceneKit.Music(scene, assets.Sounds.MenuMusic);
        SceneKit.Backdrop(scene, withFloor: true);
        var rays = SceneKit.Picture(scene, "Rays", FlowArt.Rays, Vector3.Zero, new Vector3(3.2f, 3.2f, 1), 5);
        rays.SceneObject.Add<Spin>().degreesPerSecond = 14;

        var canvas = SceneKit.Canvas(scene);
        UiKit.Title(UiKit.Rect(canvas, "Hooray", UiKit.Center, new Vector2(0, 690), new Vector2(1000, 150)), "Hooray!", 120);
        var panel = UiKit.Rect(canvas, "UnlockPanel", UiKit.Center, new Vector2(0, 470), new Vector2(980, 230));
        UiKit.Panel(panel);
        var text = UiKit.Label(UiKit.Rect(panel.SceneObject, "UnlockText", UiKit.Center, new Vector2(0, 34), new Vector2(940, 100)), "", 62);
        var hint = UiKit.Label(UiKit.Rect(panel.SceneObject, "Hint", UiKit.Center, new Vector2(0, -54), new Vector2(940, 70)), "", 40, Palette.Magenta);
        canvas.Add<RewardHint>().label = hint;

        var switcher = canvas.Add<SwitchScene>();
        switcher.SceneAnimator = assets.SceneChange;
        switcher.SceneAnimTime = FlowTemplates.SceneAnimTime;
        var next = UiKit.Button(canvas, "Continue", new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(560, 170), "Continue", Palette.Pink, 72);
        // The apple, won in the heart maze, has a celebration of its own before the arena.
        next.AddListener(() => switcher.SwitchToScene(RewardInfo.unlock == Unlock.Apple ? SceneNames.AppleReward : GameManager.MainGameScene));

        // It starts off to the right and glides to the middle of the screen.
        var picture = scene.Create("RewardPicture");
        picture.Position = new Vector3(10, 0, 0);
        picture.LocalScale = new Vector3(2.2f, 2.2f, 1);
        var look = picture.Add<SpriteRenderer>();
        look.Sprite = Placeholder;
        look.SortingOrder = 10;
        var reward = picture.Add<animateToCenterScreen>();
        reward.rewardSprite = look;
        reward.button = next;
        reward.unlockText = text;
        reward.jingle1 = assets.Sounds.Jingle;
        reward.wingsGet = assets.Sounds.WingsGet;
        reward.starsGet = assets.Sounds.StarsGet;
        reward.appleGet = assets.Sounds.AppleGet;
        reward.shoutGet = assets.Sounds.ShoutGet;
        reward.gunGet = assets.Sounds.GunGet;
        reward.wingsSprite = FlowArt.Wings;
        reward.starsSprite = FlowArt.Stars;
        reward.appleSprite = FlowArt.Apple;
        reward.shoutSprite = FlowArt.Shout;
        reward.gunSprite = FlowArt.Gun;
    }
}
