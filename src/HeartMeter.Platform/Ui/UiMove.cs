namespace HeartMeter.Platform.Ui;

/// <summary>What the keys ask of the focus in one frame.</summary>
public enum UiMove
{
    None,
    Up,
    Down,
    Left,
    Right,
    Press,
}
