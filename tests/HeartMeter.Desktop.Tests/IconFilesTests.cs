/*
 * Compares freshly exported icons with the ones committed under packaging/icons, checks a few
 * telling pixels of the drawn icon, and checks the exit code when the export cannot write. The
 * comparison exports to a temporary folder, decodes both the PNG and each image inside the ICO,
 * and compares pixels rather than file bytes, so a different compression of the same picture still
 * passes. The committed folder is found by walking up from the test binaries to the solution file.
 */
using System.Buffers.Binary;
using HeartMeter.Desktop.Window;

namespace HeartMeter.Desktop.Tests;

public class IconFilesTests
{
    [Fact]
    public void The_committed_release_icons_are_the_heroine_art_as_it_is_drawn_now()
    {
        var dir = Directory.CreateTempSubdirectory("heartmeter-icons-");
        try
        {
            Assert.Equal(0, IconFiles.Export(dir.FullName, TextWriter.Null, TextWriter.Null));
            var committed = Path.Combine(RepoRoot(), "packaging", "icons");
            const string Regenerate = "the art changed: run the game with --export-icon packaging/icons and commit the files";

            var png = PngPixels.Read(Path.Combine(dir.FullName, IconFiles.PngName));
            Assert.Equal((IconFiles.PngSize, IconFiles.PngSize), (png.Width, png.Height));
            Assert.True(SamePixels(png, PngPixels.Read(Path.Combine(committed, IconFiles.PngName))), Regenerate);

            var fresh = IcoImages(Path.Combine(dir.FullName, IconFiles.IcoName));
            var kept = IcoImages(Path.Combine(committed, IconFiles.IcoName));
            // Both lists must equal the same sizes in the same order, which is what lets the loop
            // below pair the images by index.
            Assert.Equal(IconFiles.IcoSizes, fresh.Select(i => i.Size));
            Assert.Equal(IconFiles.IcoSizes, kept.Select(i => i.Size));
            for (var i = 0; i < fresh.Count; i++)
            {
                Assert.Equal((fresh[i].Size, fresh[i].Size), (fresh[i].Png.Width, fresh[i].Png.Height));
                Assert.True(SamePixels(fresh[i].Png, kept[i].Png), $"{kept[i].Size} px: {Regenerate}");
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_icon_is_her_round_pink_head_on_a_clear_ground()
    {
        var size = 64;
        var canvas = WindowIcon.Draw(size);
        Assert.Equal((size, size), (canvas.PixelWidth, canvas.PixelHeight));

        // Clear corners, an opaque pink cheek-level middle, a plum outline at the bottom of the body.
        foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1) })
        {
            Assert.Equal(0f, canvas.GetPixel(x, y).A);
        }

        // Row 0 is the bottom of the canvas, so at size 64 this is column 32, row 25, a little
        // below the centre.
        var middle = canvas.GetPixel(size / 2, size * 2 / 5);
        Assert.True(middle.A > 0.99f && middle.R > 0.85f && middle.G < 0.6f, $"middle is {middle}");
        // Climbs the middle column from the bottom edge to the first nearly opaque pixel, skipping
        // the clear ground and soft edge pixels; First throws if the lower half has none.
        var rim = Enumerable.Range(0, size / 2).Select(y => canvas.GetPixel(size / 2, y)).First(c => c.A > 0.9f);
        Assert.True(rim.R < 0.3f && rim.B < 0.35f, $"lowest opaque pixel is {rim}, not the plum outline");
    }

    [Fact]
    public void An_unwritable_folder_is_reported_with_exit_code_1()
    {
        var file = Path.GetTempFileName();
        try
        {
            var errors = new StringWriter();
            // The parent of the requested folder is an ordinary file, so the folder cannot be
            // created, whatever rights the test runs with.
            Assert.Equal(1, IconFiles.Export(Path.Combine(file, "icons"), TextWriter.Null, errors));
            Assert.Contains("cannot write the icons", errors.ToString());
        }
        finally
        {
            File.Delete(file);
        }
    }

    // The renderer is plain float arithmetic, but a compiler may fuse or reorder it: allow a step of rounding.
    private static bool SamePixels(PngPixels a, PngPixels b)
    {
        if ((a.Width, a.Height) != (b.Width, b.Height))
        {
            return false;
        }

        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                // Channels may differ by 2 steps of 255. Colour counts only where the first
                // picture's alpha is above 8, since it hardly shows in a nearly clear pixel: at
                // alpha 200, reds of 100 and 103 fail, while at alpha 5 they pass.
                if (Math.Abs(p.A - q.A) > 2 || (p.A > 8 && (Math.Abs(p.R - q.R) > 2 || Math.Abs(p.G - q.G) > 2 || Math.Abs(p.B - q.B) > 2)))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// Reads the ICO layout by hand: a 6-byte header with the type at byte 2 (1 means icon) and the
    /// image count at byte 4, then one 16-byte entry per image. The entries here must point at PNG
    /// data, not bitmaps.
    /// </summary>
    private static List<(int Size, PngPixels Png)> IcoImages(string path)
    {
        var data = File.ReadAllBytes(path);
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(2)));
        var images = new List<(int, PngPixels)>();
        for (var i = 0; i < BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(4)); i++)
        {
            var entry = data.AsSpan(6 + (16 * i), 16);
            // The width is a single byte, which cannot hold 256, so the format writes that size as
            // 0.
            var size = entry[0] == 0 ? 256 : entry[0];
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            // The offset counts from the start of the file, not from the entry.
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            // PngPixels.Read is given a path, so each embedded image passes through a temporary
            // file of its own.
            var file = Path.GetTempFileName();
            try
            {
                File.WriteAllBytes(file, data.AsSpan(offset, length).ToArray());
                images.Add((size, PngPixels.Read(file)));
            }
            finally
            {
                File.Delete(file);
            }
        }

        return images;
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "HeartMeter.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("the repository root (HeartMeter.sln) is not above " + AppContext.BaseDirectory);
    }
}
