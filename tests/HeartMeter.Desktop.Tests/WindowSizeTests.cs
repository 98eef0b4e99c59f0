/*
 * Takes screenshots of the menu at the default size, in a 1280 × 720 window and in fullscreen, and
 * compares the buttons of the last two with the first. Each shot is a separate run of the program
 * with the same scene, seed and frame count, so differences should come from the window size
 * alone. The letterbox tells where the picture lies in a shot, and MeanDifference uses it to find
 * the matching pixels.
 */
using HeartMeter.Desktop.Window;

namespace HeartMeter.Desktop.Tests;

public class WindowSizeTests
{
    // The menu's buttons at the default window size, inside their outlines (x, y, width, height).
    private static readonly (string Name, int X, int Y, int W, int H)[] Panels =
    [
        ("Play", 150, 590, 240, 60),
        ("High scores", 150, 684, 240, 52),
        ("Options", 172, 764, 196, 46),
        ("Quit", 182, 834, 176, 46),
    ];

    [SkippableFact]
    public void Panels_look_the_same_in_a_wide_window_and_in_fullscreen()
    {
        Skip.If(VirtualDisplay.XvfbRun is null, "xvfb-run is not installed (apt-get install xvfb xauth libgl1-mesa-dri); the window test needs a virtual display.");

        var dir = Directory.CreateTempSubdirectory("heartmeter-sizes-");
        try
        {
            var reference = Shoot(dir, "default", []);
            Assert.Equal((540, 960), (reference.Width, reference.Height));
            foreach (var (name, args) in new (string, string[])[] { ("window", ["--window", "1280x720"]), ("fullscreen", ["--fullscreen"]) })
            {
                var shot = Shoot(dir, name, args);
                // A 540 × 960 picture in a 1280 × 720 window scales by 0.75 to 405 × 720, with
                // bars at the sides.
                var box = Letterbox.Fit(shot.Width, shot.Height);
                foreach (var panel in Panels)
                {
                    // Whole panel, and its right half alone: that is where a smeared piece showed first.
                    var whole = MeanDifference(reference, shot, box, panel.X, panel.Y, panel.W, panel.H);
                    var right = MeanDifference(reference, shot, box, panel.X + (panel.W / 2), panel.Y, panel.W / 2, panel.H);
                    // A mean of 6 out of 255 leaves room for resampling at the edges; a displaced
                    // or smeared button exceeds it.
                    Assert.True(whole < 6 && right < 6, $"{panel.Name} in the {name} ({shot.Width} × {shot.Height}) differs from 540 × 960 by {whole:0.0} (right half {right:0.0})");
                }
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static PngPixels Shoot(DirectoryInfo dir, string name, string[] size)
    {
        var path = Path.Combine(dir.FullName, name + ".png");
        // Each shot gets its own data folder, so nothing saved by one run can change the next.
        var (code, output) = VirtualDisplay.RunDesktop(
            ["--scene", "Menu", "--screenshot", path, "--frames", "30", "--seed", "5", "--data-dir", Path.Combine(dir.FullName, "data-" + name), .. size],
            TimeSpan.FromMinutes(2),
            screen: "1920x1080");
        Assert.True(code == 0 && File.Exists(path), $"{name}: exit {code}: {output}");
        return PngPixels.Read(path);
    }

    // Mean per-channel difference between the reference and the letterboxed picture scaled back to 540 × 960.
    private static double MeanDifference(PngPixels reference, PngPixels shot, Letterbox box, int x0, int y0, int w, int h)
    {
        double sum = 0;
        var n = 0;
        // Every second pixel in both directions is enough for a mean and reads a quarter of the
        // panel.
        for (var y = y0; y < y0 + h; y += 2)
        {
            for (var x = x0; x < x0 + w; x += 2)
            {
                // The pixel's centre is scaled and then moved by the box's corner: with a box 405
                // wide, x = 150 gives 150.5 × 0.75, about 112.9 pixels from the box's left edge.
                var sx = (int)(box.X + ((x + 0.5f) * box.Width / 540f));
                var sy = (int)(box.Y + ((y + 0.5f) * box.Height / 960f));
                var (r, g, b, _) = reference[x, y];
                var (r2, g2, b2, _) = shot[sx, sy];
                sum += (Math.Abs(r - r2) + Math.Abs(g - g2) + Math.Abs(b - b2)) / 3.0;
                n++;
            }
        }

        return sum / n;
    }
}
