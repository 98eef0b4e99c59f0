/*
 * Builds a nickname input as a rounded panel with a UiInputField on it, whose typed text and
 * placeholder are two labels of the same size in the same place.
 */
using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// The nickname field, as the high-score screen and the options show it.
public static class NickNameField
{
    /// <summary>
    /// Without an anchor the field is placed from the parent's centre. No listener is bound here:
    /// the caller adds its own to the returned field, as the Name card does.
    /// </summary>
    public static (UiRect Entry, UiInputField Field) Build(SceneObject parent, Vector2 at, Vector2? anchor = null)
    {
        var entry = UiKit.Rect(parent, "NickNameInput", anchor ?? UiKit.Center, at, new Vector2(760, 96));
        UiKit.Panel(entry, Palette.Cream, 9999, outline: 5);
        var field = entry.SceneObject.Add(new UiInputField
        {
            CharacterLimit = NickNames.MaxLength,
            TextComponent = UiKit.Label(UiKit.Rect(entry.SceneObject, "Text", UiKit.Center, Vector2.Zero, new Vector2(700, 80)), "", 52),
            Placeholder = UiKit.Label(UiKit.Rect(entry.SceneObject, "Placeholder", UiKit.Center, Vector2.Zero, new Vector2(700, 80)), "tap, type your nickname, Enter", 40, Palette.Magenta),
        });
        return (entry, field);
    }
}
