using HeartMeter.Platform.Core;

namespace HeartMeter;

// Closes the game after a short farewell.
public sealed class CrashToDesktop : Component
{
    public float delay = 2;

    protected override void Start() => Invoke(Crash, delay);

    private void Crash()
    {
        Log.Info("Closing Game!");
        Engine.Quit();
    }
}
