using HeartMeter.Platform.Core;
using HeartMeter.Platform.Math;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// The gun button on the overlay: heart-gun mode on and off, held on by its key.
public sealed class GunActivator : Component
{
    public UiText? keyText;
    public UiImage? img;

    // Shown while gun mode is on, so the mode reads by shape as well as by the glow's red.
    public SceneObject? onRing;
    public bool isActive;

    public void switchGun()
    {
        isActive = !isActive;
        Toggle(isActive);
    }

    public void Toggle(bool use)
    {
        if (Mirabow.Instance is { } heroine)
        {
            heroine.useHeartGun = use;
        }

        if (img is not null)
        {
            img.Color = use ? new Color(1, 0, 0, 1) : new Color(1, 1, 1, 1);
        }

        onRing?.SetActive(use);
    }

    // A hidden button reads no key: leaving gun mode on would keep every later tap a shot, with no way out.
    protected override void OnDisable()
    {
        if (isActive || Mirabow.Instance is { useHeartGun: true })
        {
            isActive = false;
            Toggle(false);
        }
    }

    protected override void Update()
    {
        if (Controls.Pressed(Engine, ControlAction.Gun))
        {
            Toggle(true);
        }

        if (Controls.Released(Engine, ControlAction.Gun))
        {
            Toggle(false);
        }
    }
}
