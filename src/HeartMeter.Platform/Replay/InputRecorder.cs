using System.Globalization;
using System.Numerics;
using System.Text;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Input;

namespace HeartMeter.Platform.Replay;

/// <summary>
/// Writes a run down as it is played: sits between the input device and the engine and sees each frame
/// through the engine's frame hook. Past <see cref="MaxBytes"/> it closes the file and stops. A part of the
/// run can be written to a file of its own at the same time (<see cref="BeginApart"/>).
/// </summary>
public sealed class InputRecorder : IInputDevice, IFrameHook, IApartRecorder, IDisposable
{
    public const long DefaultMaxBytes = 16L * 1024 * 1024;

    private readonly IInputDevice? inner;
    private readonly object gate = new();
    private readonly HashSet<object> arrived = new(ReferenceEqualityComparer.Instance);
    private readonly RecordedFrame current = new();
    private Track? main;
    private Track? apart;
    private Track? apartNext;
    private Engine? engine;
    private string version = "";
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

    /// <summary>Where recordings begun apart are written; null: beside <see cref="Path"/>.</summary>
    public string? ApartFolder { get; set; }

    public Func<string>? Describe { get; set; }

    public long MaxBytes { get; set; } = DefaultMaxBytes;

    public int Frames => main?.Frames ?? 0;

    public bool Recording => main is { IsOpen: true };

    /// <summary>Opens the file and writes the header; false (and the reason) when it cannot be written.</summary>
    public bool Start(Engine target, string version, int seed, string scene, out string? problem)
    {
        engine = target;
        this.version = version;
        main = Track.Create(Path, target, version, seed, scene, out problem);
        if (main is null)
        {
            return false;
        }

        target.FrameHook = this;
        return true;
    }

    public string? BeginApart(string fileName, int seed, string scene, out string? problem)
    {
        if (engine is null)
        {
            problem = "the run is not being recorded";
            return null;
        }

        EndApart();
        var folder = ApartFolder ?? System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path)) ?? ".";
        var track = Track.Create(System.IO.Path.Combine(folder, fileName), engine, version, seed, scene, out problem);
        if (track is null)
        {
            return null;
        }

        // The frame that asks is not part of it: a new engine's first frame is the one after.
        lock (gate)
        {
            apartNext = track;
        }

        engine.FrameHook = this;
        return track.Path;
    }

    public string? EndApart()
    {
        lock (gate)
        {
            if ((apart ?? apartNext) is not { } track)
            {
                return null;
            }

            apart = null;
            apartNext = null;
            track.Close(null);
            return track.Path;
        }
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
        if (apartNext is not null)
        {
            lock (gate)
            {
                apart = apartNext;
                apartNext = null;
            }
        }

        inFrame = main is { IsOpen: true } || apart is not null;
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
            if (main is { IsOpen: true } m && !m.Write(current, engine, Describe, engine.Log, MaxBytes))
            {
                Unhook();
            }

            if (apart is { } a && !a.Write(current, engine, Describe, engine.Log, MaxBytes))
            {
                apart = null;
                Unhook();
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
                // Closed already (finished or capped): the file is whole.
                return main is null ? null : main.IsOpen ? main.Snapshot() : File.ReadAllBytes(Path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"the recording {Path} cannot be read back: {e.Message}";
                return null;
            }
        }
    }

    /// <summary>Writes the end line and closes the file (and one begun apart); safe to call more than once, from any thread.</summary>
    public void Finish()
    {
        lock (gate)
        {
            (apart ?? apartNext)?.Close(null);
            apart = null;
            apartNext = null;
            main?.Close(null);
            Unhook();
        }
    }

    public void Dispose() => Finish();

    private void Unhook()
    {
        if (main is not { IsOpen: true } && apart is null && apartNext is null && engine?.FrameHook == this)
        {
            engine.FrameHook = null;
        }
    }

    // One file being written: its header, then a line a frame and a digest each second of its own.
    private sealed class Track
    {
        private StreamWriter? writer;
        private StateDigest.Fnv sum = new();
        private Vector2 lastPointer;
        private long bytes;
        private long second;

        private Track(string path, StreamWriter writer)
        {
            Path = path;
            this.writer = writer;
        }

        public string Path { get; }

        public int Frames { get; private set; }

        public bool IsOpen => writer is not null;

        public static Track? Create(string path, Engine target, string version, int seed, string scene, out string? problem)
        {
            problem = null;
            StreamWriter writer;
            try
            {
                var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
                if (folder is not null)
                {
                    Directory.CreateDirectory(folder);
                }

                writer = new StreamWriter(path, append: false, new UTF8Encoding(false)) { NewLine = "\n" };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                problem = $"the recording {path} cannot be written: {e.Message}";
                return null;
            }

            var track = new Track(path, writer);
            track.Line(Replay.Recording.Magic, target.Log);
            track.Line("version " + version, target.Log);
            track.Line("seed " + seed.ToString(CultureInfo.InvariantCulture), target.Log);
            track.Line("scene " + scene, target.Log);
            track.Line("settings " + Convert.ToBase64String(Encoding.UTF8.GetBytes(target.Settings.ToJson())), target.Log);
            track.second = (long)target.Time.RealTime;
            return track;
        }

        // False once the file is closed (capped, or it could not be written).
        public bool Write(RecordedFrame frame, Engine engine, Func<string>? describe, Diagnostics.Log log, long maxBytes)
        {
            if (writer is null)
            {
                return false;
            }

            Line(frame.ToLine(lastPointer), log);
            lastPointer = frame.Input.PointerPosition;
            Frames++;
            var now = (long)engine.Time.RealTime;
            if (now != second && writer is not null)
            {
                second = now;
                var text = (describe?.Invoke() ?? "").Replace('\n', ' ');
                Line($"d {Frames.ToString(CultureInfo.InvariantCulture)} {StateDigest.Of(engine):x16} {text}", log);
                writer?.Flush();
            }

            if (bytes > maxBytes)
            {
                Close("capped");
            }

            return writer is not null;
        }

        // What is written so far, closed by the end line it would have if the run ended here.
        public byte[] Snapshot()
        {
            writer!.Flush();
            using var file = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var end = Encoding.UTF8.GetBytes($"end {Frames.ToString(CultureInfo.InvariantCulture)} {sum.Value:x16}\n");
            var copy = new byte[bytes + end.Length];
            file.ReadExactly(copy, 0, (int)bytes);
            end.CopyTo(copy, (int)bytes);
            return copy;
        }

        public void Close(string? note)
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
        }

        private void Line(string line, Diagnostics.Log log)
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
                log.Error($"The recording {Path} stopped: {e.Message}");
                writer = null;
            }
        }
    }
}
