using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;

namespace HeartMeter;

// One row of the high-score list: the rank on the row itself, the nickname and the score on its first two
// children, and on the third the star of a score the score server checked by replay (drawn: the typeface has no star).
public static class HighScoreTemplates
{
    public static readonly Vector2 RowSize = new(840, 78);
    public const float RowFont = 52;

    public static SceneObject Row(GameAssets assets)
    {
        var root = assets.Engine.CreateTemplate("HighScoreRow");
        var rect = root.Add<Platform.Ui.UiRect>();
        rect.Place(UiKit.Center, Vector2.Zero, RowSize);
        UiKit.Label(rect, "", RowFont, Palette.Magenta, TextAlign.Left);

        var left = new Vector2(0, 0.5f);
        var name = UiKit.Rect(root, "Name", left, new Vector2(110, 0), new Vector2(500, RowSize.Y), left);
        UiKit.Label(name, "", RowFont, null, TextAlign.Left);
        var right = new Vector2(1, 0.5f);
        var score = UiKit.Rect(root, "Score", right, new Vector2(-64, 0), new Vector2(220, RowSize.Y), right);
        UiKit.Label(score, "", RowFont, Palette.Ribbon, TextAlign.Right);
        var star = UiKit.Rect(root, "Verified", right, new Vector2(-4, 0), new Vector2(50, 50), right);
        star.SceneObject.Add(new Platform.Ui.UiImage { Sprite = GameArt.Star, RaycastTarget = false });
        star.SceneObject.SetActive(false);
        return root;
    }
}
