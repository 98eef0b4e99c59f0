/*
 * Starts the desktop program as a separate process and checks what it does with its data folder,
 * its display and a crash, judging by exit code, output and the files left behind. Each test has a
 * folder name of its own, which Dispose removes. DesktopProcess.Run serves the runs that end by
 * themselves, while the sound test starts the process directly so that it can signal it midway.
 * The crash test has the runtime load this assembly into the child, where StartupHook throws once
 * the log shows the start.
 */
using System.Diagnostics;
using System.Globalization;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Storage;

namespace HeartMeter.Desktop.Tests;

public sealed class DesktopStartTests : IDisposable
{
    /// <summary>
    /// Only the name is made here. xUnit builds a new instance for each test, so no two tests share
    /// a folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hm-start-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_second_run_on_a_folder_in_use_is_refused_and_leaves_the_first_ones_log_alone()
    {
        var log = Path.Combine(folder, Log.FileName);
        // The test itself plays the first run by holding the lock in its own process; leaving this
        // block releases it for the run further down.
        using (var first = DataFolderLock.Acquire(folder))
        {
            Assert.True(first.Held);
            File.WriteAllText(log, "the first run's live log\n");

            var (code, output) = DesktopProcess.Run(["--headless", "--frames", "1", "--data-dir", folder]);

            Assert.Equal(3, code);
            Assert.Contains("already running with the data folder " + folder, output, StringComparison.Ordinal);
            Assert.Equal("the first run's live log\n", File.ReadAllText(log));
            // A refused run must stop before it moves the old log aside, or the first run would
            // lose its live log.
            Assert.False(File.Exists(Path.Combine(folder, "log-prev.txt")));
        }

        // With the lock free the same command succeeds, and the log written above becomes
        // log-prev.txt.
        var (after, text) = DesktopProcess.Run(["--headless", "--frames", "1", "--data-dir", folder]);
        Assert.True(after == 0, text);
        Assert.Equal("the first run's live log\n", File.ReadAllText(Path.Combine(folder, "log-prev.txt")));
    }

    [Fact]
    public async Task A_run_quit_as_soon_as_its_sounds_are_made_leaves_them_cached_whole_for_the_next_start()
    {
        // The quit lands while the freshly synthesized sounds are being written out.
        using (var game = Process.Start(DesktopProcess.StartInfo(["--headless", "--frames", "100000000", "--data-dir", folder]))!)
        {
            // Reading starts at once so that the game cannot block on a full output pipe.
            var output = game.StandardOutput.ReadToEndAsync();
            var logFile = Path.Combine(folder, Log.FileName);
            var waited = Stopwatch.StartNew();
            // The short poll is meant to catch the moment between the log line and the end of the
            // cache write. An early exit or a minute's wait also ends the loop, and the assertions
            // below then decide.
            while (!game.HasExited && waited.Elapsed < TimeSpan.FromMinutes(1) && !(File.Exists(logFile) && ReadShared(logFile).Contains($"Synthesized {GameSounds.ClipCount} sounds", StringComparison.Ordinal)))
            {
                await Task.Delay(5);
            }

            using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)]))
            {
                kill.WaitForExit();
            }

            Assert.True(game.WaitForExit(TimeSpan.FromMinutes(1)), "the game did not end");
            Assert.True(game.ExitCode == 0, await output);
        }

        var cache = Path.Combine(folder, "cache");
        Assert.Single(Directory.GetFiles(cache, "sounds-*.pcm"));
        // A leftover .tmp file would mean the quit had cut the write short.
        Assert.Empty(Directory.GetFiles(cache, "*.tmp"));
        var (again, second) = DesktopProcess.Run(["--headless", "--frames", "1", "--data-dir", folder]);
        Assert.True(again == 0, second);
        Assert.Contains($"Loaded {GameSounds.ClipCount} sounds from the cache", second, StringComparison.Ordinal);
    }

    private static string ReadShared(string path)
    {
        // The game still has its log open for writing, so the reader must allow writing and
        // deletion by others or the open could fail.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    [SkippableTheory]
    [InlineData("a file")]
    [InlineData("/dev/null")]
    [InlineData("a folder under a file")]
    [InlineData("/proc/heartmeter/data")]
    [InlineData("a read-only folder")]
    public void A_data_folder_that_cannot_be_written_is_refused_rather_than_played_unsaved(string kind)
    {
        Skip.If(OperatingSystem.IsWindows(), "the cases are a Unix system's");
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "a-file");
        File.WriteAllText(file, "kept");
        // Two of the kinds are real paths and pass through unchanged; the others are built around
        // the file that must survive.
        var dir = kind switch
        {
            "a file" => file,
            "a folder under a file" => Path.Combine(file, "data"),
            "a read-only folder" => Path.Combine(folder, "read-only"),
            _ => kind,
        };
        if (kind == "a read-only folder" && !OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            // Root may write in spite of the missing write bit, so the case is tried out first and
            // skipped where it would prove nothing.
            Skip.If(CanCreateFileIn(dir), "file modes do not stop this user (root) from writing");
        }

        var (code, output) = DesktopProcess.Run(["--headless", "--frames", "1", "--data-dir", dir]);

        Assert.True(code == 6, output);
        Assert.Contains($"the data folder {dir} cannot be written", output, StringComparison.Ordinal);
        Assert.Equal("kept", File.ReadAllText(file));
    }

    [Fact]
    public void An_unknown_scene_is_refused_before_the_data_folder_is_touched()
    {
        var data = Path.Combine(folder, "data");

        // The folder is named through the environment instead of --data-dir, and its absence
        // afterwards shows that the scene was checked first.
        var (code, output) = DesktopProcess.Run(["--headless", "--frames", "1", "--scene", "Nope"], new Dictionary<string, string?> { [DataFolder.EnvironmentVariable] = data });

        Assert.Equal(2, code);
        Assert.Contains("unknown scene 'Nope'. Scenes: Apple", output, StringComparison.Ordinal);
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void Without_a_display_the_window_run_says_so_in_one_line_before_anything_else()
    {
        // A null value removes the variable from the child's environment, so the test also works
        // on a machine that has a display.
        var (code, output) = DesktopProcess.Run(
            ["--frames", "1", "--data-dir", folder],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(2, code);
        Assert.Equal("HeartMeter: no display (DISPLAY is not set); use --headless --frames N, or run under xvfb-run.", output.Trim());
    }

    [Fact]
    public void A_crash_outside_every_guard_is_written_to_the_log_before_the_process_ends()
    {
        var log = Path.Combine(folder, Log.FileName);
        var (code, output) = DesktopProcess.Run(
            ["--headless", "--frames", "100000000", "--data-dir", folder],
            new Dictionary<string, string?>
            {
                ["DOTNET_STARTUP_HOOKS"] = typeof(DesktopStartTests).Assembly.Location,
                [StartupHook.Variable] = log,
            });

        // Only nonzero is asked for, as the exit code of an unhandled exception depends on the
        // platform.
        Assert.NotEqual(0, code);
        Assert.Contains("a crash injected by the start-up test", output, StringComparison.Ordinal);
        var written = File.ReadAllText(log);
        Assert.Contains("ERROR HeartMeter crashed: System.InvalidOperationException: a crash injected by the start-up test", written, StringComparison.Ordinal);
    }

    private static bool CanCreateFileIn(string dir)
    {
        try
        {
            File.WriteAllText(Path.Combine(dir, "probe"), "");
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            // Only a refusal of access counts as no; another error goes through and fails the
            // test.
            return false;
        }
    }
}
