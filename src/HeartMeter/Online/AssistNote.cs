using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Storage;

namespace HeartMeter;

// The small note beside the player's own best on the high-score screen when that best was made with an
// assist on: it says how, nothing more.
public static class AssistNote
{
    public const string Name = "AssistNote";
    public const string Text = "with assists";

    public static void Show(SceneObject? bestScore, SettingsStore settings)
    {
        var panel = bestScore?.Parent;
        if (panel is null)
        {
            return;
        }

        var note = panel.Children.FirstOrDefault(c => c.Name == Name);
        var show = AssistSettings.BestWithAssists(settings);
        if (note is null)
        {
            if (!show)
            {
                return;
            }

            var rect = UiKit.Rect(panel, Name, new Vector2(1, 0), new Vector2(-24, 18), new Vector2(230, 52), new Vector2(1, 0));
            UiKit.Panel(rect, Palette.Cream, 9999, outline: 4).RaycastTarget = false;
            UiKit.Label(UiKit.Rect(rect.SceneObject, "Label", UiKit.Center, Vector2.Zero, new Vector2(220, 52)), Text, 30, Palette.Plum.WithAlpha(0.75f));
            note = rect.SceneObject;
        }

        note.SetActive(show);
    }
}
