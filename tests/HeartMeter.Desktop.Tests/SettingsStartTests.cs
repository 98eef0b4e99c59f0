/*
 * Starts the program headless on a settings file holding numbers out of range, then reads the file
 * it saved and what it printed. The test's own folder serves as the data folder and is removed by
 * Dispose.
 */
using HeartMeter.Platform.Storage;

namespace HeartMeter.Desktop.Tests;

public sealed class SettingsStartTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hm-settings-start-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // The recording of the start writes the settings out again: a number read as infinite used to end every start.
    [Fact]
    public void A_start_on_settings_with_numbers_beyond_a_float_and_an_int_runs_and_saves()
    {
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, SettingsStore.FileName);
        // 1e39 exceeds the largest float, about 3.4e38, 1e400 even a double, and 99999999999 the
        // largest int, 2147483647.
        File.WriteAllText(file, "{\"floats\":{\"MusicVolume\":1e39,\"Progress\":-1e39,\"BackendTimeoutSeconds\":1e400},\"ints\":{\"HighScore\":99999999999,\"Tutorial\":0}}");

        var (code, output) = DesktopProcess.Run(["--headless", "--frames", "60", "--data-dir", folder]);

        Assert.True(code == 0, output);
        // No set-aside copy may appear: the file counts as readable despite its numbers.
        Assert.Empty(Directory.GetFiles(folder, SettingsStore.FileName + ".damaged-*"));
        var saved = File.ReadAllText(file);
        // The oversized volume comes back as 1, a finite number.
        Assert.Contains("\"MusicVolume\": 1", saved, StringComparison.Ordinal);
        Assert.Contains("\"Tutorial\": 0", saved, StringComparison.Ordinal);
        Assert.Contains("\"HighScore\" held 99999999999", output, StringComparison.Ordinal);
    }
}
