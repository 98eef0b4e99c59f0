using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Devices;

namespace HeartMeter;

// The player's options, kept in the settings store and applied the moment they change.
public static class GameOptions
{
    // What "Start over" clears: the story and what it gave. The nickname, the best score and these options stay.
    public static readonly string[] StoryKeys =
    [
        StoreKeys.Progress, StoreKeys.UnlockedAirJump, StoreKeys.UnlockedStars, StoreKeys.UnlockedApple,
        StoreKeys.UnlockedShout, StoreKeys.UnlockedGun, StoreKeys.Tutorial,
    ];

    public static float MusicVolume(Engine engine) => Fraction(engine, StoreKeys.MusicVolume);

    public static float EffectsVolume(Engine engine) => Fraction(engine, StoreKeys.EffectsVolume);

    // Scales every screen shake: 1 as designed, 0 none.
    public static float ShakeFactor(Engine engine) => Fraction(engine, StoreKeys.ScreenShake);

    // How strongly the screen looks (the creepy ones above all) are applied: 0 is the plain picture.
    public static float LookIntensity(Engine engine) => Fraction(engine, StoreKeys.ScreenLooks);

    // Less flashing: the looks' flicker off and every shake at a quarter of the slider's.
    public static bool ReduceFlashing(Engine engine) => engine.Settings.GetInt(StoreKeys.ReduceFlashing, 0) == 1;

    public const float ReducedShake = 0.25f;

    // What a shake is scaled by: the slider, and less again with reduced flashing.
    public static float ShakeScale(Engine engine) => ShakeFactor(engine) * (ReduceFlashing(engine) ? ReducedShake : 1f);

    public static void SetReduceFlashing(Engine engine, bool on)
    {
        engine.Settings.SetInt(StoreKeys.ReduceFlashing, on ? 1 : 0);
        Apply(engine);
    }

    public static bool Fullscreen(Engine engine) => engine.Settings.GetInt(StoreKeys.Fullscreen, 0) == 1;

    // Puts the stored options into the engine; called at boot and after every change.
    public static void Apply(Engine engine)
    {
        engine.Audio.SetBusVolume(AudioSource.MusicBus, MusicVolume(engine));
        engine.Audio.SetBusVolume(AudioSource.EffectsBus, EffectsVolume(engine));
        engine.Graphics.LookIntensity = LookIntensity(engine);
        TextSize.Apply(engine);
        AssistSettings.Apply(engine);
        engine.Graphics.ReduceFlashing = ReduceFlashing(engine);
    }

    public static void Set(Engine engine, string key, float value)
    {
        engine.Settings.SetFloat(key, Clamp(value));
        Apply(engine);
    }

    public static void SetFullscreen(Engine engine, bool on)
    {
        engine.Settings.SetInt(StoreKeys.Fullscreen, on ? 1 : 0);
        if (engine.Service<IDisplayDevice>() is { } display)
        {
            display.Fullscreen = on;
        }
    }

    // The story from the beginning: progress and unlocks gone from the store and from the running game.
    public static void StartOver(Engine engine)
    {
        foreach (var key in StoryKeys)
        {
            engine.Settings.DeleteKey(key);
        }

        GameManager.Progress = 0;
        GameManager.UnlockedAirJump = 0;
        GameManager.UnlockedStars = 0;
        GameManager.UnlockedApple = 0;
        GameManager.UnlockedShout = 0;
        GameManager.UnlockedGun = 0;
        GameManager.Tutorial = 1;
        GameManager.lockedStars = false;
        RewardInfo.unlock = Unlock.Nothing;
        engine.Log.Info("Started over: the story's progress and unlocks are reset; the nickname and best score are kept.");
    }

    // A stored value that is not a number reads as full; one out of range is held to 0..1.
    private static float Fraction(Engine engine, string key)
    {
        var v = engine.Settings.GetFloat(key, 1f);
        return float.IsFinite(v) ? Clamp(v) : 1f;
    }

    private static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
}
