namespace HeartMeter.Platform.Graphics;

/// <summary>Where a line of text sits against its position.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}
