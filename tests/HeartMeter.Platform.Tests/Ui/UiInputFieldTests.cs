/*
 * Checks typing into a text field, from taking the focus to reporting the finished text. Build
 * makes a field with a child text that shows its content, and a list that collects what the
 * end-edit listener receives. Typed characters count only while the field is focused, so each test
 * taps it before typing.
 */
using System.Numerics;
using HeartMeter.Platform.Input;
using HeartMeter.Platform.Ui;

namespace HeartMeter.Platform.Tests.Ui;

public class UiInputFieldTests
{
    private static (UiFixture Ui, UiInputField Field, UiText Shown, List<string> Ended) Build(int limit)
    {
        var ui = new UiFixture();
        var rect = UiFixture.Rect(ui.Canvas, "Name", Vector2.Zero, new Vector2(540, 960), new Vector2(600, 100));
        rect.SceneObject.Add<UiImage>();
        var text = UiFixture.Rect(rect.SceneObject, "Text", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        text.Stretch();
        var shown = text.SceneObject.Add<UiText>();
        var field = rect.SceneObject.Add<UiInputField>();
        field.CharacterLimit = limit;
        var ended = new List<string>();
        field.AddEndEditListener(ended.Add);
        return (ui, field, shown, ended);
    }

    [Fact]
    public void Typing_editing_and_enter_reach_the_end_edit_listener()
    {
        var (ui, field, shown, ended) = Build(limit: 5);
        using var _ = ui;

        ui.Host.Input.Type("ignored");
        ui.Host.Step(); // not focused yet
        Assert.Equal("", field.Text);

        ui.Host.Tap(540, 960);
        ui.Host.Step(2);
        Assert.True(field.IsFocused);

        // The tab is thrown away, leaving four characters. Of the next batch only the first "b"
        // fits under the limit of five.
        ui.Host.Input.Type("Mi\tra");
        ui.Host.Step();
        ui.Host.Input.Type("bowbow"); // over the limit
        ui.Host.Step();
        Assert.Equal("Mirab", field.Text);
        Assert.Equal("Mirab", shown.Text);

        ui.Host.PressKey(Key.Backspace);
        ui.Host.Step(2);
        Assert.Equal("Mira", field.Text);

        ui.Host.PressKey(Key.Return);
        ui.Host.Step(2);
        Assert.Equal(["Mira"], ended);
        Assert.False(field.IsFocused);

        ui.Host.Input.Type("x");
        ui.Host.Step();
        Assert.Equal("Mira", field.Text);
    }

    [Fact]
    public void Backspace_removes_a_whole_surrogate_pair_and_a_tap_elsewhere_unfocuses()
    {
        // A limit of 0 does not cut the text. The emoji is two chars in a .NET string, and
        // removing just one would leave a broken half.
        var (ui, field, _, ended) = Build(limit: 0);
        using var _ = ui;
        ui.Host.Tap(540, 960);
        ui.Host.Step(2);
        ui.Host.Input.Type("a😀");
        ui.Host.Step();
        ui.Host.PressKey(Key.Backspace);
        ui.Host.Step(2);
        Assert.Equal("a", field.Text);

        ui.Host.Tap(100, 100);
        ui.Host.Step(2);
        Assert.False(field.IsFocused);
        // Losing the focus to a tap elsewhere does not count as finishing, so the listener hears
        // nothing, unlike after Enter.
        Assert.Empty(ended);
    }
}
