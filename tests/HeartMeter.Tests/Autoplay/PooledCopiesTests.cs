using HeartMeter.Platform.Devices;
using HeartMeter.Platform.Replay;

namespace HeartMeter.Tests.Autoplay;

// The sweets, skulls, orbs, bullets, popups, bursts and one-shot sounds come from pools: a seeded run in
// which copies are reused plays exactly as one in which every take is a fresh copy, fingerprint for
// fingerprint. A jittery 144 Hz screen, so the pilot does not look at every frame either.
public sealed class PooledCopiesTests
{
    [SideBySideTheory]
    [InlineData(SceneNames.Menu, 0f, 150)] // from a fresh save: the first stage
    [InlineData(SceneNames.MainGame, 7f, 90)] // the last stage: skull walls and caged stars
    [InlineData(SceneNames.BossFight, 7f, 90)] // cannon volleys, heart bullets and candies
    public void A_seeded_run_plays_the_same_whether_or_not_copies_are_reused(string scene, float progress, int seconds)
    {
        var (fresh, _) = Play(scene, progress, seconds, reuse: false);
        var (reused, reuses) = Play(scene, progress, seconds, reuse: true);
        Assert.Equal(fresh, reused);
        Assert.True(reuses > 100, $"only {reuses} copies were taken again");
    }

    private static (List<(string Scene, ulong Digest)> Digests, int Reuses) Play(string scene, float progress, int seconds, bool reuse)
    {
        const int seed = 4;
        var folder = Path.Combine(Path.GetTempPath(), "hm-pooled-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var run = new StoryRun(seed, folder, progress == 0 ? null : store =>
            {
                store.SetFloat(StoreKeys.Progress, progress);
                store.SetInt(StoreKeys.Tutorial, 0);
                store.SetInt(StoreKeys.UnlockedStars, 1);
                store.SetInt(StoreKeys.UnlockedGun, 1);
            });
            var engine = run.Host.Engine;
            engine.ReusesCopies = reuse;
            if (scene != SceneNames.Menu)
            {
                Assert.True(engine.Scenes.LoadNow(scene));
            }

            run.Host.Clock = new JitterClock(144, 0.3f, seed);
            var digests = new List<(string, ulong)>();
            for (var frame = 0; frame < 144 * seconds; frame++)
            {
                run.Host.Step();
                if (frame % 72 == 0)
                {
                    digests.Add((run.Active, StateDigest.Of(engine)));
                }
            }

            Assert.Empty(run.Host.Errors);
            var assets = GameAssets.For(engine);
            var reuses = engine.Pool(assets.Orb).Reused + engine.Pool(assets.Candy).Reused + engine.Pool(assets.GentleCandy).Reused
                + engine.Pool(assets.SkullBlock).Reused + engine.Pool(assets.HeartBullet).Reused + engine.Pool(assets.ScorePopup).Reused;
            return (digests, reuses);
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
