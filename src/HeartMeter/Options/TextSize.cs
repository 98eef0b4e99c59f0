using System.Globalization;
using HeartMeter.Platform.Core;

namespace HeartMeter;

// How large the words of dialogue, signs and menus are: 100, 125 or 150 percent, kept in the settings.
public static class TextSize
{
    public const string StoreKey = "TextSize";

    public static readonly int[] Steps = [100, 125, 150];

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Platform.Storage.SettingsStore, Engine> Warned = [];

    public static int Percent(Engine engine)
    {
        var stored = engine.Settings.GetInt(StoreKey, 100);
        return Array.IndexOf(Steps, stored) >= 0 ? stored : 100;
    }

    public static float Scale(Engine engine) => Percent(engine) / 100f;

    public static string Caption(Engine engine) => "Text size: " + Percent(engine).ToString(CultureInfo.InvariantCulture) + "%";

    // At boot and after a change; a stored size that is not one of the steps is read as 100, said once.
    public static void Apply(Engine engine)
    {
        var stored = engine.Settings.GetInt(StoreKey, 100);
        if (Array.IndexOf(Steps, stored) < 0 && Warned.TryAdd(engine.Settings, engine))
        {
            engine.Log.Error($"The stored text size {stored.ToString(CultureInfo.InvariantCulture)}% is not 100, 125 or 150; using 100%.");
        }

        engine.Ui.TextScale = Scale(engine);
    }

    public static void Set(Engine engine, int percent)
    {
        engine.Settings.SetInt(StoreKey, Array.IndexOf(Steps, percent) >= 0 ? percent : 100);
        Apply(engine);
    }

    // The next step, round from the largest to the smallest.
    public static void Next(Engine engine) => Set(engine, Steps[(Array.IndexOf(Steps, Percent(engine)) + 1) % Steps.Length]);

}
