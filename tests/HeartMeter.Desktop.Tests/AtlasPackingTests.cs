/*
 * Tests how sprites get their places and pixels on atlas pages, from the shelf packer up to the
 * file that keeps finished pages. AtlasPackingTests checks ShelfPacker and SpriteRaster by
 * themselves, with boxes and pixels small enough to work out by hand. AtlasPagesTests draws plain
 * boxes, lays them with Lay or LayCached, and compares regions, page bytes and packer state with
 * rasters or pages made another way. The tests that use a cache write to a temporary folder, where
 * LayCached leaves the atlas file that TryLoad reads back under the same key.
 */
using System.Numerics;
using HeartMeter.Desktop.Rendering;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Math;

namespace HeartMeter.Desktop.Tests;

public class AtlasPackingTests
{
    // The running atlas places sprites of its own on the last laid page; the layout's packer is what the atlas
    // file keeps, so those placements must not move it (a later start would put them elsewhere).
    [Fact]
    public void A_copied_packer_goes_on_from_the_same_spot_and_leaves_the_original_where_it_was()
    {
        // The last argument is the gap between boxes: the first box covers x 0 to 30, so the next
        // one starts at 30 + 2 = 32.
        var laid = new ShelfPacker(100, 100, 2);
        laid.TryPlace(30, 20, out _, out _);
        var before = laid.State;
        var copy = laid.Copy();

        Assert.True(copy.TryPlace(10, 10, out var x, out var y));
        Assert.Equal((32, 0), (x, y));
        Assert.Equal(before, laid.State);
        // The original gives the same spot the copy gave, which it could not do if the two shared
        // a shelf position.
        Assert.True(laid.TryPlace(10, 10, out x, out y));
        Assert.Equal((32, 0), (x, y));
    }

    [Fact]
    public void Boxes_fill_shelves_without_overlap_and_report_a_full_page()
    {
        var packer = new ShelfPacker(100, 100, 0);
        var placed = new List<(int X, int Y, int W, int H)>();
        // Worked through, the rows start at y 0, 30, 70 and 80 and are 30, 40, 10 and 20 tall,
        // exactly 100 in all. The second row opens for the 30-tall box and has to grow when the
        // 40-tall one joins it.
        var sizes = new[] { (40, 30), (40, 20), (30, 30), (50, 40), (60, 10), (100, 20) };
        foreach (var (w, h) in sizes)
        {
            Assert.True(packer.TryPlace(w, h, out var x, out var y));
            placed.Add((x, y, w, h));
        }

        // The third box no longer fits the first row, so it opens a shelf under the tallest one.
        Assert.Equal((0, 30), (placed[2].X, placed[2].Y));
        foreach (var a in placed)
        {
            Assert.InRange(a.X + a.W, 0, 100);
            Assert.InRange(a.Y + a.H, 0, 100);
            // The strict comparisons let boxes share an edge. A box is kept from being compared
            // with itself by value, so the sizes above have to differ from one another.
            Assert.DoesNotContain(placed, b => b != a && a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H);
        }

        // A gap of 20 × 30 is still free at the right of the first row, but the packer does not go
        // back to a shelf once it has opened a lower one, so the page counts as full.
        Assert.False(packer.TryPlace(10, 20, out _, out _));
        packer.Reset();
        Assert.True(packer.TryPlace(100, 100, out var x0, out var y0));
        Assert.Equal((0, 0), (x0, y0));
    }

    /// <summary>
    /// The cases are an empty width, a box one wider than the page and a box one taller; each is
    /// refused on an empty page, where lack of free room cannot be the cause.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(101, 5)]
    [InlineData(5, 101)]
    public void Boxes_that_cannot_fit_are_refused(int w, int h) => Assert.False(new ShelfPacker(100, 100, 0).TryPlace(w, h, out _, out _));

    [Fact]
    public void Padding_repeats_the_edge_pixels_so_bilinear_sampling_stays_inside()
    {
        // 2 × 2: red, green / blue, white.
        byte[] rgba = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255];
        var raster = SpriteRaster.Padded(2, 2, rgba);
        var side = 2 + (2 * SpriteRaster.Padding);
        Assert.Equal((side, side), (raster.PaddedWidth, raster.PaddedHeight));

        // Reads the four bytes of one pixel, with coordinates counted from the padded raster's
        // corner, not the sprite's.
        byte[] At(int x, int y) => raster.Pixels.AsSpan(((y * side) + x) * 4, 4).ToArray();
        Assert.Equal(rgba[..4], At(0, 0));
        // Row 1 shows the top pixel row whatever the padding is, as long as it is at least 1: it
        // is either that row itself or a repeat of it.
        Assert.Equal(rgba[4..8], At(side - 1, 1));
        Assert.Equal(rgba[8..12], At(0, side - 1));
        Assert.Equal(rgba[12..], At(side - 1, side - 1));
        Assert.Equal(rgba[12..], At(SpriteRaster.Padding + 1, SpriteRaster.Padding + 1));
    }
}

public sealed class AtlasPagesTests
{
    [Fact]
    public void Pages_laid_ahead_hold_each_sprite_padded_where_its_region_says_and_leave_the_rest_clear()
    {
        static Sprite Box(string name, int w, int h, Color c) =>
            new(name, w, h, canvas => canvas.Fill(Shapes.Rect(new Vector2(1, 1), new Vector2(w - 2, h - 2)), Paint.Solid(c)));
        var big = Box("big", 30, 20, Color.White);
        // The same sprite stands in the list twice, and the three regions expected below show that
        // a repeat shares one place instead of being packed again.
        Sprite[] sprites = [Box("a", 12, 8, new Color(1, 0, 0, 1)), big, big, Box("b", 5, 40, new Color(0, 0, 1, 0.5f))];

        using var laid = AtlasPages.Lay(sprites, 1f, cache: null, new Log());

        Assert.Equal(3, laid.Regions.Count);
        var page = Assert.Single(laid.Pages);
        Assert.Equal(0, laid.ShelfPage);
        foreach (var (sprite, index, source) in laid.Regions)
        {
            Assert.Equal(0, index);
            // Each sprite is rasterised again at the same scale as the pages, giving the bytes
            // that its place on the page must hold.
            var raster = SpriteRaster.Make(sprite, SpriteRaster.Scale(sprite, 1f), new Log());
            Assert.Equal((raster.Width, raster.Height), ((int)source.Width, (int)source.Height));
            var pad = SpriteRaster.Padding;
            for (var y = 0; y < raster.PaddedHeight; y++)
            {
                // A region's source rectangle leaves the padding out, so the copy starts pad
                // pixels left of it and above it. The offset is (row × page width + column) × 4
                // bytes.
                var row = page.Bytes.Slice(((((int)source.Y - pad + y) * page.Width) + (int)source.X - pad) * 4, raster.PaddedWidth * 4);
                Assert.True(row.SequenceEqual(raster.Pixels.AsSpan(y * raster.PaddedWidth * 4, raster.PaddedWidth * 4)), $"{sprite.Name}, row {y}");
            }
        }

        // Past the last shelf the page is clear, and the packer goes on from where the sprites stopped.
        Assert.True(page.Bytes[((page.Height - 1) * page.Width * 4)..].IndexOfAnyExcept((byte)0) < 0);
        Assert.True(laid.Packer.TryPlace(10, 10, out var x, out var y0));
        // The left and top edges are moved out by the padding, because the source rectangle does
        // not include it and a later sprite must not overwrite it.
        Assert.DoesNotContain(laid.Regions, r => x < r.Source.X + r.Source.Width && r.Source.X - SpriteRaster.Padding < x + 10 && y0 < r.Source.Y + r.Source.Height && r.Source.Y - SpriteRaster.Padding < y0 + 10);
    }

    [Fact]
    public void Pages_are_only_as_tall_as_what_is_packed_on_them_with_room_kept_for_later_sprites()
    {
        static Sprite Box(string name, int w, int h) =>
            new(name, w, h, canvas => canvas.Fill(Shapes.Rect(new Vector2(0, 0), new Vector2(w, h)), Paint.Solid(Color.White)));
        // Tall backgrounds among rows of small things, in the order the art lists them: laid in that order, each
        // background would start a shelf as tall as itself over a few sweets.
        var sprites = Enumerable.Range(0, 60).Select(i => i % 15 == 0 ? Box($"back{i}", 500, 950) : Box($"s{i}", 20 + (i * 37 % 180), 20 + (i * 53 % 140))).ToArray();

        using var laid = AtlasPages.Lay(sprites, 1f, cache: null, new Log());

        var pad = SpriteRaster.Padding;
        // The lowest used row of each page, with the bottom padding added. A page without any
        // region would have no entry here, and the lookup below would throw.
        var bottoms = laid.Regions.GroupBy(r => r.Page).ToDictionary(g => g.Key, g => g.Max(r => (int)(r.Source.Y + r.Source.Height) + pad));
        for (var p = 0; p < laid.Pages.Count; p++)
        {
            // Only the page that still takes sprites keeps LaterRows spare rows, and never grows
            // beyond PageSize; the others end right at their lowest sprite.
            var expected = p == laid.ShelfPage ? System.Math.Min(SpriteAtlas.PageSize, bottoms[p] + AtlasPages.LaterRows) : bottoms[p];
            Assert.Equal(expected, laid.Pages[p].Height);
        }

        // Padding counts as used area, so the ratio below measures what the shelves waste and the
        // spare rows, not the cost of the padding.
        var area = laid.Regions.Sum(r => (r.Source.Width + (2 * pad)) * (r.Source.Height + (2 * pad)));
        Assert.True(laid.Pages.Sum(p => (double)p.Width * p.Height) < 1.5 * area, $"the pages are mostly sprite: {laid.Pages.Sum(p => (double)p.Width * p.Height) / area:0.00} x their area");
        foreach (var a in laid.Regions)
        {
            Assert.DoesNotContain(laid.Regions, b => b.Sprite != a.Sprite && b.Page == a.Page && a.Source.X < b.Source.X + b.Source.Width && b.Source.X < a.Source.X + a.Source.Width && a.Source.Y < b.Source.Y + b.Source.Height && b.Source.Y < a.Source.Y + a.Source.Height);
        }

        // A sprite made after the pages goes under the others on the last page.
        Assert.True(laid.Packer.TryPlace(100, AtlasPages.LaterRows / 2, out _, out var y));
        // A place reaching below the page's last row would have no bytes behind it, so the
        // packer's answer has to agree with the shortened height.
        Assert.True(y + (AtlasPages.LaterRows / 2) <= laid.Pages[laid.ShelfPage].Height);
    }

    [Theory]
    [InlineData(-1)] // nothing changed: read back whole
    [InlineData(60)] // a page's size in the header
    [InlineData(300)] // a pixel
    public void The_whole_atlas_file_gives_back_the_same_layout_and_a_damaged_one_is_laid_out_anew(int flip)
    {
        static Sprite Box(string name, int w, int h, Color c) =>
            new(name, w, h, canvas => canvas.Fill(Shapes.Rect(new Vector2(1, 1), new Vector2(w - 2, h - 2)), Paint.Solid(c)));
        Sprite[] sprites = [Box("a", 12, 8, new Color(1, 0, 0, 1)), Box("b", 30, 20, Color.White), Box("c", 5, 40, new Color(0, 0, 1, 0.5f))];
        var dir = Directory.CreateTempSubdirectory("heartmeter-atlas-");
        try
        {
            var log = new Log();
            var lines = new List<string>();
            using var sink = log.Attach(l => lines.Add(l.Text));
            var cache = new RasterCache(dir.FullName, log);
            // The assemblies go into the file's key, so the same array must be passed to LayCached
            // and to Key or the lookup would miss.
            var art = new[] { typeof(AtlasPagesTests).Assembly };
            using var made = AtlasPages.LayCached(sprites, 1f, cache, log, art);
            var file = Path.Combine(dir.FullName, AtlasFile.FileName);
            Assert.True(File.Exists(file));
            if (flip >= 0)
            {
                var bytes = File.ReadAllBytes(file);
                // Small values count from the start of the file and large ones back from its end,
                // so 300 lands 300 bytes before the end. XOR with a nonzero value is certain to
                // change the byte.
                bytes[flip < 200 ? flip : bytes.Length - flip] ^= 0x21;
                File.WriteAllBytes(file, bytes);
            }

            var key = AtlasFile.Key(sprites, 1f, art);
            using var read = AtlasFile.TryLoad(dir.FullName, key, sprites, 1f, log, out var recipes);
            if (flip >= 0)
            {
                // Damage gives no pages, a line in the log and a deleted file, so the next start
                // cannot stumble over it again.
                Assert.Null(read);
                Assert.Contains(lines, l => l.Contains("is damaged; laying the pages out anew", StringComparison.Ordinal));
                Assert.False(File.Exists(file));
                return;
            }

            Assert.NotNull(read);
            Assert.Equal(sprites.Length, recipes.Length);
            Assert.Equal(made.ShelfPage, read.ShelfPage);
            AssertSamePages(made, read);

            // Another build or scale finds nothing, and says nothing.
            Assert.Null(AtlasFile.TryLoad(dir.FullName, AtlasFile.Key(sprites, 2f, art), sprites, 2f, log, out _));
        }
        finally
        {
            // The pages and the log sink declared inside the try are disposed as it is left,
            // before the folder is deleted.
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public async Task Pages_laid_from_the_sizes_alone_are_filled_as_the_pages_laid_from_the_pixels_and_then_kept()
    {
        static Sprite Box(string name, int w, int h, Color c) =>
            new(name, w, h, canvas => canvas.Fill(Shapes.Rect(new Vector2(1, 1), new Vector2(w - 2, h - 2)), Paint.Solid(c)));
        var sprites = Enumerable.Range(0, 40).Select(i => Box($"s{i}", 5 + (i * 7 % 60), 3 + (i * 11 % 50), new Color(i / 40f, 0.5f, 1 - (i / 40f), 1))).ToArray();
        var dir = Directory.CreateTempSubdirectory("heartmeter-atlas-");
        try
        {
            var log = new Log();
            var art = new[] { typeof(AtlasPagesTests).Assembly };
            using var whole = AtlasPages.Lay(sprites, 1.5f, cache: null, log);
            // With fillLater the regions are settled before the pixels exist, so these pages may
            // only be compared once the filling is done.
            using var ahead = AtlasPages.LayCached(sprites, 1.5f, new RasterCache(dir.FullName, log), log, art, fillLater: true);
            var fill = Assert.IsType<AtlasFill>(ahead.Filling);
            fill.Need(fill.Count - 1); // wanted before the workers reach it: made here
            // Done has to cover the writing of the atlas file as well as the last pixels, since
            // the file is loaded below without further waiting.
            await fill.Done;

            var taken = new HashSet<int>();
            while (fill.TryTake(out var i, out var raster))
            {
                // Add returns false for an index seen before, so with the count below this proves
                // that each sprite's raster is handed out exactly once.
                Assert.True(taken.Add(i));
                Assert.Equal(raster.Width, (int)whole.Regions[i].Source.Width);
            }

            Assert.Equal(sprites.Length, taken.Count);
            AssertSamePages(whole, ahead);

            using var read = AtlasFile.TryLoad(dir.FullName, AtlasFile.Key(sprites, 1.5f, art), sprites, 1.5f, log, out _);
            Assert.NotNull(read);
            Assert.Equal(whole.Regions, read.Regions);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    // The same layout, the same packer and the same pixels on every page.
    private static void AssertSamePages(AtlasPages expected, AtlasPages actual)
    {
        Assert.Equal(expected.Regions, actual.Regions);
        Assert.Equal(expected.Packer.State, actual.Packer.State);
        Assert.Equal(expected.Pages.Count, actual.Pages.Count);
        for (var i = 0; i < expected.Pages.Count; i++)
        {
            // SequenceEqual also fails on different lengths, so pages of unequal size do not pass.
            Assert.True(expected.Pages[i].Bytes.SequenceEqual(actual.Pages[i].Bytes), $"page {i}");
        }
    }
}
