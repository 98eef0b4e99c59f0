using System.Numerics;
using HeartMeter.Platform.Math;

namespace HeartMeter.Tests.Arena;

// The arena as a newcomer meets it: sweets where a hop reaches them, skulls where they are seen, and
// sweets that stand out against the sky.
public sealed class FirstStageArenaTests
{
    private const float BandTop = MainGameScene.FloorTop + 11;
    private const float WinglessTop = MainGameScene.FloorTop + MainGameScene.HopReach;

    // progress, wings; where the sweets come in (x) and how high they come at most.
    [Theory]
    [InlineData(0f, 0, -10f, -7f, WinglessTop)]
    [InlineData(1f, 0, -20f, -10f, WinglessTop)]
    [InlineData(1f, 1, -20f, -10f, BandTop)]
    public void Sweets_come_in_just_off_the_edge_on_the_first_stage_and_within_a_hop_without_wings(float progress, int wings, float fromX, float toX, float top)
    {
        using var arena = new ArenaFixture(progress: progress, beforeStart: h => h.Engine.Settings.SetInt(StoreKeys.UnlockedAirJump, wings));
        arena.Heroine.body!.SceneObject.Position = new Vector3(18, -7, 0);
        var spawner = arena.Engine.CreateObject("Candies").Add<SpawnCandies>();
        spawner.candy = arena.Assets.GentleCandy;
        spawner.spawnInterval = 0.05f;
        spawner.heightMin = MainGameScene.FloorTop + 1.5f;
        spawner.heightMax = BandTop;
        spawner.heightMaxWithoutWings = WinglessTop;

        var firstSeen = new Dictionary<Candy, Vector3>();
        for (var frame = 0; frame < 240; frame++)
        {
            arena.Harness.Step();
            foreach (var candy in arena.Engine.FindAll<Candy>())
            {
                firstSeen.TryAdd(candy, candy.SceneObject.Position);
            }
        }

        Assert.True(firstSeen.Count > 60);
        Assert.All(firstSeen.Values, p => Assert.InRange(p.X, fromX, toX + 0.1f));
        Assert.All(firstSeen.Values, p => Assert.InRange(p.Y, spawner.heightMin, top));
        Assert.True(firstSeen.Values.Max(p => p.Y) > top - 1, "the band is used up to its top");
    }

    [Theory]
    [InlineData(0f, 4.8f)]
    [InlineData(1f, 10f)]
    public void On_the_first_stage_every_skull_falls_in_view(float progress, float halfWidth)
    {
        using var arena = new ArenaFixture(progress: progress);
        arena.Heroine.body!.SceneObject.Position = new Vector3(18, -7, 0);
        GameManager.Instance!.enemySpawnInterval = 0.05f;
        var spawner = arena.Engine.CreateObject("Blocks").Add<SpawnRandomBlocks>();
        spawner.enemy = arena.Assets.SkullBlock;
        var xs = new Dictionary<Enemy, float>();
        for (var frame = 0; frame < 240; frame++)
        {
            arena.Harness.Step();
            foreach (var block in arena.Engine.FindAll<Enemy>())
            {
                xs.TryAdd(block, block.SceneObject.Position.X);
            }
        }

        Assert.True(xs.Count > 40);
        Assert.All(xs.Values, x => Assert.InRange(x, -halfWidth, halfWidth));
        Assert.True(xs.Values.Max(MathF.Abs) > halfWidth - 1.5f, "they spread over the whole width");
    }

    // A still sweet straight above her, tapped on as the signs teach: the top of the wingless band is met;
    // higher up the tap leaves her just short of it (the air's drag), which is why the band stops there.
    [Theory]
    [InlineData(MainGameScene.HopReach, true)]
    [InlineData(8f, false)]
    public void A_tap_on_a_sweet_reaches_it_up_to_the_top_of_the_wingless_band(float aboveFloor, bool caught)
    {
        using var arena = new ArenaFixture();
        arena.Harness.StepSeconds(1);
        var her = arena.HeroinePosition;
        var sweet = arena.SpawnAt(arena.Assets.GentleCandy, new Vector3(her.X, MainGameScene.FloorTop + aboveFloor, 0));
        sweet.speed = 0;
        arena.Harness.Step();
        var at = arena.Engine.Camera.WorldToScreen(sweet.SceneObject.Position);
        arena.Harness.Host.Tap(at.X, at.Y);
        Assert.Equal(caught, arena.Harness.Host.StepUntil(() => !sweet.IsAlive, 120));
    }

    // The sky runs from peach at the bottom to lavender at the top; every sweet's colour stands apart from
    // both ends.
    [Fact]
    public void Every_sweet_stands_out_against_the_sky()
    {
        static float Apart(Color a, Color b) => 255 * MathF.Sqrt(((a.R - b.R) * (a.R - b.R)) + ((a.G - b.G) * (a.G - b.G)) + ((a.B - b.B) * (a.B - b.B)));
        Assert.All(GameArt.CandyColors, c => Assert.True(Apart(c, Palette.Lavender) > 80 && Apart(c, Palette.Peach) > 80, $"{c} melts into the sky"));
    }
}
