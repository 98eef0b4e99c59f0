using HeartMeter.Platform.Core;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// A small line on the menu while the dialogue table is still on its way.
public sealed class LoadingIndicator : Component
{
    public UiText? label;

    protected override void Update()
    {
        if (label is null)
        {
            return;
        }

        var loader = DialogueManager.Instance?.loader;
        var done = loader is null || loader.Done;
        label.SceneObject.SetActive(!done);
        if (!done)
        {
            label.Text = $"Fetching the story… {loader!.progress}%";
        }
    }
}
