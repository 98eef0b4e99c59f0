using System.Numerics;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Scenes;

namespace HeartMeter;

/// <summary>The reward screen: the picture glides in, the line names the reward, Continue goes back to the arena.</summary>
public static class RewardScene
{
    public const string Name = "RewardScreen";

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    private static void Build(SceneBuilder scene)
    {
        var assets = Bootstrap.AddTo(scene);
        SceneKit.Settings(scene, HideOverlayOptions.HideAll, showMirabow: false);
        SceneKit.Camera(scene, followHeroine: false);
        SceneKit.Music(scene, assets.Sounds.MenuMusic);
        SceneKit.Backdrop(scene, withFloor: false);

        var canvas = SceneKit.Canvas(scene);
        var text = UiKit.Title(UiKit.Rect(canvas, "UnlockText", UiKit.Center, new Vector2(0, 520), new Vector2(1000, 200)), "", 76);
        var switcher = canvas.Add<SwitchScene>();
        switcher.SceneAnimator = assets.SceneChange;
        switcher.SceneAnimTime = FlowTemplates.SceneAnimTime;
        var next = UiKit.Button(canvas, "Continue", new Vector2(0.5f, 0), new Vector2(0, 380), new Vector2(520, 170), "Continue", Palette.Pink, 72);
        next.AddListener(() => switcher.SwitchToScene(GameManager.MainGameScene));

        var picture = scene.Create("RewardPicture");
        picture.Position = new Vector3(10, 0, 0);
        picture.LocalScale = new Vector3(2.5f, 2.5f, 1);
        var look = picture.Add<SpriteRenderer>();
        look.Sprite = GameArt.Heart;
        look.SortingOrder = 10;
        var reward = picture.Add<animateToCenterScreen>();
        reward.rewardSprite = look;
        reward.button = next;
        reward.unlockText = text;
        reward.jingle1 = assets.Sounds.Jingle;
        reward.wingsGet = assets.Sounds.Laughs[0];
        reward.starsGet = assets.Sounds.Laughs[1 % assets.Sounds.Laughs.Count];
        reward.appleGet = assets.Sounds.Laughs[2 % assets.Sounds.Laughs.Count];
        reward.shoutGet = assets.Sounds.Laughs[0];
        reward.gunGet = assets.Sounds.Laughs[1 % assets.Sounds.Laughs.Count];
        reward.wingsSprite = GameArt.Sparkle;
        reward.starsSprite = GameArt.Star;
        reward.appleSprite = GameArt.Heart;
        reward.shoutSprite = GameArt.Sparkle;
        reward.gunSprite = GameArt.Heart;
    }
}
