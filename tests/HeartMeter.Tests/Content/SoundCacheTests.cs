/*
 * Exercises the sound cache against real files: clips saved and loaded under a recipe key, long
 * clips read late, and damaged files. The file tests save through a SoundCache on the folder
 * field, load the clips back and compare them with clips built anew by Clips or Track, which give
 * equal samples for equal arguments. xUnit makes a new instance for each test case, so each has a
 * folder of its own, which Dispose deletes.
 */
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Diagnostics;

namespace HeartMeter.Tests.Content;

public sealed class SoundCacheTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hm-sounds-" + Guid.NewGuid().ToString("N"));
    private readonly Log log = new();

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static AudioClip[] Clips() =>
    [
        new AudioClip("blip", [0.5f, -0.25f, 1f]),
        new AudioClip("loop", [0.1f, 0.2f, 0.3f, 0.4f], channels: 2, sampleRate: 44_100),
    ];

    [Fact]
    public void Clips_come_back_compact_within_a_step_and_an_older_recipe_is_cleared_away()
    {
        var cache = new SoundCache(folder);
        cache.Save("old", Clips(), log);
        cache.Save("new", Clips(), log);

        var back = cache.Load("new", log)!;
        Assert.Equal(["blip", "loop"], back.Keys.Order(StringComparer.Ordinal));
        Assert.All(back.Values, clip => Assert.True(clip.IsCompact, clip.Name));
        Assert.Equal(Clips()[1].Compact().CompactSamples, back["loop"].CompactSamples);
        // The tolerance is one step of 1/32768 either way, so the full-scale 1f may come back as
        // 32767/32768 but no further off.
        Assert.All(Clips()[0].Samples.Zip(back["blip"].Samples), p => Assert.InRange(p.Second - p.First, -1f / 32768, 1f / 32768));
        Assert.Equal((2, 44_100), (back["loop"].Channels, back["loop"].SampleRate));
        Assert.Null(cache.Load("old", log));
        // Both keys were saved into this folder, so a single file means that the old one was
        // deleted and not merely passed over.
        Assert.Single(Directory.GetFiles(folder));
    }

    /// <summary>
    /// Ten samples over the limit make this a long clip, while the level tells a remade track (0.5)
    /// from the saved one (0.8).
    /// </summary>
    private static AudioClip Track(float level) => new("track", [.. Enumerable.Range(0, SoundCache.KeptOnDiskSamples + 10).Select(i => level * MathF.Sin(i * 0.01f))]);

    // A long clip stays in the file until it is first played, and comes back then as it was kept; one whose bytes
    // changed in the file meanwhile is made anew by its maker, and the log says so.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_long_clip_is_read_from_the_file_only_when_first_played(bool changedMeanwhile)
    {
        var cache = new SoundCache(folder);
        AudioClip[] clips = [.. Clips(), Track(0.8f)];
        cache.Save("k", clips, log);
        var lines = new List<string>();
        using var sink = log.Attach(l => lines.Add(l.Text));
        var remade = new List<int>();

        // The maker is given the clip's index in the saved order: the track follows blip and loop,
        // so a remake adds 2.
        var back = cache.Load("k", log, i =>
        {
            remade.Add(i);
            return Track(0.5f);
        })!;

        Assert.True(back["blip"].IsResident);
        Assert.False(back["track"].IsResident);
        Assert.Equal(clips[2].Frames, back["track"].Frames);
        if (changedMeanwhile)
        {
            var bytes = File.ReadAllBytes(cache.PathOf("k"));
            bytes[^100] ^= 0x08; // in the track's last samples
            File.WriteAllBytes(cache.PathOf("k"), bytes);
        }

        var samples = back["track"].CompactSamples;
        Assert.True(back["track"].IsResident);
        Assert.Equal((changedMeanwhile ? Track(0.5f) : clips[2]).Compact().CompactSamples, samples);
        // The second read must hand out the same array, without going back to the file.
        Assert.Same(samples, back["track"].CompactSamples);
        Assert.Equal(changedMeanwhile ? [2] : [], remade);
        Assert.Equal(changedMeanwhile, lines.Any(l => l.Contains("'track' could not be read again from the sound cache", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(-20)]
    [InlineData(-1)]
    public void A_damaged_file_is_only_a_miss_and_is_removed(int at)
    {
        var cache = new SoundCache(folder);
        cache.Save("k", Clips(), log);
        var path = cache.PathOf("k");
        var bytes = File.ReadAllBytes(path);
        // A negative position counts from the end, so -1 is the last byte. The XOR flips one bit,
        // so the byte is sure to differ.
        bytes[at < 0 ? bytes.Length + at : at] ^= 0x10;
        File.WriteAllBytes(path, bytes);

        Assert.Null(cache.Load("k", log));
        Assert.False(File.Exists(path));
        Assert.Null(SoundCache.Decode(bytes[..30]));
    }

    [Fact]
    public void The_recipe_key_follows_the_list_of_makers()
    {
        Assert.Equal(SoundCache.RecipeKey(["a", "b"]), SoundCache.RecipeKey(["a", "b"]));
        Assert.NotEqual(SoundCache.RecipeKey(["a", "b"]), SoundCache.RecipeKey(["b", "a"]));
    }
}
