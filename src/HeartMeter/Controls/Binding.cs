using HeartMeter.Platform.Input;

namespace HeartMeter;

// What an action is bound to: a key of the keyboard, and a gamepad button or none.
public readonly record struct Binding(Key Key, Key Pad = Key.None)
{
    public bool Has(Key key) => key != Key.None && (key == Key || key == Pad);
}
