/*
 * Pairs Raylib's key codes with the engine's keys in one table, built once. Polling goes from code
 * to key through ToKey, while RaylibInputDevice.ToRaylib walks the same table the other way, from
 * key to code. Both searches stop at the first match, so the order of the pairs matters where a
 * key stands twice.
 */
using HeartMeter.Platform.Input;
using Raylib_cs;

namespace HeartMeter.Desktop.Window;

/// <summary>Raylib key codes (capitals for letters, 256+ for the rest) to the engine's key list.</summary>
public static class KeyMap
{
    private static readonly (KeyboardKey Raylib, Key Key)[] Pairs = Build();

    public static IReadOnlyList<(KeyboardKey Raylib, Key Key)> All => Pairs;

    public static Key ToKey(KeyboardKey k)
    {
        var code = (int)k;
        // Letters skip the table: 'A' is 65, and 65 + 32 = 97 is the engine's key. Build pairs
        // letters by the same rule, so the two must agree.
        if (code is >= 65 and <= 90)
        {
            return (Key)(code + 32);
        }

        foreach (var (r, key) in Pairs)
        {
            if (r == k)
            {
                return key;
            }
        }

        return Key.None;
    }

    private static (KeyboardKey, Key)[] Build()
    {
        var list = new List<(KeyboardKey, Key)>();
        // ToKey answers letters without these pairs, but the search from key to code needs them.
        for (var c = 'A'; c <= 'Z'; c++)
        {
            list.Add(((KeyboardKey)c, (Key)char.ToLowerInvariant(c)));
        }

        for (var d = 0; d <= 9; d++)
        {
            list.Add(((KeyboardKey)('0' + d), Key.Alpha0 + d));
        }

        // Enter stands before KpEnter: both give Return, and the search from key to code then
        // leads back to Enter.
        list.AddRange([
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Apostrophe, Key.Quote), (KeyboardKey.Comma, Key.Comma),
            (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash),
            (KeyboardKey.Semicolon, Key.Semicolon), (KeyboardKey.Equal, Key.Equals), (KeyboardKey.LeftBracket, Key.LeftBracket),
            (KeyboardKey.Backslash, Key.Backslash), (KeyboardKey.RightBracket, Key.RightBracket), (KeyboardKey.Grave, Key.BackQuote),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Return), (KeyboardKey.KpEnter, Key.Return),
            (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Insert, Key.Insert), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
            (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.Up, Key.UpArrow), (KeyboardKey.Down, Key.DownArrow), (KeyboardKey.Left, Key.LeftArrow), (KeyboardKey.Right, Key.RightArrow),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
        ]);
        // Relies on F1 to F12 being consecutive in both enums: f = 11 gives F12.
        for (var f = 0; f < 12; f++)
        {
            list.Add((KeyboardKey.F1 + f, Key.F1 + f));
        }

        return [.. list];
    }
}
