/*
 * Starts the real desktop program on a virtual display, has it save a picture of the showcase
 * scene, and judges that picture by its colours. It first checks the exit code, the file and the
 * size, then counts colours over a coarse grid, then probes single points of sky and floor. Broad
 * ranges are used instead of a stored picture, so small drawing differences do not fail it.
 */
namespace HeartMeter.Desktop.Tests;

public class WindowSmokeTests
{
    [SkippableFact]
    public void Showcase_renders_a_cartoon_picture_under_a_virtual_display()
    {
        Skip.If(VirtualDisplay.XvfbRun is null, "xvfb-run is not installed (apt-get install xvfb xauth libgl1-mesa-dri); the window smoke test needs a virtual display.");

        var dir = Directory.CreateTempSubdirectory("heartmeter-smoke-");
        try
        {
            // The "shots" folder is not created here, so the program has to create it itself.
            var shot = Path.Combine(dir.FullName, "shots", "showcase.png");
            var (code, output) = VirtualDisplay.RunDesktop(
                ["--scene", "Showcase", "--screenshot", shot, "--frames", "20", "--seed", "3", "--data-dir", Path.Combine(dir.FullName, "data")],
                TimeSpan.FromMinutes(2));

            Assert.True(code == 0, $"exit {code}: {output}");
            Assert.True(File.Exists(shot), "no screenshot at the given path: " + output);
            var png = PngPixels.Read(shot);
            Assert.Equal((540, 960), (png.Width, png.Height));

            var colours = new HashSet<int>();
            int plum = 0, pink = 0, gold = 0;
            // Every third pixel each way gives 180 × 320 = 57,600 samples; the limits below count
            // samples, not pixels.
            for (var y = 0; y < png.Height; y += 3)
            {
                for (var x = 0; x < png.Width; x += 3)
                {
                    var (r, g, b, _) = png[x, y];
                    colours.Add((r << 16) | (g << 8) | b);
                    plum += r < 80 && g < 60 && b < 90 ? 1 : 0;
                    pink += r > 220 && g < 150 && b > 120 && b < 210 ? 1 : 0;
                    gold += r > 220 && g > 170 && b < 110 ? 1 : 0;
                }
            }

            Assert.True(colours.Count > 500, $"only {colours.Count} colours: the picture looks blank");
            Assert.True(plum > 200, $"plum outlines missing ({plum})");
            Assert.True(pink > 200, $"pink heroine and hearts missing ({pink})");
            Assert.True(gold > 50, $"gold star missing ({gold})");

            // Lavender sky high up, the pink-and-white candy floor at the bottom.
            var (sr, sg, sb, _) = png[270, 300];
            Assert.True(sb > sg && sb > 200 && sr > 150, $"sky at (270, 300) is ({sr}, {sg}, {sb})");
            for (var x = 20; x < 520; x += 50)
            {
                // Pink and white both have high red, so this one channel holds for either stripe.
                var (fr, _, _, _) = png[x, 940];
                Assert.True(fr > 200, $"floor at ({x}, 940) has red {fr}");
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
