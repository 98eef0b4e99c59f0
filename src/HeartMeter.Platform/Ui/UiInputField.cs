using System.Text;

namespace HeartMeter.Platform.Ui;

/// <summary>
/// A one-line text entry. A click focuses it; while focused it takes the text typed each frame, Backspace
/// removes the last character and Return ends the edit: every end-edit listener gets the text and focus goes.
/// Control characters are ignored; <see cref="CharacterLimit"/> (0 = none) caps the length.
/// </summary>
public sealed class UiInputField : UiWidget
{
    private string text = "";

    /// <summary>Called with the text when an edit ends with Return. A list, so copies of a template get their own.</summary>
    public List<Action<string>> OnEndEdit { get; private set; } = [];

    public int CharacterLimit { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>Shows the text; the first text among the descendants unless set.</summary>
    public UiText? TextComponent { get; set; }

    /// <summary>Shown instead while the field is empty and not focused.</summary>
    public UiText? Placeholder { get; set; }

    public bool IsFocused { get; private set; }

    public string Text
    {
        get => text;
        set
        {
            text = Limit(Clean(value ?? ""));
            Refresh();
        }
    }

    public void AddEndEditListener(Action<string> listener) => OnEndEdit.Add(listener);

    public void Focus()
    {
        if (!Interactable)
        {
            return;
        }

        IsFocused = true;
        Refresh();
    }

    public void Blur()
    {
        IsFocused = false;
        Refresh();
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => IsFocused = false;

    /// <summary>One frame of editing while focused.</summary>
    internal void Edit(string typed, bool backspace, bool submit)
    {
        if (!IsFocused)
        {
            return;
        }

        if (typed.Length > 0)
        {
            text = Limit(text + Clean(typed));
        }

        if (backspace && text.Length > 0)
        {
            var cut = text.Length >= 2 && char.IsLowSurrogate(text[^1]) && char.IsHighSurrogate(text[^2]) ? 2 : 1;
            text = text[..^cut];
        }

        Refresh();
        if (submit)
        {
            IsFocused = false;
            Refresh();
            var value = text;
            foreach (var listener in OnEndEdit.ToArray())
            {
                Engine.Guard(this, "An end-edit listener", () => listener(value));
            }
        }
    }

    private UiText? Shown => TextComponent ??= FindText();

    private UiText? FindText()
    {
        foreach (var t in SceneObject.GetAllInChildren<UiText>(includeInactive: true))
        {
            if (t != Placeholder)
            {
                return t;
            }
        }

        return null;
    }

    private void Refresh()
    {
        if (SceneObject is null)
        {
            return;
        }

        if (Shown is { } shown)
        {
            shown.Text = text;
            shown.ShowCaret = IsFocused && (Engine.Time.RealTime % 1.0) < 0.6;
        }

        if (Placeholder is { } placeholder)
        {
            placeholder.Enabled = text.Length == 0 && !IsFocused;
        }
    }

    private static string Clean(string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (var c in s)
        {
            if (!char.IsControl(c))
            {
                sb.Append(c);
            }
        }

        return sb.ToString();
    }

    private string Limit(string s)
    {
        if (CharacterLimit <= 0 || s.Length <= CharacterLimit)
        {
            return s;
        }

        var n = CharacterLimit;
        if (char.IsHighSurrogate(s[n - 1]))
        {
            n--; // keep pairs whole
        }

        return s[..n];
    }
}
