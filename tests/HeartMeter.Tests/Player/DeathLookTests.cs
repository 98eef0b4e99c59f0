using System.Numerics;
using HeartMeter.Platform.Graphics;

namespace HeartMeter.Tests.Player;

public sealed class DeathLookTests
{
    // She bursts into a puff where she was, her bow shows only once it has come off, and a respawn brings
    // her back with the bow on her head and the loose one gone.
    [Fact]
    public void Dying_leaves_a_puff_where_she_was_and_her_bow_flies_off()
    {
        using var floor = new HeroineFloor();
        var at = floor.BodyAt;
        Assert.All(floor.Harness.Engine.FindAll<ShowWhenLoose>(), bow => Assert.False(bow.look!.Enabled));

        floor.Heroine.Die();
        floor.Harness.Step();

        var puff = Assert.Single(floor.Harness.Engine.FindAll<DeathPuff>());
        Assert.True(Vector3.Distance(at, puff.SceneObject.Position) < 0.01f);
        Assert.All(puff.effects, e => Assert.True(e.IsPlaying));
        Assert.True(Assert.Single(floor.Harness.Engine.FindAll<ShowWhenLoose>()).look!.Enabled);

        // A second call while dead adds no second puff.
        floor.Heroine.Die();
        floor.Harness.Step();
        Assert.Single(floor.Harness.Engine.FindAll<DeathPuff>());

        floor.Harness.StepSeconds(1.1f);
        Assert.Empty(floor.Harness.Engine.FindAll<DeathPuff>());
        floor.Heroine.Respawn();
        floor.Harness.Step(2);
        var fresh = Assert.Single(floor.Harness.Engine.FindAll<ShowWhenLoose>());
        Assert.False(fresh.look!.Enabled);
        Assert.True(floor.Heroine.sprites!.ActiveSelf);
        Assert.NotNull(floor.Heroine.sprites.FindChild("Bow")?.Get<SpriteRenderer>());
    }
}
