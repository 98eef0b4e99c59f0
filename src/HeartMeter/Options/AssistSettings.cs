using System.Globalization;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Replay;
using HeartMeter.Platform.Storage;

namespace HeartMeter;

// The assists: a slower game, a held pointer (or Space) that keeps tapping, gentler hits, and captions for the
// sounds that mean something. All off by default and kept in the settings; captions alone do not count as an
// assist to the score, since they change nothing in play.
public static class AssistSettings
{
    public const string GameSpeedKey = "AssistGameSpeed";
    public const string HoldToTapKey = "AssistHoldToTap";
    public const string GentlerHitsKey = "AssistGentlerHits";
    public const string CaptionsKey = "Captions";

    // Set when the best score was raised with an assist on; gone once a best is made without.
    public const string BestWithAssistsKey = "BestWithAssists";

    public const int SlowestSpeed = 50;
    public const int FullSpeed = 100;
    public const int SpeedStep = 10;

    // What a recording notes on the frame an assist is switched on in the middle of a run.
    public const string RecordingMark = "assist-on";

    // Percent of the normal pace, on the 10 % grid between 50 and 100.
    public static int GameSpeed(SettingsStore settings) => Snap(settings.GetInt(GameSpeedKey, FullSpeed));

    public static bool HoldToTap(SettingsStore settings) => settings.GetInt(HoldToTapKey, 0) == 1;

    public static bool GentlerHits(SettingsStore settings) => settings.GetInt(GentlerHitsKey, 0) == 1;

    public static bool Captions(SettingsStore settings) => settings.GetInt(CaptionsKey, 0) == 1;

    // Whether play is eased now: what marks a score as played with assists.
    public static bool AnyOn(SettingsStore settings) => GameSpeed(settings) < FullSpeed || HoldToTap(settings) || GentlerHits(settings);

    public static bool BestWithAssists(SettingsStore settings) => settings.GetInt(BestWithAssistsKey, 0) == 1;

    // A hit's cost with gentler hits on: half, rounded up, so a hit never becomes free.
    public static int HitCost(SettingsStore settings, int cost) => GentlerHits(settings) && cost > 0 ? cost - (cost / 2) : cost;

    // Puts the stored assists into the engine; part of applying the options.
    public static void Apply(Engine engine)
    {
        var stored = engine.Settings.GetInt(GameSpeedKey, FullSpeed);
        var speed = Snap(stored);
        if (speed != stored)
        {
            // Kept on the grid from here, so the line is written once.
            engine.Log.Info($"Settings: {GameSpeedKey} {stored.ToString(CultureInfo.InvariantCulture)} is not one of the game's speeds; it is set to {speed.ToString(CultureInfo.InvariantCulture)} %.");
            engine.Settings.SetInt(GameSpeedKey, speed);
        }

        engine.Time.Pace = speed == FullSpeed ? 1f : speed / 100f;

        // Installed at boot, off or on: a module installed from a click would join the frame's module walk.
        engine.InstallModule(static e => new HoldToTap(e));
    }

    public static void SetGameSpeed(Engine engine, int percent) => Change(engine, GameSpeedKey, Snap(percent));

    public static void Set(Engine engine, string key, bool on) => Change(engine, key, on ? 1 : 0);

    // The best score was just raised: it remembers whether assists were on.
    public static void NoteBest(SettingsStore settings)
    {
        if (AnyOn(settings))
        {
            if (!BestWithAssists(settings))
            {
                settings.SetInt(BestWithAssistsKey, 1);
            }
        }
        else if (settings.HasKey(BestWithAssistsKey))
        {
            settings.DeleteKey(BestWithAssistsKey);
        }
    }

    private static void Change(Engine engine, string key, int value)
    {
        var before = AnyOn(engine.Settings);
        engine.Settings.SetInt(key, value);
        Apply(engine);
        if (!before && AnyOn(engine.Settings))
        {
            // The run's settings snapshot says what it started with; this says what changed since.
            (engine.FrameHook as InputRecorder)?.Mark(RecordingMark);
            engine.Log.Info("Assists are on from here: a score made now counts as played with assists.");
        }
    }

    private static int Snap(int percent)
    {
        var rounded = (int)MathF.Round(percent / (float)SpeedStep, MidpointRounding.AwayFromZero) * SpeedStep;
        return Math.Clamp(rounded, SlowestSpeed, FullSpeed);
    }
}
