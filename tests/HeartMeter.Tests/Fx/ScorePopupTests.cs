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
            var before = arena.Score.score;
            arena.Harness.Step(2);
            var popup = Assert.Single(arena.Engine.FindAll<ScorePopup>());
            Assert.Equal($"\u2212{before - arena.Score.score}", popup.label!.Text);
            Assert.True(popup.SceneObject.Position.Y > arena.HeroinePosition.Y + 1);
            shown.Add(popup.label.Text);
            arena.Harness.StepSeconds(1.2f);
        }

        Assert.Equal(["\u22125", "\u22126", "\u22127"], shown);
        Assert.Empty(arena.Engine.FindAll<ScorePopup>());
    }
}
