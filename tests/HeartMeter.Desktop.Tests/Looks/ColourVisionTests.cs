using System.Globalization;
using System.Text;
using Xunit.Abstractions;

namespace HeartMeter.Desktop.Tests.Looks;

// The skull blocks, sweets, stars and hearts must stand apart from what is behind them for every eye: the
// real window renders each scene seeded, the picture is seen as each kind of colour blindness sees it, and
// each of those things found on it must reach 3:1 against its surroundings. With HEARTMETER_LOOKS_SHOTS set
// to a folder, the pictures as seen are left there.
public class ColourVisionTests(ITestOutputHelper output)
{
    public const double Needed = 3.0;

    // A scene, how it is played up to the picture (from which stored unlocks), and the things that must be on it.
    public static TheoryData<string, int, bool, string, string[]> Scenes => new()
    {
        { "MainGame", 2800, true, "", ["skull-block", "candy-"] },
        { "MainGame", 2800, true, StoreKeys.UnlockedStars, ["star"] },
        { "BossFight", 900, false, "", ["candy-"] },
        { "Apple.Rain", 240, false, "", ["heart"] },
    };

    [SkippableTheory]
    [MemberData(nameof(Scenes))]
    public void Hazards_and_sweets_stand_apart_from_the_background_for_every_eye(string scene, int frames, bool autoplay, string unlocked, string[] kinds)
    {
        Skip.If(VirtualDisplay.XvfbRun is null, "xvfb-run is not installed (apt-get install xvfb xauth libgl1-mesa-dri); this check needs a virtual display.");

        var dir = Directory.CreateTempSubdirectory("heartmeter-eyes-");
        try
        {
            var shot = Path.Combine(dir.FullName, "shot.png");
            var data = Directory.CreateDirectory(Path.Combine(dir.FullName, "data")).FullName;
            if (unlocked.Length > 0)
            {
                File.WriteAllText(Path.Combine(data, "settings.json"), "{\"ints\":{\"" + unlocked + "\":1}}");
            }

            var probe = Path.Combine(dir.FullName, "sprites.tsv");
            List<string> args = ["--scene", scene, "--screenshot", shot, "--probe", probe, "--frames", frames.ToString(CultureInfo.InvariantCulture),
                "--seed", "3", "--mute", "--data-dir", data];
            if (autoplay)
            {
                args.Add("--autoplay");
            }

            var (code, log) = VirtualDisplay.RunDesktop(args, TimeSpan.FromMinutes(3));
            Assert.True(code == 0, $"exit {code}: {log}");
            var png = PngPixels.Read(shot);
            var sprites = ObjectContrast.ReadProbe(probe);
            var watched = sprites.Where(s => kinds.Any(k => s.Name.StartsWith(k, StringComparison.Ordinal))).ToList();
            var shots = Environment.GetEnvironmentVariable("HEARTMETER_LOOKS_SHOTS");

            var failures = new StringBuilder();
            foreach (var eye in Enum.GetValues<Deficiency>())
            {
                var seen = ColourVision.See(png, eye);
                if (!string.IsNullOrEmpty(shots))
                {
                    seen.Save(Path.Combine(shots, $"{scene}{(unlocked.Length > 0 ? "-" + unlocked : "")}-{eye.ToString().ToLowerInvariant()}.png"));
                }

                var measured = watched.Where(s => s.World).Select(s => ObjectContrast.Measure(seen, s, sprites)).OfType<ObjectContrast>().ToList();
                foreach (var kind in kinds)
                {
                    var ofKind = measured.Where(m => m.Sprite.Name.StartsWith(kind, StringComparison.Ordinal)).ToList();
                    Assert.True(ofKind.Count > 0, $"{scene}: no {kind} to measure on the picture ({watched.Count} watched sprites drawn)");
                    var worst = ofKind.MinBy(m => m.Contrast)!;
                    output.WriteLine($"{scene} {eye}: {kind} ×{ofKind.Count}, lowest {worst.Contrast:0.00}:1 ({worst.Sprite.Name} at {worst.Sprite.X:0},{worst.Sprite.Y:0} on luminance {worst.Behind:0.000}), median {ofKind.OrderBy(m => m.Contrast).ElementAt(ofKind.Count / 2).Contrast:0.00}:1");
                    foreach (var m in ofKind.Where(m => m.Contrast < Needed))
                    {
                        failures.AppendLine(CultureInfo.InvariantCulture, $"{eye}: {m.Sprite.Name} at ({m.Sprite.X:0}, {m.Sprite.Y:0}) reaches {m.Contrast:0.00}:1 on luminance {m.Behind:0.000}");
                    }
                }
            }

            Assert.True(failures.Length == 0, $"{scene}: below {Needed}:1:\n{failures}");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
