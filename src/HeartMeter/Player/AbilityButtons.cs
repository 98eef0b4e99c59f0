using HeartMeter.Platform.Routines;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// What the shout and the apple do alike to their overlay buttons.
internal static class AbilityButtons
{
    // Shows the button with one more click listener, fully opaque; its label shows the bound key (KeyHint).
    public static void SwitchOn(UiButton? button, Action onClick)
    {
        if (button is null)
        {
            return;
        }

        button.SceneObject.SetActive(true);

        button.AddListener(onClick);
        SetImageAlpha(button, 1);
    }

    // Turns the ability on (its button shows, once) or off (the button hides); the ability's new state.
    public static bool Enable(UiButton? button, bool active, bool enable, Action onClick)
    {
        if (!enable)
        {
            button?.SceneObject.SetActive(false);
        }
        else if (!active)
        {
            SwitchOn(button, onClick);
        }

        return enable;
    }

    // A cooldown on the button: not ready, the picture fading back in over the last second, ready again.
    // tick is the time one wait takes off the count.
    public static IEnumerator<Wait> Cooldown(UiButton? button, float cooldown, Func<float> tick, Func<Wait> wait, Action<bool> setReady, Action<float>? timeLeft = null)
    {
        var left = cooldown;
        timeLeft?.Invoke(left);
        setReady(false);
        SetReady(button, false);
        while (left > 0)
        {
            left -= tick();
            timeLeft?.Invoke(left);
            SetImageAlpha(button, cooldown * (1 - Math.Clamp(left, 0f, 1f)));
            yield return wait();
        }

        setReady(true);
        SetReady(button, true);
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
