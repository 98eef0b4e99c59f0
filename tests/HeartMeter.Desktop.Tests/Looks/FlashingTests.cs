using System.Globalization;
using Xunit.Abstractions;

namespace HeartMeter.Desktop.Tests.Looks;

// The moments that flash, filmed frame by frame at 60 Hz through the real window at full look intensity, must
// stay within WCAG's general flash threshold (see Flashes).
public class FlashingTests(ITestOutputHelper output)
{
    // A scene, the frame its moment starts and how long it is filmed, and whether the autopilot plays it.
    public static TheoryData<string, int, int, bool> Moments => new()
    {
        { "TestFloor.Die", 1, 600, false }, // the death puff and the shake of her fall
        { "BossFight", 500, 600, false }, // the beam, the hits and their shakes
        { "MainGame", 2200, 600, true }, // skull hits and their shakes
        { "Apple", 1, 900, true }, // the box, the turned-over colours as the rain starts
        { "RewardScreen", 1, 600, false },
        { "AppleReward", 1, 600, false },
    };

    [SkippableTheory]
    [MemberData(nameof(Moments))]
    public void The_moment_flashes_no_more_than_three_times_a_second(string scene, int from, int length, bool autoplay)
    {
        var most = MostFlashesInASecond(scene, from, length, autoplay, reduced: false);
        Assert.True(most <= Flashes.MaxPerSecond, $"{scene}: {most} flashes in one second");
    }

    // On the boss night she stands while the beam hits her every second: what changes is the shake and the
    // look. With "Reduce flashing" on they stay within the threshold even for a field a third of the picture
    // each way (a large screen seen close). Where she flies about, her own motion counts there as well.
    [SkippableFact]
    public void Reduce_flashing_keeps_the_boss_night_within_three_a_second_on_a_large_screen()
    {
        var most = MostFlashesInASecond("BossFight", 500, 600, autoplay: false, reduced: true, field: Flashes.Strict);
        Assert.True(most <= Flashes.MaxPerSecond, $"{most} flashes in one second over a third of the picture each way");
    }

    private int MostFlashesInASecond(string scene, int from, int length, bool autoplay, bool reduced, double field = Flashes.Whole)
    {
        Skip.If(VirtualDisplay.XvfbRun is null, "xvfb-run is not installed (apt-get install xvfb xauth libgl1-mesa-dri); this check needs a virtual display.");
        var dir = Directory.CreateTempSubdirectory("heartmeter-flash-");
        try
        {
            var data = Directory.CreateDirectory(Path.Combine(dir.FullName, "data")).FullName;
            if (reduced)
            {
                File.WriteAllText(Path.Combine(data, "settings.json"), "{\"ints\":{\"" + StoreKeys.ReduceFlashing + "\":1}}");
            }

            var film = Path.Combine(dir.FullName, "film.bin");
            List<string> args = ["--scene", scene, "--screenshot", Path.Combine(dir.FullName, "last.png"), "--film", film,
                "--film-from", from.ToString(CultureInfo.InvariantCulture), "--frames", (from + length - 1).ToString(CultureInfo.InvariantCulture),
                "--seed", "3", "--mute", "--data-dir", data];
            if (autoplay)
            {
                args.Add("--autoplay");
            }

            var (code, log) = VirtualDisplay.RunDesktop(args, TimeSpan.FromMinutes(4));
            Assert.True(code == 0, $"exit {code}: {log}");
            var frames = Film.Read(film);
            Assert.Equal(length, frames.Frames.Count);
            var found = Flashes.Of(frames, field);
            var most = Flashes.MostInASecond(found);
            var strict = Flashes.Of(frames, Flashes.Strict);
            output.WriteLine($"{scene}{(reduced ? " (reduced)" : "")}: {found.Count} flashes over {(field == Flashes.Whole ? "the picture" : "a third of it each way")}, most {most} in a second, at frames {string.Join(", ", found.Select(f => f + from))}; " +
                $"over a third of the picture each way {strict.Count}, most {Flashes.MostInASecond(strict)} in a second");
            return most;
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
