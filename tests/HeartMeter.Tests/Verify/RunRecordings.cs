/*
 * Produces recordings of autopilot runs for tests and edits them as text. Arena gives out one task
 * per seed, length and settings, and Record plays the run in a temporary folder and returns the
 * file's bytes with the best score. Lines strips the end line and Sealed writes a matching one, so
 * a test can change lines and still get a file whose count and checksum agree.
 */
using HeartMeter.Platform.Replay;
using HeartMeter.Platform.Testing;

namespace HeartMeter.Tests.Verify;

// Runs the autopilot plays in the arena, recorded to a file as the game records them, with the best score
// they reached; made once per seed and length for the whole test run.
internal static class RunRecordings
{
    private static readonly Dictionary<(int, int, string), Task<(byte[] Bytes, int Best)>> Made = [];

    public static Task<(byte[] Bytes, int Best)> Arena(int seed = 21, int frames = 3000, string? settings = null)
    {
        // The lock covers the lookup and the start, not the run itself, so callers with the same
        // key share one task. A run that fails stays stored, and later callers get the same
        // failure.
        lock (Made)
        {
            if (!Made.TryGetValue((seed, frames, settings ?? ""), out var made))
            {
                made = Task.Factory.StartNew(() => Record(seed, frames, settings), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
                Made[(seed, frames, settings ?? "")] = made;
            }

            return made;
        }
    }

    // settings: a settings file the run starts from.
    private static (byte[], int) Record(int seed, int frames, string? settings)
    {
        var folder = Path.Combine(Path.GetTempPath(), "hm-verify-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(folder, "run.hmrec");
        try
        {
            Directory.CreateDirectory(folder);
            if (settings is not null)
            {
                File.WriteAllText(Path.Combine(folder, Platform.Storage.SettingsStore.FileName), settings);
            }

            ClassWideState.ResetForNewRun();
            // The recorder wraps the pilot and is the host's input, so both must exist before the
            // engine does; the pilot is bound to the engine afterwards.
            var pilot = new Autopilot(null, AutopilotMode.Always, seed);
            var recorder = new InputRecorder(pilot, file);
            var best = 0;
            // The block ends before the file is read, so the host is disposed by then and before
            // the folder is deleted.
            using (var host = new HeadlessHost(seed, folder, input: recorder))
            {
                GameContent.Register(host.Engine);
                pilot.Bind(host.Engine);
                recorder.Describe = () => RunDigest.Describe(host.Engine);
                // Recording starts before the scene loads, so the run is recorded from its first
                // frame.
                Assert.True(recorder.Start(host.Engine, RunDigest.Version, seed, SceneNames.MainGame, out var problem), problem);
                host.Engine.Scenes.LoadNow(SceneNames.MainGame);
                for (var i = 0; i < frames; i++)
                {
                    host.Step();
                    best = Math.Max(best, Score.Instance?.score ?? 0);
                }

                recorder.Finish();
            }

            ClassWideState.ResetForNewRun();
            return (File.ReadAllBytes(file), best);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // The recording's lines without its end line.
    public static List<string> Lines(byte[] bytes)
    {
        var lines = System.Text.Encoding.UTF8.GetString(bytes).Split('\n').ToList();
        lines.RemoveAll(l => l.Length == 0 || l.StartsWith("end ", StringComparison.Ordinal));
        return lines;
    }

    // The lines closed with a true end line (count and checksum), as a crafted file would be.
    public static byte[] Sealed(List<string> lines)
    {
        // 64-bit FNV-1a over the UTF-8 bytes of the lines, newlines included: xor with the byte
        // first, then multiply, with overflow wrapping.
        var sum = 14695981039346656037UL;
        var text = new System.Text.StringBuilder();
        foreach (var line in lines)
        {
            foreach (var b in System.Text.Encoding.UTF8.GetBytes(line + "\n"))
            {
                sum = (sum ^ b) * 1099511628211UL;
            }

            text.Append(line).Append('\n');
        }

        // Only lines that begin with "f " count as frames; other lines still go into the checksum.
        var frames = lines.Count(l => l.StartsWith("f ", StringComparison.Ordinal));
        text.Append(System.Globalization.CultureInfo.InvariantCulture, $"end {frames} {sum:x16}\n");
        return System.Text.Encoding.UTF8.GetBytes(text.ToString());
    }
}
