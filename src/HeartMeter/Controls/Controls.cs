using System.Runtime.CompilerServices;
using System.Text;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Input;
using HeartMeter.Platform.Storage;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// The bound keys, kept in the settings as one text ("Apple=Q;Pause=P/PadStart;…", only what differs from
// the defaults). They are read from the store every time, so a replay, which starts from the recorded
// settings, plays its recorded keys with the bindings they were pressed under.
public static class Controls
{
    public const string StoreKey = "Controls";

    public static readonly IReadOnlyList<ControlAction> Actions = Enum.GetValues<ControlAction>();

    private static readonly Binding[] Defaults =
    [
        new(Key.A), new(Key.S), new(Key.G), new(Key.P, Key.PadStart), new(Key.Escape, Key.PadB),
        new(Key.M), new(Key.F11), new(Key.F3),
        new(Key.UpArrow, Key.PadUp), new(Key.DownArrow, Key.PadDown), new(Key.LeftArrow, Key.PadLeft), new(Key.RightArrow, Key.PadRight),
        new(Key.Return, Key.PadA),
    ];

    private static readonly Dictionary<string, Key> KeysByName = Enum.GetValues<Key>().Where(k => k != Key.None).ToDictionary(k => k.ToString(), StringComparer.Ordinal);

    private static readonly Dictionary<string, ControlAction> ActionsByName = Enum.GetValues<ControlAction>().ToDictionary(a => a.ToString(), StringComparer.Ordinal);

    private static readonly ConditionalWeakTable<SettingsStore, Parsed> Cache = [];

    public static Binding Default(ControlAction action) => Defaults[(int)action];

    public static Binding Of(Engine engine, ControlAction action) => Bindings(engine)[(int)action];

    public static bool Pressed(Engine engine, ControlAction action) => Pressed(engine.Input, Of(engine, action));

    public static bool Released(Engine engine, ControlAction action)
    {
        var b = Of(engine, action);
        return engine.Input.GetKeyUp(b.Key) || (b.Pad != Key.None && engine.Input.GetKeyUp(b.Pad));
    }

    // Changes (to another object) whenever the bindings do: what a hint compares to know it is out of date.
    public static object Stamp(Engine engine) => Bindings(engine);

    // The key's name as a hint shows it: the keyboard's key.
    public static string Name(Engine engine, ControlAction action) => KeyNames.Name(Of(engine, action).Key);

    // The menus' focus keys follow the bindings.
    public static UiMove MenuMove(Engine engine, InputState input)
    {
        var all = Bindings(engine);
        return Pressed(input, all[(int)ControlAction.Up]) ? UiMove.Up
            : Pressed(input, all[(int)ControlAction.Down]) ? UiMove.Down
            : Pressed(input, all[(int)ControlAction.Left]) ? UiMove.Left
            : Pressed(input, all[(int)ControlAction.Right]) ? UiMove.Right
            : Pressed(input, all[(int)ControlAction.Confirm]) ? UiMove.Press
            : UiMove.None;
    }

    // The action that has the key, if any.
    public static ControlAction? Holder(Engine engine, Key key)
    {
        var all = Bindings(engine);
        for (var i = 0; i < all.Length; i++)
        {
            if (all[i].Has(key))
            {
                return (ControlAction)i;
            }
        }

        return null;
    }

    // Binds the key (a gamepad button goes to the action's gamepad slot); a key another action has is
    // refused, and the reason is what comes back.
    public static string? Rebind(Engine engine, ControlAction action, Key key)
    {
        if (key == Key.None)
        {
            return "That key cannot be bound.";
        }

        if (Holder(engine, key) is { } other && other != action)
        {
            return $"{KeyNames.Name(key)} is already used for {Caption(other)}.";
        }

        var all = (Binding[])Bindings(engine).Clone();
        var old = all[(int)action];
        all[(int)action] = KeyNames.IsPad(key) ? old with { Pad = key } : old with { Key = key };
        Store(engine, all);
        engine.Log.Info($"Controls: {Caption(action)} is bound to {KeyNames.Name(key)}.");
        return null;
    }

    public static void ResetToDefaults(Engine engine)
    {
        engine.Settings.DeleteKey(StoreKey);
        engine.Log.Info("Controls: every key is back to its default.");
    }

    public static string Caption(ControlAction action) => action switch
    {
        ControlAction.Apple => "Apple",
        ControlAction.Shout => "Shout",
        ControlAction.Gun => "Heart gun",
        ControlAction.Pause => "Pause",
        ControlAction.Back => "Back / pause",
        ControlAction.Mute => "Mute",
        ControlAction.Fullscreen => "Fullscreen",
        ControlAction.FrameTime => "Frame time",
        ControlAction.Up => "Menu up",
        ControlAction.Down => "Menu down",
        ControlAction.Left => "Menu left",
        ControlAction.Right => "Menu right",
        _ => "Menu press",
    };

    private static bool Pressed(InputState input, Binding b) => input.GetKeyDown(b.Key) || (b.Pad != Key.None && input.GetKeyDown(b.Pad));

    private static Binding[] Bindings(Engine engine)
    {
        var settings = engine.Settings;
        var text = settings.GetString(StoreKey, "");
        var parsed = Cache.GetOrCreateValue(settings);
        if (parsed.Text is null || !string.Equals(parsed.Text, text, StringComparison.Ordinal))
        {
            parsed.Text = text;
            parsed.Bindings = Parse(text, engine.Log);
        }

        return parsed.Bindings;
    }

    private static void Store(Engine engine, Binding[] all)
    {
        var b = new StringBuilder();
        for (var i = 0; i < all.Length; i++)
        {
            if (all[i] == Defaults[i])
            {
                continue;
            }

            b.Append(b.Length == 0 ? "" : ";").Append((ControlAction)i).Append('=').Append(all[i].Key);
            if (all[i].Pad != Key.None)
            {
                b.Append('/').Append(all[i].Pad);
            }
        }

        if (b.Length == 0)
        {
            engine.Settings.DeleteKey(StoreKey);
        }
        else
        {
            engine.Settings.SetString(StoreKey, b.ToString());
        }
    }

    // What the file says, an entry that does not read (or names an unknown key) dropped to its default; two
    // actions on one key would leave one of them dead, so that puts every key back to its default.
    internal static Binding[] Parse(string text, Platform.Diagnostics.Log log)
    {
        var all = (Binding[])Defaults.Clone();
        if (string.IsNullOrWhiteSpace(text))
        {
            return all;
        }

        foreach (var entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var eq = entry.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0 || !ActionsByName.TryGetValue(entry[..eq].Trim(), out var action))
            {
                log.Error($"Controls: the stored binding \"{Platform.Diagnostics.LogText.Printable(entry)}\" names no action; it is dropped.");
                continue;
            }

            var keys = entry[(eq + 1)..].Split('/', StringSplitOptions.TrimEntries);
            if (keys.Length is < 1 or > 2 || !KeysByName.TryGetValue(keys[0], out var key) || KeyNames.IsPad(key)
                || (keys.Length == 2 && (!KeysByName.TryGetValue(keys[1], out var pad) || !KeyNames.IsPad(pad))))
            {
                log.Error($"Controls: the stored binding \"{Platform.Diagnostics.LogText.Printable(entry)}\" does not name a key; {Caption(action)} keeps its default, {KeyNames.Name(Defaults[(int)action].Key)}.");
                continue;
            }

            all[(int)action] = new Binding(key, keys.Length == 2 ? KeysByName[keys[1]] : Key.None);
        }

        var seen = new HashSet<Key>();
        foreach (var b in all)
        {
            foreach (var key in (ReadOnlySpan<Key>)[b.Key, b.Pad])
            {
                if (key != Key.None && !seen.Add(key))
                {
                    log.Error($"Controls: the stored bindings give {KeyNames.Name(key)} to two actions; every key is back to its default.");
                    return (Binding[])Defaults.Clone();
                }
            }
        }

        return all;
    }

    private sealed class Parsed
    {
        public string? Text;
        public Binding[] Bindings = [];
    }
}
