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
        Assert.All(Clips()[0].Samples.Zip(back["blip"].Samples), p => Assert.InRange(p.Second - p.First, -1f / 32768, 1f / 32768));
        Assert.Equal((2, 44_100), (back["loop"].Channels, back["loop"].SampleRate));
        Assert.Null(cache.Load("old", log));
        Assert.Single(Directory.GetFiles(folder));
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
