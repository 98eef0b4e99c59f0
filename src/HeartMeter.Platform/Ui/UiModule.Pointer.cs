using HeartMeter.Platform.Input;

namespace HeartMeter.Platform.Ui;

public sealed partial class UiModule
{
    /// <summary>The button the pointer went down on, until it comes up.</summary>
    public UiButton? PressedButton { get; private set; }

    public UiInputField? FocusedField { get; private set; }

    /// <summary>The interactable slider the pointer went down on, following the pointer until it comes up.</summary>
    public UiSlider? DraggedSlider { get; private set; }

    protected internal override void OnInput()
    {
        Layout();
        var input = Engine.Input;
        if (input.GetMouseButtonDown(0))
        {
            PointerDown();
        }

        if (DraggedSlider is { } dragged)
        {
            if (dragged.IsActiveAndEnabled && dragged.Interactable && input.GetMouseButton(0))
            {
                dragged.SetFromPointer(input.PointerPosition);
            }
            else
            {
                DraggedSlider = null;
            }
        }

        if (input.GetMouseButtonUp(0))
        {
            PointerUp();
        }

        NavigateByKeys();
        if (FocusedField is { } field)
        {
            if (!field.IsActiveAndEnabled || !field.IsFocused)
            {
                FocusedField = null;
            }
            else
            {
                field.Edit(input.TypedText, input.GetKeyDown(Key.Backspace), input.GetKeyDown(Key.Return));
                if (!field.IsFocused)
                {
                    FocusedField = null;
                }
            }
        }
    }

    /// <summary>Puts the typing into a field, as a tap on it does (a screen opened from the keys).</summary>
    public void FocusField(UiInputField? field)
    {
        if (field != FocusedField)
        {
            FocusedField?.Blur();
            FocusedField = null;
        }

        if (field is { Interactable: true, IsActiveAndEnabled: true })
        {
            field.Focus();
            FocusedField = field;
        }
    }

    private void PointerDown()
    {
        var target = HitTest(Engine.Input.PointerPosition);
        // A non-interactable button on top takes the press and gives nothing: no fall-through to what is beneath.
        var button = target?.SceneObject.GetInParent<UiButton>();
        PressedButton = button is { Interactable: true, IsActiveAndEnabled: true } ? button : null;
        Focused = null; // the pointer took over: the ring goes until a key brings it back

        var slider = target?.SceneObject.GetInParent<UiSlider>();
        DraggedSlider = slider is { Interactable: true, IsActiveAndEnabled: true } ? slider : null;
        DraggedSlider?.SetFromPointer(Engine.Input.PointerPosition);

        var field = target?.SceneObject.GetInParent<UiInputField>();
        if (field != FocusedField)
        {
            FocusedField?.Blur();
            FocusedField = null;
        }

        if (field is { Interactable: true, IsActiveAndEnabled: true })
        {
            field.Focus();
            FocusedField = field;
        }
    }

    private void PointerUp()
    {
        var pressed = PressedButton;
        PressedButton = null;
        if (pressed is null || !pressed.IsAlive)
        {
            return;
        }

        var target = HitTest(Engine.Input.PointerPosition);
        if (target?.SceneObject.GetInParent<UiButton>() == pressed && pressed is { Interactable: true, IsActiveAndEnabled: true })
        {
            pressed.Click();
        }
    }
}
