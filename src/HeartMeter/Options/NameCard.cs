/*
 * Swaps the settings card for one with a text field and passes the entered name to the setNickName
 * component for storing. Open loads the stored name and focuses the field; Close brings the
 * settings card back, while Hide shuts only this card.
 */
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// Options → Name: the high-score screen's nickname field, storing the name as that screen does.
public sealed class NameCard : Component
{
    public SceneObject? card;
    public SceneObject? settingsCard;
    public UiInputField? field;
    public UiText? message;
    public UiButton? opener;
    public setNickName? store;

    public bool IsOpen => card is { ActiveSelf: true };

    public static string Saved(string name) => $"Saved: you play as {name}.";

    public void Open()
    {
        settingsCard?.SetActive(false);
        card?.SetActive(true);
        if (message is not null)
        {
            message.Text = "";
        }

        if (field is not null)
        {
            field.Text = Settings.GetString(StoreKeys.NickName, "");
            Engine.Ui.FocusField(field);
        }
    }

    public void Close()
    {
        // Read before Hide, which can clear the field's focus; read later, a keyboard player could
        // come back with no focus on the opener.
        var byKeys = Engine.Ui.FocusedField is not null || Engine.Ui.Focused is not null;
        Hide();
        settingsCard?.SetActive(true);
        Engine.Ui.Focus(byKeys ? opener : null);
    }

    public void Hide()
    {
        // Focus held by some other field is left alone.
        if (Engine.Ui.FocusedField == field)
        {
            Engine.Ui.FocusField(null);
        }

        card?.SetActive(false);
    }

    // Enter in the field: stored as the high-score screen stores it, then back to the settings.
    public void Entered(string name)
    {
        if (store is null)
        {
            return;
        }

        store.count = Settings.GetInt(StoreKeys.InputCount, 0);
        store.setName(name);
        // Read back after setName, so the message and field show what the store holds, not the raw
        // argument.
        var stored = Settings.GetString(StoreKeys.NickName, "");
        if (message is not null)
        {
            message.Text = Saved(stored);
        }

        if (field is not null)
        {
            field.Text = stored;
        }
    }
}
