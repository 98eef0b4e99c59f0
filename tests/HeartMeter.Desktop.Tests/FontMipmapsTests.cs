/*
 * Checks FontMipmaps.WithLevels on two tiny images held in raylib's own memory: one gets its
 * smaller levels appended, the other comes back untouched. Each test unloads only the returned
 * image, which owns the pixels by then.
 */
using HeartMeter.Desktop.Rendering;
using Raylib_cs;

namespace HeartMeter.Desktop.Tests;

public sealed unsafe class FontMipmapsTests
{
    // Gray and alpha apart, each level the rounded mean of 2 × 2 texels above; an odd side repeats its edge.
    [Fact]
    public void Every_level_is_the_mean_of_the_four_texels_above_down_to_one()
    {
        byte[] texels =
        [
            0, 255, 10, 255, 20, 0,
            30, 255, 41, 255, 50, 0,
        ];
        // UnloadImage frees the pixels with raylib's allocator, so they have to come from MemAlloc
        // and not from a managed array.
        var data = (byte*)Raylib.MemAlloc((uint)texels.Length);
        texels.CopyTo(new Span<byte>(data, texels.Length));
        var atlas = new Image { Data = data, Width = 3, Height = 2, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };

        var chained = FontMipmaps.WithLevels(atlas);
        try
        {
            Assert.Equal(2, chained.Mipmaps); // 3 × 2, then 1 × 1
            // Two bytes per texel: 12 for the 3 × 2 level, then 2 for the single texel below it.
            var all = new ReadOnlySpan<byte>(chained.Data, (3 * 2 * 2) + 2);
            Assert.Equal(texels, all[..12].ToArray());
            // (0 + 10 + 30 + 41 + 2) / 4 = 20; alpha all 255
            Assert.Equal([20, 255], all[12..].ToArray());
        }
        finally
        {
            Raylib.UnloadImage(chained);
        }
    }

    [Fact]
    public void An_atlas_in_a_format_without_a_box_filter_is_left_as_it_is()
    {
        var data = (byte*)Raylib.MemAlloc(6);
        var atlas = new Image { Data = data, Width = 1, Height = 2, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8 };
        var same = FontMipmaps.WithLevels(atlas);
        // The same pointer means there is one buffer, so it is unloaded once.
        Assert.Equal((nint)atlas.Data, (nint)same.Data);
        Assert.Equal(1, same.Mipmaps);
        Raylib.UnloadImage(same);
    }
}
