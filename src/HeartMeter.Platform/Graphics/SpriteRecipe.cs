using System.Buffers.Binary;
using System.Security.Cryptography;

namespace HeartMeter.Platform.Graphics;

/// <summary>
/// A sprite's recipe as a hash: every path and paint its art draws, its size and the scale it is rasterized
/// at, plus the rasterizer's own build. Two sprites with the same hash give the same pixels, so rasterized
/// pictures can be kept on disk under it and are found again only while nothing that makes them changed.
/// </summary>
public static class SpriteRecipe
{
    /// <summary>Hex digest of what rasterizing <paramref name="sprite"/> at <paramref name="scale"/> depends on.</summary>
    public static string Hash(Sprite sprite, float scale)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        var canvas = new HashingCanvas(sprite.PixelWidth, sprite.PixelHeight);
        canvas.Add(RasterizerBuild);
        canvas.Add(sprite.PixelWidth);
        canvas.Add(sprite.PixelHeight);
        canvas.Add(scale);
        sprite.Draw(canvas);
        return canvas.Digest();
    }

    // The rasterizer is part of every recipe: a rebuilt engine rasterizes anew.
    private static readonly int RasterizerBuild = typeof(PixelCanvas).Assembly.ManifestModule.ModuleVersionId.GetHashCode();

    private sealed class HashingCanvas(int width, int height) : IVectorCanvas
    {
        private readonly IncrementalHash hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        private readonly byte[] scratch = new byte[4];

        public int Width => width;

        public int Height => height;

        public void Fill(VectorPath path, Paint paint)
        {
            Add(1);
            Add(path, paint);
        }

        public void Stroke(VectorPath path, Paint paint, float width)
        {
            Add(2);
            Add(width);
            Add(path, paint);
        }

        public void Add(int v)
        {
            BinaryPrimitives.WriteInt32LittleEndian(scratch, v);
            hash.AppendData(scratch);
        }

        public void Add(float v)
        {
            BinaryPrimitives.WriteSingleLittleEndian(scratch, v);
            hash.AppendData(scratch);
        }

        public string Digest() => Convert.ToHexString(hash.GetHashAndReset());

        private void Add(VectorPath path, Paint paint)
        {
            Add(paint.From);
            Add(paint.To);
            Add(paint.Start.X);
            Add(paint.Start.Y);
            Add(paint.End.X);
            Add(paint.End.Y);
            Add(path.Contours.Count);
            foreach (var contour in path.Contours)
            {
                Add(contour.Count);
                foreach (var p in contour)
                {
                    Add(p.X);
                    Add(p.Y);
                }
            }
        }

        private void Add(Math.Color c)
        {
            Add(c.R);
            Add(c.G);
            Add(c.B);
            Add(c.A);
        }
    }
}
