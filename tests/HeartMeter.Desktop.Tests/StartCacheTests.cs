/*
 * Tests the start-up caches for sounds and sprites at two levels. The first two tests start the
 * real program in a virtual display several times on one data folder, and compare its log or its
 * screenshots between starts. The others call RasterCache directly for its file format, its
 * tidying and its behaviour when nothing can be written. Each test that needs a folder makes a
 * temporary one and deletes it in a finally block.
 */
using HeartMeter.Desktop.Rendering;
using HeartMeter.Platform.Diagnostics;

namespace HeartMeter.Desktop.Tests;

public sealed class StartCacheTests
{
    [SkippableFact]
    public void A_second_start_takes_its_sounds_and_sprites_from_the_cache_and_a_damaged_cache_is_made_again()
    {
        Skip.If(VirtualDisplay.XvfbRun is null, "xvfb-run is not installed; the start-up cache test needs a real window.");
        var dir = Directory.CreateTempSubdirectory("heartmeter-cache-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            // All three runs share these arguments and the data folder, so only the state of the
            // cache can make their output differ.
            string[] args = ["--mute", "--frames", "2", "--data-dir", data];
            var (code, first) = VirtualDisplay.RunDesktop(args, TimeSpan.FromMinutes(2));
            Assert.True(code == 0, first);
            Assert.Contains($"Synthesized {GameSounds.ClipCount} sounds", first, StringComparison.Ordinal);
            var sprites = Directory.GetFiles(Path.Combine(data, "cache", "sprites"), "*.raster");
            Assert.NotEmpty(sprites);
            // Single both checks that there is exactly one sound file and returns its path, which
            // is used further down to damage it.
            var sound = Assert.Single(Directory.GetFiles(Path.Combine(data, "cache"), "sounds-*.pcm"));

            var (again, second) = VirtualDisplay.RunDesktop(args, TimeSpan.FromMinutes(2));
            Assert.True(again == 0, second);
            // The same clip count as in the first run, now loaded: no sound was left out of the
            // cache.
            Assert.Contains($"Loaded {GameSounds.ClipCount} sounds from the cache", second, StringComparison.Ordinal);
            Assert.Contains("First frame shown", second, StringComparison.Ordinal);

            // Torn files: the game says so, makes them again and goes on (a torn atlas file sends it to the sprites' own).
            File.WriteAllBytes(sound, File.ReadAllBytes(sound)[..1000]);
            File.WriteAllText(sprites[0], "not pixels");
            var atlas = Path.Combine(data, "cache", "sprites", AtlasFile.FileName);
            // Keeps the first 200,000 bytes; the range would throw if the atlas file were shorter
            // than that.
            File.WriteAllBytes(atlas, File.ReadAllBytes(atlas)[..200_000]);
            var (third, output) = VirtualDisplay.RunDesktop(args, TimeSpan.FromMinutes(2));
            Assert.True(third == 0, output);
            Assert.Contains("sound cache", output, StringComparison.Ordinal);
            Assert.Contains($"Synthesized {GameSounds.ClipCount} sounds", output, StringComparison.Ordinal);
            Assert.Contains("is damaged; drawing the sprite anew", output, StringComparison.Ordinal);
            Assert.Contains("The sprite atlas file", output, StringComparison.Ordinal);
            // A damaged cache can be rebuilt, so it must not be reported as an error.
            Assert.DoesNotContain("ERROR", output, StringComparison.Ordinal);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void A_start_from_the_caches_draws_the_very_picture_a_first_start_draws()
    {
        Skip.If(VirtualDisplay.XvfbRun is null, "xvfb-run is not installed; the picture needs a real window.");
        var dir = Directory.CreateTempSubdirectory("heartmeter-cache-shot-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            // Takes one screenshot in a run of its own. Scene, seed and frame count are fixed and
            // the data folder is shared, so the second call differs from the first only in finding
            // the caches filled.
            byte[] Shot(string name)
            {
                var file = Path.Combine(dir.FullName, name);
                var (code, output) = VirtualDisplay.RunDesktop(["--mute", "--scene", "Menu", "--seed", "5", "--frames", "30", "--screenshot", file, "--data-dir", data], TimeSpan.FromMinutes(2));
                Assert.True(code == 0, output);
                return File.ReadAllBytes(file);
            }

            var first = Shot("first.png"); // the pages laid out from the art
            Assert.True(File.Exists(Path.Combine(data, "cache", "sprites", AtlasFile.FileName)));
            // Compares the PNG files byte for byte, so a single differing pixel fails the test.
            Assert.Equal(first, Shot("again.png")); // both read back from the cache
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData(0)] // magic
    [InlineData(5)] // width
    [InlineData(20)] // a pixel
    [InlineData(-1)] // the digest
    public void A_raster_file_with_any_byte_changed_is_not_trusted(int at)
    {
        // 3 by 2 pixels of 4 bytes each, 24 different values, so that swapped or shifted bytes
        // would show.
        var rgba = Enumerable.Range(0, 3 * 2 * 4).Select(i => (byte)i).ToArray();
        var bytes = RasterCache.Encode(3, 2, rgba);
        var back = RasterCache.Decode(bytes);
        Assert.Equal((3, 2), (back!.Value.Width, back.Value.Height));
        Assert.Equal(rgba, back.Value.Rgba);

        // Flips one bit. A negative position counts from the end, so -1 is the last byte.
        bytes[at < 0 ? bytes.Length + at : at] ^= 0x40;
        Assert.Null(RasterCache.Decode(bytes));
        // A file cut to 10 bytes must give null too, not an exception.
        Assert.Null(RasterCache.Decode(bytes[..10]));
    }

    [Fact]
    public void Tidying_at_the_end_of_a_run_keeps_only_the_pictures_that_run_used()
    {
        var dir = Directory.CreateTempSubdirectory("heartmeter-prune-");
        try
        {
            var log = new Log();
            // Saved through a separate instance, so "old" belongs to an earlier run as far as the
            // next cache is concerned.
            new RasterCache(dir.FullName, log).Save("old", 1, 1, [1, 2, 3, 4]);
            var run = new RasterCache(dir.FullName, log);
            run.Save("new", 1, 1, [5, 6, 7, 8]);
            // A lookup that finds nothing is a plain null and must not leave a file for the
            // listing below.
            Assert.Null(run.Load("missing"));
            File.WriteAllBytes(Path.Combine(dir.FullName, AtlasFile.FileName + ".123.tmp"), [1]); // a run ended while writing the atlas
            run.Prune();

            // Both the unused picture and the unfinished atlas file are gone.
            Assert.Equal(["new.raster"], Directory.GetFiles(dir.FullName).Select(Path.GetFileName));
            // Loaded through a fresh instance, which shows that the kept file is still readable
            // and not merely present.
            Assert.NotNull(new RasterCache(dir.FullName, log).Load("new"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_cache_in_a_folder_that_cannot_hold_it_keeps_nothing_and_says_so_once()
    {
        var file = Path.GetTempFileName(); // a file where the folder should be
        try
        {
            var log = new Log();
            var lines = new List<string>();
            // Collects the text of each log line for the count at the end.
            using var sink = log.Attach(l => lines.Add(l.Text));
            // The parent of this path is a file, so the folder cannot be created.
            var cache = new RasterCache(Path.Combine(file, "sprites"), log);
            cache.Save("abc", 1, 1, [1, 2, 3, 4]);
            // A second save under another name fails for the same reason, yet Single allows only
            // one message for both; neither call may throw.
            cache.Save("abd", 1, 1, [1, 2, 3, 4]);
            Assert.Null(cache.Load("abc"));
            Assert.Single(lines, l => l.Contains("cannot be kept", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
