/*
 * Replaces action names in a text with the keys bound to them. KeyHint.On attaches the component
 * and fills the text at once; Refresh then runs on enabling and on every update, paused or not,
 * and rewrites the text when the bindings' stamp changes.
 */
using System.Text;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// A text that names bound keys: each "{Action}" in the template shows that action's key, and follows it
// when the player binds another.
public sealed class KeyHint : Component
{
    public string template = "";
    public UiText? text;

    /// <summary>
    /// The stamp the text was last written for; null at first, so the first Refresh writes.
    /// </summary>
    private object? shown;

    public static KeyHint On(UiText text, string template)
    {
        var hint = text.SceneObject.Add(new KeyHint { template = template, text = text });
        text.Text = Fill(text.Engine, template);
        return hint;
    }

    /// <summary>
    /// The match is exact and case-sensitive: "{Mute}" is replaced, "{mute}" stays as written.
    /// </summary>
    public static string Fill(Engine engine, string template)
    {
        var b = new StringBuilder(template);
        foreach (var action in Controls.Actions)
        {
            b.Replace("{" + action + "}", Controls.Name(engine, action));
        }

        return b.ToString();
    }

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    protected override void PausedUpdate() => Refresh();

    private void Refresh()
    {
        var stamp = Controls.Stamp(Engine);
        // Controls returns the same object until the stored bindings change, so most updates end
        // here without building a string.
        if (text is null || ReferenceEquals(stamp, shown))
        {
            return;
        }

        shown = stamp;
        text.Text = Fill(Engine, template);
    }
}
