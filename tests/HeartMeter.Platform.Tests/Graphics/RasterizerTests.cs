/*
 * Draws shapes on a PixelCanvas and checks the pixels through GetPixel, CoveredArea and ToRgba.
 * Shapes are given in art units with the origin at the bottom left, and the canvas scale turns
 * those units into pixels. GetPixel counts rows from the bottom like the art, while ToRgba returns
 * four bytes a pixel with the top row first. Coverage shows up as alpha, which is why most checks
 * on edges and holes read only that channel.
 */
using System.Numerics;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Math;

namespace HeartMeter.Platform.Tests.Graphics;

public class RasterizerTests
{
    // A big picture is drawn in bands of rows on several threads; the pixels must be those of one pass.
    [Fact]
    public void A_big_sprite_drawn_in_bands_has_the_pixels_of_one_pass()
    {
        // Both renderings call this one function, so any difference comes from the banding. The
        // gradient, the half-transparent circle and the wide stroke all run across many rows,
        // where a wrong offset at a band's edge would show.
        static void Art(IVectorCanvas c)
        {
            c.Fill(Shapes.Rect(Vector2.Zero, new Vector2(300, 500)), Paint.Linear(Color.Red, new Vector2(0, 20), Color.Hex("#3050E0"), new Vector2(280, 480)));
            c.Fill(Shapes.Circle(new Vector2(150, 250), 140), Paint.Solid(Color.White.WithAlpha(0.5f)));
            c.Stroke(Shapes.Ellipse(new Vector2(150, 260), 120, 200), Paint.Solid(Color.Black), 9);
        }

        var sprite = new Sprite("big", 300, 500, Art);
        var banded = PixelCanvas.Render(sprite, 1.7f);
        var whole = new PixelCanvas(300, 500, 1.7f);
        Art(whole);

        // At scale 1.7 the picture is about 510 by 850, or some 433,500 pixels, against a limit of
        // 131,072.
        Assert.True(banded.PixelWidth * banded.PixelHeight > 1 << 17); // big enough to be banded
        Assert.Equal(whole.ToRgba(), banded.ToRgba());
    }

    [Theory]
    [InlineData(20f, 1f)]
    [InlineData(7.5f, 1f)]
    [InlineData(20f, 2.5f)]
    public void Filled_circle_covers_pi_r_squared(float radius, float scale)
    {
        var canvas = new PixelCanvas(64, 64, scale);
        canvas.Fill(Shapes.Circle(new Vector2(32, 32), radius), Paint.Solid(Color.Red));

        // The area is counted in pixels, so the scale enters squared: radius 20 at scale 2.5 gives
        // about 7854.
        var expected = MathF.PI * radius * radius * scale * scale;
        Assert.InRange(canvas.CoveredArea(), expected * 0.985f, expected * 1.005f);
    }

    // A panel's stretched pieces are a few art pixels wide; at a window scale that does not give whole pixels,
    // a half-covered last column would be smeared across the whole panel as a fade.
    [Theory]
    [InlineData(0.375f)]
    [InlineData(0.5625f)]
    [InlineData(0.671875f)]
    public void A_full_sprite_covers_every_pixel_at_any_scale(float scale)
    {
        // Four units at 0.375 are 1.5 pixels, at 0.5625 they are 2.25 and at 0.671875 they are
        // 2.6875. The height comes out whole each time (24, 36 and 43), so only the last column is
        // at stake.
        var canvas = new PixelCanvas(4, 64, scale);
        canvas.Fill(Shapes.Rect(new Vector2(0, 0), new Vector2(4, 64)), Paint.Solid(Color.White));

        var rgba = canvas.ToRgba();
        // Alpha is the fourth byte of each pixel, hence the start at 3 and the step of 4.
        for (var i = 3; i < rgba.Length; i += 4)
        {
            Assert.Equal(255, rgba[i]);
        }
    }

    [Fact]
    public void Colours_land_where_the_art_puts_them()
    {
        var canvas = new PixelCanvas(100, 50);
        canvas.Fill(Shapes.Rect(new Vector2(0, 0), new Vector2(50, 25)), Paint.Solid(Color.Red));
        canvas.Fill(Shapes.Circle(new Vector2(75, 40), 5), Paint.Solid(Color.Hex("#7FE5C8")));

        // Origin bottom-left: the rectangle fills the bottom-left quarter only.
        Assert.Equal(Color.Red, canvas.GetPixel(10, 10));
        Assert.Equal(0f, canvas.GetPixel(10, 40).A);
        Assert.Equal(Color.Hex("#7FE5C8"), canvas.GetPixel(75, 40));

        // The buffer is top row first, as a texture wants: the circle is near the top.
        var rgba = canvas.ToRgba();
        // Row 10 from the top, column 75, four bytes a pixel: index 4300. In a buffer with the
        // bottom row first, this spot would be empty.
        var top = ((10 * 100) + 75) * 4;
        Assert.Equal(new byte[] { 0x7F, 0xE5, 0xC8, 0xFF }, rgba[top..(top + 4)]);
    }

    [Fact]
    public void Edges_are_anti_aliased()
    {
        var canvas = new PixelCanvas(20, 20);
        canvas.Fill(Shapes.Rect(new Vector2(0, 0), new Vector2(10.5f, 20)), Paint.Solid(Color.White));

        Assert.Equal(1f, canvas.GetPixel(9, 5).A, 3);
        // The edge at 10.5 cuts column 10 in half, so its alpha is half as well.
        Assert.Equal(0.5f, canvas.GetPixel(10, 5).A, 2);
        Assert.Equal(0f, canvas.GetPixel(11, 5).A);
    }

    [Fact]
    public void Gradient_runs_from_start_colour_to_end_colour()
    {
        var canvas = new PixelCanvas(10, 100);
        var bottom = Color.Hex("#FFD6C9");
        var top = Color.Hex("#C8B6FF");
        canvas.Fill(Shapes.Rect(Vector2.Zero, new Vector2(10, 100)), Paint.Linear(bottom, new Vector2(0, 0), top, new Vector2(0, 100)));

        // A pixel covers a span of the gradient, so the end rows need not have the exact end
        // colours; the tolerance allows for that.
        AssertNear(bottom, canvas.GetPixel(5, 0), 0.01f);
        AssertNear(top, canvas.GetPixel(5, 99), 0.01f);
        AssertNear(Color.Lerp(bottom, top, 0.5f), canvas.GetPixel(5, 50), 0.01f);
    }

    [Fact]
    public void Stroke_rings_the_shape_without_filling_it()
    {
        var canvas = new PixelCanvas(64, 64);
        // The outer radius of 28 above the centre at 32 puts the upper tip at y = 60, where the
        // stroke is checked.
        canvas.Stroke(Shapes.Star(new Vector2(32, 32), 5, 28, 12), Paint.Solid(Color.Black), 4);

        Assert.Equal(0f, canvas.GetPixel(32, 32).A);
        Assert.Equal(1f, canvas.GetPixel(32, 60).A, 2); // the upper tip, on the line
        var ringArea = canvas.CoveredArea();
        // Loose bounds: some ink must be there, but less than half of the 4096 pixels.
        Assert.InRange(ringArea, 100, 64 * 64 / 2);
    }

    [Fact]
    public void Overlapping_shapes_of_one_fill_stay_filled()
    {
        var canvas = new PixelCanvas(40, 20);
        var a = Shapes.Circle(new Vector2(14, 10), 8);
        var b = Shapes.Polygon(new Vector2(34, 2), new Vector2(34, 18), new Vector2(10, 18), new Vector2(10, 2)); // wound the other way
        // The circle reaches x = 22, towards the heart. A fill by the even-odd rule would leave
        // holes wherever two shapes of one path overlap.
        canvas.Fill(Shapes.Combine(a, Shapes.Heart(new Vector2(26, 10), 12)), Paint.Solid(Color.White));
        Assert.Equal(1f, canvas.GetPixel(20, 10).A, 2);

        // The polygon gets a canvas of its own, so paint from the first fill cannot hide a failure
        // to fill this winding.
        var even = new PixelCanvas(40, 20);
        even.Fill(b, Paint.Solid(Color.White));
        Assert.Equal(1f, even.GetPixel(20, 10).A, 2);
    }

    private static void AssertNear(Color expected, Color actual, float tolerance)
    {
        Assert.InRange(actual.R, expected.R - tolerance, expected.R + tolerance);
        Assert.InRange(actual.G, expected.G - tolerance, expected.G + tolerance);
        Assert.InRange(actual.B, expected.B - tolerance, expected.B + tolerance);
        Assert.InRange(actual.A, expected.A - tolerance, expected.A + tolerance);
    }
}
