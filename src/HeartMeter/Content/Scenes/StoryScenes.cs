/*
 * Registers three stops that share one layout: a picture, a title, a panel with a line of text and
 * a single button. Register supplies what differs, including the action for the button; StandIn
 * builds the rest whenever the scene is built and hands that action the scene's own SwitchScene at
 * the click. The action decides the next stop, so the story's order lives in Register.
 */
using System.Numerics;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Scenes;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

/// <summary>
/// The story's other stops: the intro, the heart maze, the way to the boss, the boss fight and the apple
/// reward are simple stand-ins that keep the story walkable and say what each will be.
/// </summary>
public static class StoryScenes
{
    public static void Register(SceneManager scenes)
    {
        scenes.Register("Intro", b => StandIn(b, GameArt.Heroine, "Intro", "A little walk before the arena.", "Go!", s => s.SwitchToScene(GameManager.MainGameScene)));
        // This stop ignores the switcher and asks the GameManager to move on; with no instance,
        // the click does nothing.
        scenes.Register("TransitionToBoss", b => StandIn(b, GameArt.Skull, "The Long Road", "Somewhere ahead, the skull boss waits.", "Onwards", _ => GameManager.Instance?.GoToScene("BossFight")));
        scenes.Register("BossFight", b => StandIn(b, GameArt.Skull, "The Skull Boss", "The boss and his cannon are on their way.", "Menu", s => s.SwitchToScene("Menu")));
    }

    private static void StandIn(SceneBuilder scene, Sprite picture, string title, string what, string button, Action<SwitchScene> onClick)
    {
        var assets = Bootstrap.AddTo(scene);
        SceneKit.Settings(scene, HideOverlayOptions.HideAll, showMirabow: false);
        SceneKit.Camera(scene, followHeroine: false);
        SceneKit.Music(scene, assets.Sounds.MenuMusic);
        SceneKit.Backdrop(scene, withFloor: true);
        SceneKit.Picture(scene, "Picture", picture, new Vector3(0, -2.4f, 0), new Vector3(1.2f, 1.2f, 1), 10);
        var canvas = SceneKit.Canvas(scene);
        UiKit.Title(UiKit.Rect(canvas, "Title", UiKit.Center, new Vector2(0, 500), new Vector2(1000, 180)), title, 96);
        var panel = UiKit.Rect(canvas, "Panel", UiKit.Center, new Vector2(0, 150), new Vector2(900, 300));
        UiKit.Panel(panel);
        // The text box is 820 by 260 inside a 900 by 300 panel, leaving 40 at each side and 20
        // above and below.
        UiKit.Label(UiKit.Rect(panel.SceneObject, "What", UiKit.Center, Vector2.Zero, new Vector2(820, 260)), what, 52);
        // The switcher gets its animator and timing here, before the button below can hand it to
        // onClick.
        var switcher = canvas.Add<SwitchScene>();
        switcher.SceneAnimator = assets.SceneChange;
        switcher.SceneAnimTime = FlowTemplates.SceneAnimTime;
        UiKit.Button(canvas, "Next", new Vector2(0.5f, 0), new Vector2(0, 420), new Vector2(560, 170), button, Palette.Pink, 64).AddListener(() => onClick(switcher));
    }
}
