using System.Text;

namespace HeartMeter.Platform.Replay;

/// <summary>
/// The lines of a recording, read one at a time from a stream with two limits: on the whole (at most
/// <c>maxBytes</c> are read, whatever the stream holds, so /dev/zero or a pipe that never ends is refused
/// after a bounded read) and on each line (a line that does not end is not gathered whole). Lines end at
/// "\n", "\r\n" or "\r", as <see cref="StreamReader.ReadLine"/> has them.
/// </summary>
internal sealed class RecordingLines : IDisposable
{
    private readonly Capped capped;
    private readonly StreamReader reader;
    private readonly char[] buffer = new char[16 * 1024];
    private readonly StringBuilder line = new();
    private int at;
    private int length;
    private bool skipLineFeed;

    public RecordingLines(Stream stream, long maxBytes)
    {
        capped = new Capped(stream, maxBytes);
        reader = new StreamReader(capped, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true, bufferSize: 16 * 1024, leaveOpen: true);
    }

    /// <summary>The input holds more than the limit on the whole (found once that much was read).</summary>
    public bool TooLarge => capped.Exceeded;

    /// <summary>The last line asked for was longer than the caller allowed; nothing more is read.</summary>
    public bool LineTooLong { get; private set; }

    /// <summary>Whether the last line returned ended with a line break (a run cut off mid-write leaves one without).</summary>
    public bool Ended { get; private set; }

    /// <summary>The next line, or null at the end of the input, on a line longer than <paramref name="maxChars"/>, or past the limit.</summary>
    public string? Next(int maxChars)
    {
        if (LineTooLong)
        {
            return null;
        }

        line.Clear();
        while (true)
        {
            if (at == length && !Fill())
            {
                Ended = false;
                return line.Length > 0 && !TooLarge ? line.ToString() : null;
            }

            if (skipLineFeed)
            {
                skipLineFeed = false;
                if (buffer[at] == '\n')
                {
                    at++;
                    continue;
                }
            }

            var span = buffer.AsSpan(at, length - at);
            var end = span.IndexOfAny('\n', '\r');
            var take = end < 0 ? span.Length : end;
            if (line.Length + take > maxChars)
            {
                LineTooLong = true;
                return null;
            }

            line.Append(span[..take]);
            at += take;
            if (end >= 0)
            {
                skipLineFeed = buffer[at] == '\r';
                at++;
                Ended = true;
                return line.ToString();
            }
        }
    }

    public void Dispose() => reader.Dispose();

    private bool Fill()
    {
        length = reader.Read(buffer, 0, buffer.Length);
        at = 0;
        return length > 0;
    }

    // Reads up to the limit and then one byte more, only to learn whether the input goes on past it.
    private sealed class Capped(Stream inner, long limit) : Stream
    {
        private long read;
        private bool probed;

        public bool Exceeded { get; private set; }

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => read;
            set => throw new NotSupportedException();
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            if (read >= limit)
            {
                if (!probed)
                {
                    probed = true;
                    Span<byte> one = stackalloc byte[1];
                    Exceeded = inner.Read(one) > 0;
                }

                return 0;
            }

            var n = inner.Read(buffer[..(int)System.Math.Min(buffer.Length, limit - read)]);
            read += n;
            return n;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
