using HeartMeter.Platform.Input;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// What the shout and the apple do alike to their overlay buttons.
internal static class AbilityButtons
{
    // Shows the button with its key on its label and one more click listener, fully opaque.
    public static void SwitchOn(UiButton? button, Key key, Action onClick)
    {
        if (button is null)
        {
            return;
        }

        button.SceneObject.SetActive(true);
        if (Label(button) is { } label)
        {
            label.Text = KeyNames.Name(key);
        }

        button.AddListener(onClick);
        SetImageAlpha(button, 1);
    }

    // Ready: the label shows and the button takes clicks; cooling down: neither.
    public static void SetReady(UiButton? button, bool ready)
    {
        if (button is null)
        {
            return;
        }

        Label(button)?.SceneObject.SetActive(ready);
        button.Interactable = ready;
    }

    public static void SetImageAlpha(UiButton? button, float alpha)
    {
        if (button?.Image is { } image)
        {
            image.Color = image.Color.WithAlpha(alpha);
        }
    }

    // The first text among the button's descendants.
    private static UiText? Label(UiButton button) => button.SceneObject.GetInChildren<UiText>(includeInactive: true);
}
