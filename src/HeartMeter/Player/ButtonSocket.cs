using HeartMeter.Platform.Core;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// The round cream socket an ability button sits in. It stays while the button cools down (when the
// button's own colour is faded out), so the button keeps its size and never floats bare over the scenery;
// it shows only while its button does.
public sealed class ButtonSocket : Component
{
    public UiButton? button;
    public UiImage? image;

    protected override void LateUpdate()
    {
        if (image is not null)
        {
            image.Enabled = button is { SceneObject.ActiveInHierarchy: true };
        }
    }
}
