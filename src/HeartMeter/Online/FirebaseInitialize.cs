using HeartMeter.Platform.Core;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// Starts the backend when the menu starts and lets the high-score button be used once that is over.
public sealed class FirebaseInitialize : Component
{
    public SceneObject? highScoreButton;
    public Dictionary<string, object> defaults = [];

    protected override void Start() => _ = InitializeFb();

    public async Task InitializeFb()
    {
        FirebaseManagerOfTheManagingManager.Attach(Engine);
        bool result;
        try
        {
            result = await FirebaseManagerOfTheManagingManager.Initialize();
        }
        catch (Exception e)
        {
            // The check itself broke: the button stays as it is, the menu goes on.
            Log.Error("High scores: the backend could not be started: " + e.Message);
            return;
        }

        if (highScoreButton is { IsAlive: true } && highScoreButton.Get<UiButton>() is { } button)
        {
            button.Interactable = true;
        }

        if (result)
        {
            await FirebaseManagerOfTheManagingManager.SignIn();
        }
    }

    public void getRemoteConfig()
    {
    }
}
