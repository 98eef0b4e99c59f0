/*
 * Builds two scenes from the same kit: the menu, with its decorations and a column of buttons, and
 * the farewell that Quit leads to. Play and the high scores leave through a SwitchScene component
 * with the change animation, while the daily board and Quit load their scenes directly. Some parts
 * are made unfinished and passed to a component that looks after them, such as the high-score
 * button and the loading label. The farewell needs no input: a timed component ends it.
 */
using System.Numerics;
using HeartMeter.Platform.Scenes;

namespace HeartMeter;

// The menu and the short farewell before the game closes.
public static class MenuScenes
{
    public static void Register(SceneManager scenes)
    {
        scenes.Register(SceneNames.Menu, Menu);
        scenes.Register(SceneNames.Farewell, Farewell);
    }

    private static void Menu(SceneBuilder scene)
    {
        var assets = Bootstrap.AddTo(scene);
        SceneKit.Settings(scene, HideOverlayOptions.HideAll, showMirabow: false);
        SceneKit.Camera(scene, followHeroine: false);
        SceneKit.Music(scene, assets.Sounds.MenuMusic);
        SceneKit.Backdrop(scene, withFloor: true);
        // Rays and heroine share the same centre, so the spinning rays turn around her. Orders put
        // the rays at 5, the decorations at 8 and her at 10, in front.
        var rays = SceneKit.Picture(scene, "Rays", FlowArt.Rays, new Vector3(0, 1.2f, 0), new Vector3(2.4f, 2.4f, 1), 5);
        rays.SceneObject.Add(new Spin { degreesPerSecond = 10 });
        SceneKit.Picture(scene, "Heroine", GameArt.Heroine, new Vector3(0, 1.2f, 0), new Vector3(1.8f, 1.8f, 1), 10);
        Decor(scene, GameArt.Heart, new Vector3(-3.6f, 3.4f, 0), 0.8f, 16);
        Decor(scene, GameArt.Star, new Vector3(3.5f, 3.8f, 0), 0.7f, -12);
        Decor(scene, GameArt.Candies[0], new Vector3(-3.2f, -0.9f, 0), 0.6f, -20);
        Decor(scene, GameArt.Heart, new Vector3(3.4f, -0.6f, 0), 0.55f, -14);

        var canvas = SceneKit.Canvas(scene);
        UiKit.Title(UiKit.Rect(canvas, "Title", new Vector2(0.5f, 1), new Vector2(0, -330), new Vector2(1000, 220)), "HeartMeter", 170);
        UiKit.Title(UiKit.Rect(canvas, "Tagline", new Vector2(0.5f, 1), new Vector2(0, -500), new Vector2(1000, 80)), "keep her heart full", 60);

        var switcher = canvas.Add(new SwitchScene { SceneAnimator = assets.SceneChange, SceneAnimTime = FlowTemplates.SceneAnimTime });
        // The buttons are measured up from the bottom edge. Play covers 595 to 765, the high
        // scores 430 to 570, the options about 282 to 408 and Quit 145 to 265, so a taller button
        // or a new one means shifting its neighbours.
        var play = UiKit.Button(canvas, "Play", new Vector2(0.5f, 0), new Vector2(0, 680), "Play", new ButtonStyle { Size = new Vector2(520, 170), FontSize = 84 });
        play.AddListener(switcher.PlayGame);
        play.FocusFirst = true; // the daily row sits above it; the first key still lands on Play
        DailyButtons(scene, canvas);
        var scores = UiKit.Button(canvas, "HighScores", new Vector2(0.5f, 0), new Vector2(0, 500), "High scores", ButtonStyle.Wide with { Size = new Vector2(520, 140), Color = Palette.Lemon });
        scores.Interactable = false; // until the backend's start-up is over
        scores.AddListener(() => switcher.SwitchToScene(SceneNames.HighScores));
        // Gets the button made uninteractable above, so that it can be opened once start-up is
        // done.
        canvas.Add(new FirebaseInitialize { highScoreButton = scores.SceneObject });
        UiKit.Button(canvas, "Options", new Vector2(0.5f, 0), new Vector2(0, 345), "Options", new ButtonStyle { Size = new Vector2(440, 125), Color = Palette.Mint }).AddListener(() => OptionsMenu.Show(scene.Engine));
        // Quitting only changes the scene; the closing itself is left to the farewell.
        UiKit.Button(canvas, "Quit", new Vector2(0.5f, 0), new Vector2(0, 205), "Quit", new ButtonStyle { Size = new Vector2(400, 120), Color = Palette.Lilac }).AddListener(() => scene.Engine.Scenes.Load(SceneNames.Farewell));

        var loading = UiKit.Label(UiKit.Rect(canvas, "Loading", new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(900, 60)), "", 40);
        canvas.Add(new LoadingIndicator { label = loading });
    }

    // The run of the day and its board, side by side above Play.
    private static void DailyButtons(SceneBuilder scene, HeartMeter.Platform.Core.SceneObject canvas)
    {
        // Each button is 470 wide with its centre 245 from the middle, which leaves 20 between
        // them. The second one's "with" makes a copy, so its mint colour doesn't touch the first.
        var style = ButtonStyle.Wide with { Size = new Vector2(470, 115), FontSize = 50, Color = Palette.Lemon };
        UiKit.Button(canvas, "DailyRun", new Vector2(0.5f, 0), new Vector2(-245, 855), "Run of the day", style)
            .AddListener(() => DailyPlay.Start(scene.Engine));
        UiKit.Button(canvas, "DailyBoard", new Vector2(0.5f, 0), new Vector2(245, 855), "Best of the day", style with { Color = Palette.Mint })
            .AddListener(() => scene.Engine.Scenes.Load(SceneNames.DailyBoard));
    }

    private static void Decor(SceneBuilder scene, HeartMeter.Platform.Graphics.Sprite sprite, Vector3 at, float scale, float tilt)
    {
        // The object is named after its sprite, so the two hearts share a name and can't be told
        // apart by it.
        var look = SceneKit.Picture(scene, sprite.Name, sprite, at, new Vector3(scale, scale, 1), 8);
        look.SceneObject.RotationZ = tilt;
    }

    private static void Farewell(SceneBuilder scene)
    {
        // Called for what it adds to the scene; the assets it returns aren't needed here, as the
        // farewell starts no music and has no scene switch.
        Bootstrap.AddTo(scene);
        SceneKit.Settings(scene, HideOverlayOptions.HideAll, showMirabow: false);
        SceneKit.Camera(scene, followHeroine: false);
        SceneKit.Backdrop(scene, withFloor: true);
        SceneKit.Picture(scene, "Heroine", GameArt.Heroine, new Vector3(0, -1.5f, 0), new Vector3(1.4f, 1.4f, 1), 10);
        var canvas = SceneKit.Canvas(scene);
        UiKit.Title(UiKit.Rect(canvas, "Bye", UiKit.Center, new Vector2(0, 500), new Vector2(1000, 200)), "See you soon!", 120);
        // The delay of 2 is the time the goodbye stays up, so it must leave long enough to read
        // it.
        canvas.Add(new CrashToDesktop { delay = 2 });
    }
}
