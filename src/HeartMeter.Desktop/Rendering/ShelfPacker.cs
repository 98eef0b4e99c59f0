namespace HeartMeter.Desktop.Rendering;

/// <summary>
/// Fills a page row by row: each shelf is as tall as its tallest box; a box that does not fit the row starts
/// the next shelf. Good enough for a few dozen sprites of similar height.
/// </summary>
public sealed class ShelfPacker(int width, int height, int gap)
{
    private int shelfX;
    private int shelfY;
    private int shelfHeight;

    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>Where the next box would go: kept with pages laid out ahead, so later boxes go where they would have.</summary>
    public (int X, int Y, int Height) State
    {
        get => (shelfX, shelfY, shelfHeight);
        set => (shelfX, shelfY, shelfHeight) = value;
    }

    /// <summary>A packer that goes on from where this one is, apart from it.</summary>
    public ShelfPacker Copy() => new(Width, Height, gap) { State = State };

    public void Reset()
    {
        shelfX = 0;
        shelfY = 0;
        shelfHeight = 0;
    }

    /// <summary>Top-left corner for a w × h box, or false when the page is full (or the box too big).</summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w <= 0 || h <= 0 || w > Width || h > Height)
        {
            return false;
        }

        if (shelfX + w > Width)
        {
            shelfY += shelfHeight + gap;
            shelfX = 0;
            shelfHeight = 0;
        }

        if (shelfY + h > Height)
        {
            return false;
        }

        x = shelfX;
        y = shelfY;
        shelfX += w + gap;
        shelfHeight = System.Math.Max(shelfHeight, h);
        return true;
    }
}
