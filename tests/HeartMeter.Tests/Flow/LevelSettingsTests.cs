/*
 * Tests what a scene's settings do to objects that live on from scene to scene: the heroine's
 * place and visibility, the goal and damage, and the start score. A setting that a scene leaves
 * out keeps its earlier value, so the order in which scenes load matters. The tests load scenes in
 * turn and look at what was carried over.
 */
using System.Numerics;

namespace HeartMeter.Tests.Flow;

public sealed class LevelSettingsTests
{
    [Fact]
    public void Spawn_location_moves_the_root_and_puts_body_and_limbs_at_the_origin()
    {
        using var game = new GameHarness();
        game.AddScene("Spot", spawnAt: new Vector3(3, 4, 0)).Start("Spot");

        var heroine = Mirabow.Instance!;
        Assert.Equal(new Vector3(3, 4, 0), heroine.SceneObject.Position);
        // Body and limbs read zero, not (3, 4, 0), so the root's offset does not show in their
        // positions.
        Assert.Equal(Vector3.Zero, heroine.body!.SceneObject.Position);
        Assert.Equal(Vector3.Zero, heroine.SceneObject.GetInChildren<Limbs>(true)!.SceneObject.Position);
    }

    [Fact]
    public void A_hidden_scene_stops_her_laughs_and_they_stay_off_until_she_respawns()
    {
        using var game = FlowKit.StartAt(0f, SceneNames.Menu);
        var heroine = Mirabow.Instance!;
        Assert.False(heroine.SceneObject.ActiveSelf);
        Assert.True(heroine.body!.freeze);
        Assert.False(heroine.laughing!.Value.IsRunning);

        game.Engine.Scenes.Load(SceneNames.MainGame);
        game.Step(2);
        Assert.True(heroine.SceneObject.ActiveSelf);
        Assert.False(heroine.body.freeze);
        // Being shown again unfreezes her but does not restart the laughs.
        Assert.False(heroine.laughing!.Value.IsRunning);
        Assert.False(FlowKit.Manager.isTransitioning);
    }

    [Fact]
    public void Each_scene_opens_with_the_iris_for_a_second_without_swallowing_taps()
    {
        using var game = FlowKit.StartAt(0f, SceneNames.Menu);
        var opening = game.Engine.Find("SceneOpening");
        Assert.NotNull(opening);
        // The opening iris is still on screen here, yet a tap at this point must hit no UI
        // element.
        Assert.Null(game.Engine.Ui.HitTest(new Vector2(540, 1700)));
        game.StepSeconds(1.05f);
        Assert.False(opening.IsAlive);
    }

    [Fact]
    public void A_scene_without_a_goal_keeps_the_previous_rules()
    {
        using var game = FlowKit.StartAt(1f);
        game.Engine.Scenes.Load(SceneNames.RewardScreen);
        game.Step(2);
        // The arena at progress 1 set goal 30 and damage 4, and the reward screen overrides
        // neither.
        Assert.Equal(30, FlowKit.Score.goal);
        Assert.Equal(4, FlowKit.Manager.enemyDamage);
    }

    [Fact]
    public void The_start_score_applies_from_the_next_reset()
    {
        using var game = new GameHarness();
        game.Engine.Settings.SetInt(StoreKeys.Tutorial, 0);
        game.AddScene("Low", startScore: 3);
        game.Start(SceneNames.MainGame);
        FlowKit.ScoreTo(17);
        game.Engine.Scenes.Load("Low");
        game.Step(2);
        // Loading the scene only records its start score; the running 17 stands until ResetScore
        // applies the 3.
        Assert.Equal(17, FlowKit.Score.score);
        FlowKit.Score.ResetScore();
        Assert.Equal(3, FlowKit.Score.score);
    }
}
