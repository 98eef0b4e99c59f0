using System.Text;

namespace HeartMeter.Platform.Net;

/// <summary>
/// An answer's body read as text up to a size, for every client of the game that reads from a server: an
/// answer that never ends, or one that is simply too big, is refused instead of filling the memory.
/// </summary>
public static class CappedBody
{
    /// <summary>
    /// The body as text, or null when it is longer than <paramref name="maxBytes"/> by its Content-Length or
    /// while it is read; never holds more than <paramref name="maxBytes"/> and one buffer.
    /// </summary>
    public static async Task<string?> ReadAsync(HttpContent content, long maxBytes, CancellationToken token)
    {
        using var bytes = await ReadStreamAsync(content, maxBytes, token).ConfigureAwait(false);
        if (bytes is null)
        {
            return null;
        }

        var charset = content.Headers.ContentType?.CharSet?.Trim('"');
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrEmpty(charset))
        {
            // An unknown charset is an error like a broken stream, for the caller to catch.
            encoding = Encoding.GetEncoding(charset);
        }

        bytes.Position = 0;
        using var reader = new StreamReader(bytes, encoding, detectEncodingFromByteOrderMarks: true);
        return await reader.ReadToEndAsync(token).ConfigureAwait(false);
    }

    /// <summary>The body's bytes, or null when it is longer than <paramref name="maxBytes"/> (as <see cref="ReadAsync"/>).</summary>
    public static async Task<byte[]?> ReadBytesAsync(HttpContent content, long maxBytes, CancellationToken token)
    {
        using var bytes = await ReadStreamAsync(content, maxBytes, token).ConfigureAwait(false);
        return bytes?.ToArray();
    }

    private static async Task<MemoryStream?> ReadStreamAsync(HttpContent content, long maxBytes, CancellationToken token)
    {
        if (content.Headers.ContentLength is long length && length > maxBytes)
        {
            return null;
        }

        using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var bytes = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (bytes.Length + read > maxBytes)
            {
                await bytes.DisposeAsync().ConfigureAwait(false);
                return null;
            }

            bytes.Write(buffer, 0, read);
        }

        return bytes;
    }
}
