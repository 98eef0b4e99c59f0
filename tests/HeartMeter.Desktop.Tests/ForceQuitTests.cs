/*
 * Runs the game headless in a child process, ends it with a Unix signal in the middle of play, and
 * then replays the recording it left. SignalWhilePlaying does the shared part: it starts the game,
 * polls HasDigest until play has reached the disk, sends the signal and returns exit code and
 * output. Signals the game can handle must give a clean exit and a closed recording, while KILL
 * leaves one without an ending that still has to replay.
 */
using System.Diagnostics;
using System.Globalization;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Storage;

namespace HeartMeter.Desktop.Tests;

// The game ended from outside while it plays: a force quit is a quit like any other, and a kill leaves a
// recording that still replays as far as it got.
public sealed class ForceQuitTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hm-quit-" + Guid.NewGuid().ToString("N"));

    private string Recording => Path.Combine(folder, "last-run.hmrec");

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("TERM")] // a force quit
    [InlineData("INT")] // Ctrl+C
    [InlineData("HUP")] // the terminal closed
    public void A_force_quit_saves_closes_the_recording_and_logs_its_last_line(string signal)
    {
        var (code, output) = SignalWhilePlaying(signal);

        Assert.True(code == 0, output);
        var log = File.ReadAllText(Path.Combine(folder, Log.FileName));
        Assert.Contains($"Quit on SIG{signal} after frame", log, StringComparison.Ordinal);
        Assert.Matches(@"Ran \d+ frames headless in scene 'Menu'", log);
        Assert.Contains("\"HighScore\"", File.ReadAllText(Path.Combine(folder, SettingsStore.FileName)), StringComparison.Ordinal);
        // Settings still lying in a temporary file would mean that the save had not been finished.
        Assert.Empty(Directory.EnumerateFiles(folder, SettingsStore.FileName + "*.tmp"));
        // The closing line is what tells a finished recording from one that was cut short.
        Assert.StartsWith("end ", File.ReadLines(Recording).Last(), StringComparison.Ordinal);

        var (replayed, said) = DesktopProcess.Run(["--headless", "--replay", Recording]);
        Assert.True(replayed == 0, said);
        Assert.Contains("followed its recording to its end", said, StringComparison.Ordinal);
    }

    [Fact]
    public void A_killed_run_replays_up_to_its_last_whole_frame_and_says_it_was_cut_short()
    {
        var (code, output) = SignalWhilePlaying("KILL");
        // On Unix, .NET reports a process ended by a signal as 128 plus the signal's number, and
        // KILL is 9, so 137.
        Assert.True(code == 128 + 9, output);

        var (replayed, said) = DesktopProcess.Run(["--headless", "--replay", Recording]);

        Assert.True(replayed == 0, said);
        // The pattern refuses frame 0, so some play must really have been kept.
        Assert.Matches(@"cut short at frame [1-9]\d*", said);
        Assert.Contains("followed its recording to where it was cut short", said, StringComparison.Ordinal);
    }

    // Starts a run far longer than the test, sends the signal once frames are on disk (the recording's first
    // digest, written a second of play in), and waits for the end.
    private (int Code, string Output) SignalWhilePlaying(string signal)
    {
        using var game = Process.Start(DesktopProcess.StartInfo(["--headless", "--frames", "100000000", "--data-dir", folder]))!;
        // Both streams are read from the start, since a full pipe would stall the game before it
        // reached the signal.
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        var waited = Stopwatch.StartNew();
        while (!game.HasExited && !HasDigest() && waited.Elapsed < TimeSpan.FromMinutes(1))
        {
            Thread.Sleep(20);
        }

        using (var kill = Process.Start("kill", ["-" + signal, game.Id.ToString(CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        if (!game.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
            // No real exit code is -1 here, so a hang fails the callers' checks and shows its
            // output.
            return (-1, "did not end\n" + stdout.Result + stderr.Result);
        }

        return (game.ExitCode, stdout.Result + stderr.Result);
    }

    private bool HasDigest()
    {
        try
        {
            using var reader = new StreamReader(new FileStream(Recording, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
            // A digest line starts with "d ", and the line break before it keeps the match from
            // falling inside another line.
            return reader.ReadToEnd().Contains("\nd ", StringComparison.Ordinal);
        }
        catch (IOException)
        {
            // Until the game has created its folder and recording, opening fails with a kind of
            // IOException, which just means not yet.
            return false;
        }
    }
}
