/*
 * Checks that SpriteRecipe.Hash follows what a sprite draws, its size and the scale, but not its
 * name. Dot makes the sprites to compare, and the second test changes one input at a time against
 * the same first hash.
 */
using System.Numerics;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Math;

namespace HeartMeter.Platform.Tests.Graphics;

public class SpriteRecipeTests
{
    private static Sprite Dot(string name, float radius, Color color, int size = 64) =>
        new(name, size, size, c => c.Fill(Shapes.Circle(new Vector2(32, 32), radius), Paint.Solid(color)));

    [Fact]
    public void The_same_art_has_the_same_hash_whatever_its_name()
    {
        Assert.Equal(SpriteRecipe.Hash(Dot("a", 10, Color.Red), 1), SpriteRecipe.Hash(Dot("b", 10, Color.Red), 1));
    }

    [Fact]
    public void Any_change_to_what_is_rasterized_changes_the_hash()
    {
        var first = SpriteRecipe.Hash(Dot("a", 10, Color.Red), 1);
        Assert.NotEqual(first, SpriteRecipe.Hash(Dot("a", 11, Color.Red), 1));
        Assert.NotEqual(first, SpriteRecipe.Hash(Dot("a", 10, Color.White), 1));
        // The circle stays at (32, 32) whatever the size, so only the sprite's dimensions differ
        // here.
        Assert.NotEqual(first, SpriteRecipe.Hash(Dot("a", 10, Color.Red, size: 65), 1));
        Assert.NotEqual(first, SpriteRecipe.Hash(Dot("a", 10, Color.Red), 1.5f));
        // Same circle and colour, but stroked, so the kind of drawing call has to count too.
        var stroked = new Sprite("s", 64, 64, c => c.Stroke(Shapes.Circle(new Vector2(32, 32), 10), Paint.Solid(Color.Red), 2));
        Assert.NotEqual(first, SpriteRecipe.Hash(stroked, 1));
    }
}
