/*
 * Lays out the daily leaderboard screen and leaves its content to the DailyBoardScreen component.
 * The build creates empty labels for date, status and place and an empty panel for the rows, then
 * hands them over in one go at the end, together with the back button.
 */
using System.Numerics;
using HeartMeter.Platform.Scenes;

namespace HeartMeter;

// The board of the day: the day's ten best, the player's place, a Watch for each row, and the way back.
public static class DailyBoardScene
{
    /// <summary>
    /// Anchors the layout to the top centre, so the negative y offsets below measure downwards from
    /// the screen's top edge.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1);

    public static void Register(SceneManager scenes) => scenes.Register(SceneNames.DailyBoard, Build);

    private static void Build(SceneBuilder scene)
    {
        // Makes sure the run sender exists before the board component is added, even when this is
        // the first scene opened.
        RunSender.Ensure(scene.Engine);
        var assets = SceneKit.Screen(scene, s => s.MenuMusic);
        var canvas = SceneKit.Canvas(scene);
        UiKit.Title(UiKit.Rect(canvas, "Title", Top, new Vector2(0, -150), new Vector2(1000, 150)), "Best of the day", 110);
        var date = UiKit.Label(UiKit.Rect(canvas, "BoardDate", Top, new Vector2(0, -265), new Vector2(900, 70)), "", 54);
        // The pivot at the top edge makes the panel hang down from -330, so a change of row height
        // moves only its bottom. Its height is ten rows plus 50 units to spare.
        var panel = UiKit.Rect(canvas, "BoardRows", Top, new Vector2(0, -330), new Vector2(960, DailyBoardScreen.RowHeight * 10 + 50), new Vector2(0.5f, 1));
        UiKit.Panel(panel);
        var status = UiKit.Label(UiKit.Rect(canvas, "BoardStatus", Top, new Vector2(0, -600), new Vector2(900, 70)), "", 46, Palette.Magenta);
        var place = UiKit.Label(UiKit.Rect(canvas, "BoardPlace", Top, new Vector2(0, -1440), new Vector2(1000, 70)), "", 50);

        var switcher = canvas.Add(new SwitchScene { SceneAnimator = assets.SceneChange, SceneAnimTime = FlowTemplates.SceneAnimTime });
        var back = UiKit.Button(canvas, "Back", new Vector2(0.5f, 0), new Vector2(0, 170), "Back", ButtonStyle.Back);
        back.AddListener(() => switcher.SwitchToScene(SceneNames.Menu));

        canvas.Add(new DailyBoardScreen { rows = panel.SceneObject, dateText = date, statusText = status, placeText = place, backButton = back });
    }
}
