using HeartMeter.Platform.Core;

namespace HeartMeter;

// Opens the pause menu (and the options screen, or its Assist page, from it) after a moment of play, as a key would.
public sealed class OpenMenuOnStart : Component
{
    public float delay = 1.5f;
    public bool options;
    public bool controls;
    public bool assist;

    private float waited;

    protected override void Update()
    {
        waited += Time.DeltaTime;
        if (waited < delay || PauseMenu.Instance is not { IsAlive: true } pause)
        {
            return;
        }

        pause.Open();
        if (options || controls || assist)
        {
            pause.OpenOptions();
        }

        if (controls)
        {
            pause.options?.controlsPage?.Open();
        }

        if (assist)
        {
            pause.options?.assist?.Open();
        }

        Destroy(this);
    }
}
