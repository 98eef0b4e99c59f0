using Raylib_cs;

namespace HeartMeter.Desktop.Rendering;

/// <summary>
/// The glyph atlas's mipmaps, made on the CPU while the window opens: each level the average of 2 × 2 texels of
/// the one above, every channel apart, as a GPU's box filter makes them. Asking the GPU for them instead was the
/// longest step of a first start on software GL (300-450 ms on the main thread); made here they take a few
/// milliseconds on another thread, look the same on every driver and every start, and need no cache.
/// </summary>
public static unsafe class FontMipmaps
{
    /// <summary>
    /// The atlas with its whole chain of levels in one block of raylib's memory, ready for one upload. The
    /// atlas's own block is freed; an atlas in a format with no box filter here is given back as it is.
    /// </summary>
    public static Image WithLevels(Image atlas)
    {
        var channels = Channels(atlas.Format);
        if (channels == 0 || atlas.Mipmaps > 1 || atlas.Width <= 0 || atlas.Height <= 0)
        {
            return atlas;
        }

        var levels = Levels(atlas.Width, atlas.Height);
        var total = 0;
        var (w, h) = (atlas.Width, atlas.Height);
        for (var level = 0; level < levels; level++)
        {
            total += w * h * channels;
            (w, h) = (Half(w), Half(h));
        }

        var all = (byte*)Raylib.MemAlloc((uint)total);
        var baseSize = atlas.Width * atlas.Height * channels;
        new ReadOnlySpan<byte>(atlas.Data, baseSize).CopyTo(new Span<byte>(all, baseSize));
        var source = all;
        (w, h) = (atlas.Width, atlas.Height);
        for (var level = 1; level < levels; level++)
        {
            var target = source + (w * h * channels);
            Halve(source, w, h, target, channels);
            source = target;
            (w, h) = (Half(w), Half(h));
        }

        Raylib.MemFree(atlas.Data);
        return new Image { Data = all, Width = atlas.Width, Height = atlas.Height, Mipmaps = levels, Format = atlas.Format };
    }

    // GL's full chain: down to 1 × 1, each side halved and rounded down, never below 1.
    internal static int Levels(int width, int height) => 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height)));

    private static int Half(int size) => Math.Max(1, size / 2);

    // An odd row or column at the edge repeats the last texel, so a side of 1 stays itself.
    private static void Halve(byte* source, int width, int height, byte* target, int channels)
    {
        var (tw, th) = (Half(width), Half(height));
        var stride = width * channels;
        for (var y = 0; y < th; y++)
        {
            var row0 = source + (Math.Min(2 * y, height - 1) * stride);
            var row1 = source + (Math.Min((2 * y) + 1, height - 1) * stride);
            var output = target + (y * tw * channels);
            for (var x = 0; x < tw; x++)
            {
                var left = Math.Min(2 * x, width - 1) * channels;
                var right = Math.Min((2 * x) + 1, width - 1) * channels;
                for (var c = 0; c < channels; c++)
                {
                    var sum = row0[left + c] + row0[right + c] + row1[left + c] + row1[right + c];
                    output[(x * channels) + c] = (byte)((sum + 2) >> 2);
                }
            }
        }
    }

    private static int Channels(PixelFormat format) => format switch
    {
        PixelFormat.UncompressedGrayscale => 1,
        PixelFormat.UncompressedGrayAlpha => 2,
        PixelFormat.UncompressedR8G8B8A8 => 4,
        _ => 0,
    };
}
