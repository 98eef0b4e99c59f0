/*
 * Drops candies and skull blocks on the heroine and looks at the number each catch or hit leaves
 * in the world. SpawnOnHeroine puts the thing in her place and the steps after it let the contact
 * happen; the tests then read the popup, the burst or the last drawn frame.
 */
using System.Numerics;
using HeartMeter.Tests.Arena;

namespace HeartMeter.Tests.Fx;

public sealed class ScorePopupTests
{
    [Fact]
    public void A_caught_candy_shows_its_worth_and_bursts_where_it_was()
    {
        using var arena = new ArenaFixture();
        var candy = arena.SpawnOnHeroine(arena.Assets.GentleCandy);
        // Taken before the steps, while the candy is still uncaught.
        var at = candy.SceneObject.Position;
        arena.Harness.Step(2);

        var popup = Assert.Single(arena.Engine.FindAll<ScorePopup>());
        Assert.Equal("+1", popup.label!.Text);
        Assert.True(Vector3.Distance(at, popup.SceneObject.Position) < 1.5f);
        var burst = Assert.Single(arena.Engine.FindAll<CatchBurst>());
        Assert.True(burst.sparkles!.IsPlaying);
        Assert.Equal(candy.Get<CandyLook>()!.Tint, burst.puff!.StartColor);

        // It floats up and is gone within a second.
        var y = popup.SceneObject.Position.Y;
        arena.Harness.StepSeconds(0.3f);
        Assert.True(popup.SceneObject.Position.Y > y);
        arena.Harness.StepSeconds(0.8f);
        Assert.Empty(arena.Engine.FindAll<ScorePopup>());
    }

    // Every hit in a row costs more, and each shows its own cost over her head.
    [Fact]
    public void Each_hit_shows_what_it_cost_over_her()
    {
        using var arena = new ArenaFixture();
        var shown = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            var block = arena.SpawnOnHeroine(arena.Assets.SkullBlock);
            block.damage = 5;
            // The expected label comes from the drop in the score, so the number shown and the
            // points lost must agree.
            var before = arena.Score.score;
            arena.Harness.Step(2);
            var popup = Assert.Single(arena.Engine.FindAll<ScorePopup>());
            Assert.Equal($"\u2212{before - arena.Score.score}", popup.label!.Text);
            Assert.True(popup.SceneObject.Position.Y > arena.HeroinePosition.Y + 1);
            shown.Add(popup.label.Text);
            // Longer than a popup lives, so the next round's Single finds that round's number
            // alone.
            arena.Harness.StepSeconds(1.2f);
        }

        // With damage 5 the hits cost 5, 6 and 7, one more for each hit before it in the row. The
        // sign is the true minus, not a hyphen.
        Assert.Equal(["\u22125", "\u22126", "\u22127"], shown);
        Assert.Empty(arena.Engine.FindAll<ScorePopup>());
    }

    // The number reads on any ground: its plum outline sits in a cream rim, and both draw over the sweets,
    // skulls and stars it pops up among.
    [Fact]
    public void A_popup_draws_over_the_sweets_in_a_light_rim()
    {
        using var arena = new ArenaFixture();
        arena.SpawnOnHeroine(arena.Assets.GentleCandy);
        // Moved three across and two up, out of her reach, so one sweet stays uncaught and is
        // there to be drawn under the popup.
        arena.SpawnOnHeroine(arena.Assets.GentleCandy).SceneObject.Position += new Vector3(3, 2, 0);
        arena.Harness.Step(15);

        var world = arena.Engine.Graphics.LastFrame!.World;
        var texts = world.Where(i => i.Kind == Platform.Graphics.DrawKind.Text && i.Text == "+1").ToList();
        Assert.Equal(2, texts.Count);
        // A popup draws its text twice, and the copy with the lower order is the rim.
        var (rim, number) = (texts.MinBy(t => t.Order), texts.MaxBy(t => t.Order));
        Assert.Equal(Palette.Plum.WithAlpha(number.OutlineColor.A), number.OutlineColor);
        Assert.Equal(Palette.Cream.WithAlpha(rim.OutlineColor.A), rim.OutlineColor);
        Assert.True(rim.OutlineWidth > number.OutlineWidth);
        var below = world.Where(i => i.Sprite is { } s && (s.Name.StartsWith("candy-", StringComparison.Ordinal) || s.Name is "skull-block" or "star")).ToList();
        Assert.NotEmpty(below);
        // The rim is the lower of the two, so what lies under it lies under the number as well.
        Assert.All(below, i => Assert.True(i.Order < rim.Order, $"{i.Sprite!.Name} draws at {i.Order}, over the popup at {rim.Order}"));
    }
}
