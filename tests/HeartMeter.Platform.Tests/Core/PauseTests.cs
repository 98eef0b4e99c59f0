/*
 * Checks what a paused engine still does: PausedUpdate runs in place of Update, input is read and
 * requested scenes load, while game time stands still. A nested Counter tallies both kinds of
 * update, and the tests set Paused between host steps, so a whole frame is either paused or not.
 */
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Input;
using HeartMeter.Platform.Testing;

namespace HeartMeter.Platform.Tests.Core;

public class PauseTests
{
    private sealed class Counter : Component
    {
        public int Updates;
        public int PausedUpdates;
        public bool SawKey;

        protected override void Update() => Updates++;

        protected override void PausedUpdate()
        {
            PausedUpdates++;
            // Or-ing keeps a press seen in any one paused frame; plain assignment would let a
            // later frame without the press overwrite it.
            SawKey |= Input.GetKeyDown(Key.Escape);
        }
    }

    [Fact]
    public void While_paused_only_paused_updates_run_and_game_time_stands_still()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register("A", _ => { });
        host.Engine.Scenes.LoadNow("A");
        var counter = host.Engine.CreateObject("Counter").Add<Counter>();
        host.Step(3);
        var time = host.Engine.Time.Time;

        host.Engine.Paused = true;
        host.PressKey(Key.Escape);
        host.Step(5);
        Assert.Equal(3, counter.Updates);
        Assert.Equal(5, counter.PausedUpdates);
        Assert.True(counter.SawKey); // input is read, for a pause menu
        // Compares exactly, with no tolerance, since five paused frames must add nothing at all to
        // the clock.
        Assert.Equal(time, host.Engine.Time.Time);

        host.Engine.Paused = false;
        host.Step();
        Assert.Equal(4, counter.Updates);
        Assert.True(host.Engine.Time.Time > time);
    }

    [Fact]
    public void A_scene_requested_while_paused_loads_at_the_end_of_that_frame()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register("A", _ => { });
        host.Engine.Scenes.Register("B", _ => { });
        host.Engine.Scenes.LoadNow("A");
        host.Engine.Paused = true;
        // Requested with the pause already set, so the load has to happen inside a paused frame.
        host.Engine.Scenes.Load("B");
        host.Step();
        Assert.Equal("B", host.Engine.Scenes.ActiveName);
    }
}
