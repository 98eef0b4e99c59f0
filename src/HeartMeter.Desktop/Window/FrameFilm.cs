using HeartMeter.Platform.Diagnostics;
using Raylib_cs;

namespace HeartMeter.Desktop.Window;

/// <summary>
/// Every frame of a --screenshot run, as shown, into one file, for checks that need the picture in time (how
/// much it flashes). Each frame is shrunk by <see cref="Shrink"/> each way, the pixels averaged in linear light
/// so a block keeps the light it gives off. The file: the line "HMFILM1 W H", then W × H RGB bytes a frame.
/// </summary>
public sealed class FrameFilm : IDisposable
{
    public const int Shrink = 4;
    public const string Magic = "HMFILM1";

    private static readonly float[] ToLinear = Enumerable.Range(0, 256).Select(i => SrgbToLinear(i / 255f)).ToArray();

    private readonly FileStream file;
    private readonly Log log;
    private byte[] row = [];
    private float[] sums = [];
    private int width;
    private int height;

    private FrameFilm(FileStream file, Log log)
    {
        this.file = file;
        this.log = log;
    }

    public int Frames { get; private set; }

    public static FrameFilm? Create(string path, Log log)
    {
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } folder)
            {
                Directory.CreateDirectory(folder);
            }

            return new FrameFilm(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16), log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The film '{path}' cannot be written ({e.Message}); the run goes on without it.");
            return null;
        }
    }

    /// <summary>The picture inside the letterbox as it is on the screen now.</summary>
    public unsafe void Add(Letterbox box)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var (left, top) = ((int)box.X, (int)box.Y);
            var w = System.Math.Min(box.Width, image.Width - left) / Shrink;
            var h = System.Math.Min(box.Height, image.Height - top) / Shrink;
            if (Frames == 0)
            {
                (width, height) = (w, h);
                var header = System.Text.Encoding.ASCII.GetBytes($"{Magic} {w} {h}\n");
                file.Write(header);
                row = new byte[w * 3];
                sums = new float[w * 3];
            }
            else if ((w, h) != (width, height))
            {
                // The window was resized mid-run: the film keeps its first size and skips such frames.
                return;
            }

            // LoadImageFromScreen gives 8-bit RGBA, top row first.
            var pixels = (byte*)image.Data;
            for (var by = 0; by < h; by++)
            {
                Array.Clear(sums);
                for (var y = 0; y < Shrink; y++)
                {
                    var line = pixels + ((((by * Shrink) + y + top) * image.Width) + left) * 4;
                    for (var x = 0; x < w * Shrink; x++)
                    {
                        var o = x / Shrink * 3;
                        sums[o] += ToLinear[line[x * 4]];
                        sums[o + 1] += ToLinear[line[(x * 4) + 1]];
                        sums[o + 2] += ToLinear[line[(x * 4) + 2]];
                    }
                }

                for (var i = 0; i < row.Length; i++)
                {
                    row[i] = (byte)System.Math.Clamp((int)MathF.Round(LinearToSrgb(sums[i] / (Shrink * Shrink)) * 255f), 0, 255);
                }

                file.Write(row);
            }

            Frames++;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        file.Dispose();
        log.Info($"Film of {Frames} frames written to {file.Name}.");
    }

    private static float SrgbToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    private static float LinearToSrgb(float c) => c <= 0.0031308f ? c * 12.92f : (1.055f * MathF.Pow(c, 1 / 2.4f)) - 0.055f;
}
