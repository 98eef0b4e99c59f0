using System.Globalization;
using System.Numerics;
using System.Text;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Input;

namespace HeartMeter.Platform.Replay;

/// <summary>
/// Writes a run down as it is played: sits between the input device and the engine and sees each frame
/// through the engine's frame hook. Past <see cref="MaxBytes"/> it closes the file and stops.
/// </summary>
public sealed class InputRecorder : IInputDevice, IFrameHook, IDisposable
{
    public const long DefaultMaxBytes = 16L * 1024 * 1024;

    private readonly IInputDevice? inner;
    private readonly object gate = new();
    private readonly HashSet<object> arrived = new(ReferenceEqualityComparer.Instance);
    private readonly RecordedFrame current = new();
    private StreamWriter? writer;
    private StateDigest.Fnv sum = new();
    private Engine? engine;
    private Vector2 lastPointer;
    private long bytes;
    private long second;
    private bool inFrame;

    /// <param name="inner">The device whose input is recorded (null: none).</param>
    /// <param name="path">The file; replaced if it exists.</param>
    /// <param name="describe">A line saying what matters of the game at a digest (its score, say).</param>
    public InputRecorder(IInputDevice? inner, string path, Func<string>? describe = null)
    {
        this.inner = inner;
        Path = path;
        Describe = describe;
    }

    public string Path { get; }

    public Func<string>? Describe { get; set; }

    public long MaxBytes { get; set; } = DefaultMaxBytes;

    public int Frames { get; private set; }

    public bool Recording => writer is not null;

    /// <summary>Opens the file and writes the header; false (and the reason) when it cannot be written.</summary>
    public bool Start(Engine target, string version, int seed, string scene, out string? problem)
    {
        engine = target;
        problem = null;
        try
        {
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }

            writer = new StreamWriter(Path, append: false, new UTF8Encoding(false)) { NewLine = "\n" };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"the recording {Path} cannot be written: {e.Message}";
            return false;
        }

        Line(Replay.Recording.Magic);
        Line("version " + version);
        Line("seed " + seed.ToString(CultureInfo.InvariantCulture));
        Line("scene " + scene);
        Line("settings " + Convert.ToBase64String(Encoding.UTF8.GetBytes(target.Settings.ToJson())));
        target.FrameHook = this;
        return true;
    }

    public void Poll(InputFrame frame)
    {
        inner?.Poll(frame);
        if (inFrame)
        {
            current.Input.CopyFrom(frame);
        }
    }

    public float BeginFrame(float realDelta)
    {
        inFrame = writer is not null;
        current.Delta = realDelta;
        current.Input.ClearEdges();
        current.Deliveries = 0;
        current.Arrivals = 0;
        current.Marks.Clear();
        return realDelta;
    }

    /// <summary>
    /// Notes a happening of this frame that a replay must bring about itself (the game does it on a decision
    /// of its own, not on the input); the replay raises <see cref="InputReplay.Marked"/> with it.
    /// </summary>
    public void Mark(string what)
    {
        if (inFrame)
        {
            current.Marks.Add(what);
        }
    }

    public int Deliveries(int pending)
    {
        current.Deliveries = pending;
        return pending;
    }

    public bool Arrived(object work, Func<bool> isDone)
    {
        if (arrived.Contains(work))
        {
            return true;
        }

        if (!isDone())
        {
            return false;
        }

        arrived.Add(work);
        current.Arrivals++;
        return true;
    }

    public void EndFrame()
    {
        if (!inFrame || engine is null)
        {
            return;
        }

        inFrame = false;
        lock (gate)
        {
            if (writer is null)
            {
                return;
            }

            Line(current.ToLine(lastPointer));
            lastPointer = current.Input.PointerPosition;
            Frames++;
            var now = (long)engine.Time.RealTime;
            if (now != second)
            {
                second = now;
                var text = (Describe?.Invoke() ?? "").Replace('\n', ' ');
                Line($"d {Frames.ToString(CultureInfo.InvariantCulture)} {StateDigest.Of(engine):x16} {text}");
                writer.Flush();
            }

            if (bytes > MaxBytes)
            {
                Close("capped");
            }
        }
    }

    /// <summary>
    /// The recording so far as a whole recording: what is written, closed by the end line it would have if the
    /// run ended after the last written frame; the file goes on as before. Null when nothing can be read (the
    /// recording never started, or the file cannot be read: the reason is in <paramref name="problem"/>).
    /// From any thread.
    /// </summary>
    public byte[]? Snapshot(out string? problem)
    {
        lock (gate)
        {
            problem = null;
            try
            {
                if (writer is null)
                {
                    // Closed already (finished or capped): the file is whole.
                    return engine is null ? null : File.ReadAllBytes(Path);
                }

                writer.Flush();
                using var file = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                var end = Encoding.UTF8.GetBytes($"end {Frames.ToString(CultureInfo.InvariantCulture)} {sum.Value:x16}\n");
                var copy = new byte[bytes + end.Length];
                file.ReadExactly(copy, 0, (int)bytes);
                end.CopyTo(copy, (int)bytes);
                return copy;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"the recording {Path} cannot be read back: {e.Message}";
                return null;
            }
        }
    }

    /// <summary>Writes the end line and closes the file; safe to call more than once, from any thread.</summary>
    public void Finish()
    {
        lock (gate)
        {
            Close(null);
        }
    }

    public void Dispose() => Finish();

    private void Close(string? note)
    {
        if (writer is null)
        {
            return;
        }

        try
        {
            writer.Write($"end {Frames.ToString(CultureInfo.InvariantCulture)} {sum.Value:x16}{(note is null ? "" : " " + note)}\n");
            writer.Dispose();
        }
        catch (IOException)
        {
            // A full disk at the very end: the file is refused as cut short, which is what it is.
        }

        writer = null;
        if (engine?.FrameHook == this)
        {
            engine.FrameHook = null;
        }
    }

    private void Line(string line)
    {
        var data = Encoding.UTF8.GetBytes(line + "\n");
        sum.Add(data);
        bytes += data.Length;
        try
        {
            writer!.Write(line);
            writer.Write('\n');
        }
        catch (IOException e)
        {
            engine?.Log.Error($"The recording {Path} stopped: {e.Message}");
            writer = null;
        }
    }
}
