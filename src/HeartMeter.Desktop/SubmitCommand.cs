/*
 * Reads a recording, signs in, sends it and turns the outcome into an exit code: 0 for a verified
 * run, Unverified for a verdict that is not, 1 when no verdict was reached. Run does the local
 * work first, so an unreadable or oversized file ends the command before any backend is made. It
 * then blocks on SendAsync, which checks dependencies, sets the database address, signs in and
 * submits, in that order. The verdict goes to output and problems go to errors.
 */
using HeartMeter.Platform.Backend;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Replay;
using HeartMeter.Platform.Storage;

namespace HeartMeter.Desktop;

// --submit FILE: sends a recording to the score server to be checked by replay, signed in as the game signs in
// (the data folder's kept session), and prints the verdict.
public static class SubmitCommand
{
    /// <summary>
    /// Kept apart from 1 so a caller can tell a judged run from one that was never judged.
    /// </summary>
    public const int Unverified = 5;

    public static int Run(Options options, TextWriter output, TextWriter errors)
    {
        var file = options.Submit!;
        byte[] bytes;
        try
        {
            // The size is checked before reading, so an oversized file is never loaded into
            // memory. A missing file throws here and is reported by the catch below.
            var size = new FileInfo(file).Length;
            if (size > Recording.MaxFileBytes)
            {
                errors.WriteLine($"HeartMeter: {file} is {size / (1024 * 1024)} MB, larger than any recording; it is not sent.");
                return 1;
            }

            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"HeartMeter: the recording {file} cannot be read: {e.Message}");
            return 1;
        }

        var log = new Log();
        // Declared before the app and so disposed after it: errors logged while the app closes are
        // still shown.
        using var shown = log.Attach(line =>
        {
            if (line.Level == LogLevel.Error)
            {
                errors.WriteLine("HeartMeter: " + line.Text);
            }
        });
        var endpoint = BackendEndpoint.Resolve(new BackendSource { Kind = "server", ServerUrl = options.ScoreServer }, _ => null, new SettingsStore(null, log))
            with
        { DataFolder = DataFolder.Resolve(options.DataDir) };
        using var app = new BackendApp(endpoint, log);

        // The command's own thread waits for the answer: there is no frame loop here to stall.
#pragma warning disable RS0030
        return Task.Run(() => SendAsync(app, bytes, options.Claim, output, errors)).GetAwaiter().GetResult();
#pragma warning restore RS0030
    }

    private static async Task<int> SendAsync(BackendApp app, byte[] bytes, int? claim, TextWriter output, TextWriter errors)
    {
        if (await app.CheckAndFixDependenciesAsync().ConfigureAwait(false) != DependencyStatus.Available)
        {
            return 1;
        }

        app.DatabaseUrl = app.Options.DatabaseUrl;
        try
        {
            await app.Auth.SignInAnonymouslyAsync().ConfigureAwait(false);
            var verdict = await RunSubmission.SendAsync(app, bytes, claim).ConfigureAwait(false);
            output.WriteLine(verdict.ToString());
            // Both results are completed checks, with the verdict already printed.
            return verdict.Verified ? 0 : Unverified;
        }
        catch (BackendException e)
        {
            errors.WriteLine($"HeartMeter: the run could not be checked: {e.Message}");
            return 1;
        }
    }
}
