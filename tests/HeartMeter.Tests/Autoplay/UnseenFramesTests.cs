using HeartMeter.Platform.Devices;
using HeartMeter.Platform.Replay;

namespace HeartMeter.Tests.Autoplay;

// A headless run that builds no frames plays exactly as one that does: the menu's, the rewards' and the
// arena's taps land on the same widgets, and every object is where it would have been.
public sealed class UnseenFramesTests
{
    [Fact]
    public void The_story_plays_the_same_whether_or_not_its_frames_are_built()
    {
        var built = Play(buildFrames: true);
        var unbuilt = Play(buildFrames: false);
        Assert.Equal(built, unbuilt);
        Assert.Contains(built, d => d.Scene == SceneNames.RewardScreen);
    }

    private static List<(string Scene, ulong Digest)> Play(bool buildFrames)
    {
        const int seed = 2;
        var folder = Path.Combine(Path.GetTempPath(), "hm-unseen-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var run = new StoryRun(seed, folder);
            run.Host.Engine.Graphics.BuildsUnseenFrames = buildFrames;
            run.Host.Clock = new JitterClock(144, 0.3f, seed);
            var digests = new List<(string, ulong)>();
            for (var frame = 0; frame < 144 * 150; frame++)
            {
                run.Host.Step();
                if (frame % 72 == 0)
                {
                    digests.Add((run.Active, StateDigest.Of(run.Host.Engine)));
                }
            }

            return digests;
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
