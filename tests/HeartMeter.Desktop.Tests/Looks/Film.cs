/*
 * Reads a film file into memory: a one-line ASCII header with a magic word, width and height, then
 * raw frames of three bytes per block, row by row.
 */
using System.Globalization;
using HeartMeter.Desktop.Window;

namespace HeartMeter.Desktop.Tests.Looks;

// A film the game wrote with --film: each frame as the relative luminance of its blocks.
public sealed class Film
{
    public Film(int width, int height, List<double[]> frames)
    {
        Width = width;
        Height = height;
        Frames = frames;
    }

    public int Width { get; }

    public int Height { get; }

    public List<double[]> Frames { get; }

    public static Film Read(string path)
    {
        using var file = File.OpenRead(path);
        var header = new List<byte>();
        // Reads byte by byte so that the stream stops exactly at the first frame; the end of the
        // file also ends the header.
        for (int b; (b = file.ReadByte()) is not ('\n' or -1);)
        {
            header.Add((byte)b);
        }

        var words = System.Text.Encoding.ASCII.GetString([.. header]).Split(' ');
        Assert.Equal(FrameFilm.Magic, words[0]);
        var (w, h) = (int.Parse(words[1], CultureInfo.InvariantCulture), int.Parse(words[2], CultureInfo.InvariantCulture));
        var rgb = new byte[w * h * 3];
        var frames = new List<double[]>();
        // One buffer serves all frames, so each gets a new luminance array; an incomplete last
        // frame is dropped.
        while (file.ReadAtLeast(rgb, rgb.Length, throwOnEndOfStream: false) == rgb.Length)
        {
            var l = new double[w * h];
            for (var i = 0; i < l.Length; i++)
            {
                l[i] = Light.Luminance(rgb[i * 3], rgb[(i * 3) + 1], rgb[(i * 3) + 2]);
            }

            frames.Add(l);
        }

        return new Film(w, h, frames);
    }
}
