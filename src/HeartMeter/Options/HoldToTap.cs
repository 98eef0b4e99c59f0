using HeartMeter.Platform.Core;
using HeartMeter.Platform.Input;

namespace HeartMeter;

// The hold-to-tap assist: while the pointer or Space is held, a tap repeats at the pointer every Interval real
// seconds (Space's first tap comes as it goes down). It runs after the user interface has read the input,
// and never over a widget, while a name is typed or while the game is paused, so menus are clicked only by
// real presses.
public sealed class HoldToTap(Engine engine) : EngineModule(engine)
{
    public const float Interval = 0.3f;
    public const Key TapKey = Key.Space;

    // Seconds held since the last tap; a double, so that 18 frames of 1/60 s make 0.3 s.
    private double held;

    // A press that began on a widget (a button, a slider) is the widget's: held on, it taps nothing.
    private bool onWidget;

    public override int Order => 150;

    protected override void OnInput()
    {
        var input = Engine.Input;
        if (!AssistSettings.HoldToTap(Engine.Settings) || Engine.Paused || Engine.Ui.FocusedField is not null)
        {
            held = 0;
            return;
        }

        if (input.GetMouseButtonDown(0) || input.GetKeyDown(TapKey))
        {
            held = 0;
            onWidget = input.IsPointerOverUi;
            if (!input.GetMouseButtonDown(0) && !input.IsPointerOverUi)
            {
                input.RepeatPress();
            }

            return;
        }

        if ((!input.GetMouseButton(0) && !input.GetKey(TapKey)) || onWidget)
        {
            held = 0;
            return;
        }

        held += input.WindowFocused ? Engine.Time.UnscaledDeltaTime : 0;
        if (held + 1e-4 < Interval)
        {
            return;
        }

        held -= Interval;
        if (!input.IsPointerOverUi)
        {
            input.RepeatPress();
        }
    }
}
