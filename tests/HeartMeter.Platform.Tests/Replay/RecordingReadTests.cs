/*
 * Checks how Recording.Read treats whole, cut, damaged and endless input. Record plays 150 frames
 * through a real engine and recorder into a temporary file and returns its bytes; the tests then
 * cut or spoil that text, or feed its header through the Endless stream. Read answers with either
 * a recording or a problem text, and its last argument decides whether a cut-off run is accepted.
 * Dispose removes the temporary file after each test case.
 */
using System.Numerics;
using System.Text;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Input;
using HeartMeter.Platform.Replay;

namespace HeartMeter.Platform.Tests.Replay;

// Reading a recording: a run cut off keeps its whole frames, a damaged one is refused, and nothing is read
// past what a recording can weigh.
public sealed class RecordingReadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each has its own file name and cases
    /// can't overwrite one another.
    /// </summary>
    private readonly string file = Path.Combine(Path.GetTempPath(), "hm-read-" + Guid.NewGuid().ToString("N") + ".hmrec");

    /// <summary>
    /// File.Delete does nothing when the file is missing, so a case that fails before recording
    /// still cleans up.
    /// </summary>
    public void Dispose() => File.Delete(file);

    [Theory]
    [InlineData("after a frame line", 102)] // killed between two writes
    [InlineData("inside a frame line", 102)] // "f … H" half written reads as a frame without the H
    [InlineData("inside a digest line", 120)] // its hash half written would be another hash
    public void A_run_cut_off_plays_its_whole_frames_and_nothing_half_written(string where, int frames)
    {
        var text = Encoding.UTF8.GetString(Record());
        var whole = Read(text, cutShort: true).Recording!;
        // Accepting a cut does not mark a recording as cut: the flag is set only when something is
        // really missing.
        Assert.False(whole.CutShort);

        var lines = text.Split('\n');
        var frameLines = lines.Select((l, i) => (l, i)).Where(x => x.l.StartsWith("f ", StringComparison.Ordinal)).Select(x => x.i).ToList();
        // The digest line for frame 120 comes after 120 whole frame lines, hence the 120 frames
        // expected when the cut falls inside it.
        var digest = Array.FindIndex(lines, l => l.StartsWith("d 120 ", StringComparison.Ordinal));
        // Index 102 is the 103rd frame line, so a cut at its start leaves 102 whole frames. The
        // literals only serve for their length: both are 10 characters, which ends the text
        // partway through the line.
        var cut = where switch
        {
            "after a frame line" => Offset(lines, frameLines[102]),
            "inside a frame line" => Offset(lines, frameLines[102]) + "f 3c888889".Length,
            _ => Offset(lines, digest) + "d 120 0123".Length,
        };

        // The same text is refused when the caller does not accept a cut-off run.
        Assert.Contains("cut short", Read(text[..cut], cutShort: false).Problem, StringComparison.Ordinal);
        var (recording, problem) = Read(text[..cut], cutShort: true);
        Assert.Null(problem);
        Assert.True(recording!.CutShort);
        Assert.Equal(frames, recording.Frames.Count);
        // Frames are compared as written lines, which covers everything a line holds without
        // comparing objects.
        Assert.Equal(whole.Frames.Take(frames).Select(f => f.ToLine(Vector2.Zero)), recording.Frames.Select(f => f.ToLine(Vector2.Zero)));
        // Each cut falls after the digest of frame 60 and before the end of the one for frame 120,
        // so only the first survives.
        Assert.Equal([60], recording.Digests.Keys);
    }

    [Fact]
    public void Frames_that_hold_on_to_the_same_input_share_it_and_a_press_keeps_its_own()
    {
        var recording = Read(Encoding.UTF8.GetString(Record()), cutShort: false).Recording!;
        var frames = recording.Frames;

        // The 100 frames before the press have the same input, so they must share one object
        // instead of holding 100 copies.
        Assert.Single(frames.Take(100).Select(f => f.Input).Distinct());
        Assert.True(frames[100].Input.PointerPressed);
        // The press belongs to a single frame. If a later frame shared this input, it would press
        // again while the pointer is merely held.
        Assert.DoesNotContain(frames[100].Input, frames.Where((_, i) => i != 100).Select(f => f.Input));
    }

    [Theory]
    [InlineData("f zz")]
    [InlineData("HeartMeter recording 1")]
    public void A_recording_cut_short_with_a_damaged_line_inside_is_still_refused(string garbage)
    {
        var lines = Encoding.UTF8.GetString(Record()).Split('\n').ToList();
        lines[20] = garbage;
        // Drops the last 40 pieces and ends on a line break, so the run is cut short cleanly and
        // the spoiled line is the only damage inside.
        var cut = string.Join('\n', lines.Take(lines.Count - 40)) + "\n";

        var (recording, problem) = Read(cut, cutShort: true);

        Assert.Null(recording);
        Assert.Contains("damaged at line 21", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void An_input_that_never_ends_is_read_only_up_to_what_a_recording_can_weigh()
    {
        var header = Encoding.UTF8.GetString(Record()).Split('\n').Take(5);
        // The repeated line is well formed, so the reader finds no damage to stop at and only the
        // size limit can end the reading.
        using var endless = new Endless(Encoding.UTF8.GetBytes(string.Join('\n', header) + "\n"), Encoding.UTF8.GetBytes("d 0 0123456789abcdef every line reads\n"));

        var (recording, problem) = Recording.Read(endless, "the pipe", acceptCutShort: true);

        Assert.Null(recording);
        Assert.Contains("larger than any recording", problem, StringComparison.Ordinal);
        // At most one byte past the limit may be taken, enough to tell that there is more.
        Assert.InRange(endless.Served, Recording.MaxFileBytes, Recording.MaxFileBytes + 1);
    }

    [Theory]
    [InlineData(0, "not a HeartMeter recording")]
    [InlineData(5, "damaged at line 6")]
    public void A_line_that_never_ends_is_refused_without_being_gathered_whole(int afterHeaderLines, string reason)
    {
        var header = Encoding.UTF8.GetString(Record()).Split('\n').Take(afterHeaderLines).Select(l => l + "\n");
        using var endless = new Endless(Encoding.UTF8.GetBytes(string.Concat(header)), "f"u8.ToArray());

        var (recording, problem) = Recording.Read(endless, "the pipe", acceptCutShort: true);

        Assert.Null(recording);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
        // The upper bound leaves room for reading ahead but fails if the reader goes on gathering
        // the line.
        Assert.InRange(endless.Served, Recording.MaxLineChars, 4 * Recording.MaxLineChars);
    }

    private static int Offset(string[] lines, int line) => lines.Take(line).Sum(l => l.Length + 1);

    private static (Recording? Recording, string? Problem) Read(string text, bool cutShort)
    {
        using var stream = new MemoryStream(Encoding.UTF8.GetBytes(text));
        return Recording.Read(stream, "run.hmrec", cutShort);
    }

    // 150 frames, the pointer held from frame 101 on, a digest at frames 60 and 120.
    private byte[] Record()
    {
        var input = new ScriptedInput();
        // The recorder wraps the scripted input and is itself the engine's input device, so it
        // sees the input the engine is given.
        var recorder = new InputRecorder(input, file);
        var engine = new Engine(new EngineOptions { Seed = 3, InputDevice = recorder });
        Assert.True(recorder.Start(engine, "test", 3, "Nowhere", out _));
        for (var i = 0; i < 150; i++)
        {
            // Before the 101st step, so the press lands in frame index 100. Nothing releases it
            // afterwards.
            if (i == 100)
            {
                input.PointerDown(10, 20);
            }

            engine.Step(1 / 60f);
        }

        // The recording has to be finished before its file is read back as a whole one.
        recorder.Finish();
        return File.ReadAllBytes(file);
    }

    // A pipe that gives its start and then the same bytes for ever, counting what was read of it.
    private sealed class Endless(byte[] start, byte[] again) : Stream
    {
        /// <summary>
        /// Counts bytes handed out and is also the read position, so the tests can measure how far
        /// a reader went.
        /// </summary>
        public long Served { get; private set; }

        public override bool CanRead => true;

        /// <summary>
        /// Not seekable and without a length, so a reader can't ask for the size beforehand and has
        /// to limit itself while reading.
        /// </summary>
        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => Served;
            set => throw new NotSupportedException();
        }

        /// <summary>
        /// Fills the whole request and so returns 0 only when asked for 0 bytes: a reader waiting
        /// for the end of the stream would never stop.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count)
        {
            for (var i = 0; i < count; i++)
            {
                // Past the start the index wraps around. With 5 start bytes and 3 repeated ones,
                // Served = 7 gives (7 - 5) % 3 = 2, the last of the three.
                buffer[offset + i] = Served < start.Length ? start[Served] : again[(Served - start.Length) % again.Length];
                Served++;
            }

            return count;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
