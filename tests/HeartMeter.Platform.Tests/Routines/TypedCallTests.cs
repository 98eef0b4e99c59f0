/*
 * Checks delayed and repeating calls made with a delegate instead of a method name, alone and
 * mixed with named ones. Boot loads a scene whose one object carries a Caller, and each step is a
 * frame of 0.1 s. Ping counts its calls, while the two note methods write the game time with a
 * prefix that tells them apart. The tests cover timing, cancelling, order, the end of the
 * component and allocation.
 */
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Testing;

namespace HeartMeter.Platform.Tests.Routines;

public sealed class Caller : Component
{
    public readonly List<string> journal = [];
    /// <summary>
    /// One delegate made in the constructor and used again. Writing c.Ping at a call site creates a
    /// new delegate each time, which the allocation test has to avoid.
    /// </summary>
    public readonly Action kept;
    public int pings;

    public Caller() => kept = Ping;

    public void Ping() => pings++;

    public void Note() => journal.Add($"typed@{Time.Time:0.00}");

    public void NoteByName() => journal.Add($"named@{Time.Time:0.00}");
}

public class TypedCallTests
{
    private static (HeadlessHost Host, Caller Caller) Boot()
    {
        var host = new HeadlessHost(frameDelta: 0.1f);
        host.Engine.Scenes.Register("S", b => b.Create("C").Add<Caller>());
        host.Engine.Scenes.LoadNow("S");
        return (host, host.Engine.FindFirst<Caller>()!);
    }

    [Fact]
    public void A_delegate_is_called_after_its_delay_and_again_at_its_interval_until_cancelled()
    {
        var (host, c) = Boot();
        c.InvokeRepeating(c.kept, 0.3f, 0.5f);
        c.Invoke(c.Note, 0.2f);
        host.Step(2);
        // At 0.2 s the note is due but the first ping, at 0.3 s, is not.
        Assert.Equal(0, c.pings);
        Assert.Equal(["typed@0.20"], c.journal);

        host.Step(6); // 0.8 s: at 0.3 and 0.8
        Assert.Equal(2, c.pings);

        c.CancelInvoke(c.Ping); // another delegate of the same method cancels it
        host.Step(20);
        Assert.Equal(2, c.pings);
        Assert.Equal(["typed@0.20"], c.journal);
    }

    [Fact]
    public void Cancelling_by_name_or_everything_reaches_delegates_too()
    {
        var (host, c) = Boot();
        c.InvokeRepeating(c.kept, 0.1f, 0.1f);
        c.Invoke(c.Note, 0.1f);
        // The repeating call was made with a delegate, yet its method's name finds it. The note is
        // left alone and still runs once.
        c.CancelInvoke(nameof(Caller.Ping));
        host.Step(2);
        Assert.Equal(0, c.pings);
        Assert.Single(c.journal);

        c.InvokeRepeating(c.kept, 0.1f, 0.1f);
        c.InvokeRepeating(nameof(Caller.NoteByName), 0.1f, 0.1f);
        // Without an argument it clears both kinds, so the one journal entry is still that from
        // the first half.
        c.CancelInvoke();
        host.Step(5);
        Assert.Equal(0, c.pings);
        Assert.Single(c.journal);
    }

    [Fact]
    public void Delegates_and_names_due_together_run_in_the_order_they_were_asked_for()
    {
        var (host, c) = Boot();
        c.Invoke(c.Note, 0.2f);
        c.Invoke(nameof(Caller.NoteByName), 0.2f);
        c.Invoke(c.Note, 0.2f);
        // Asked for last but due first, so it leads. The other three share 0.2 s and keep the
        // order in which they were asked for, whichever way they name their method.
        c.Invoke(nameof(Caller.NoteByName), 0.1f);
        host.Step(3);
        Assert.Equal(["named@0.10", "typed@0.20", "named@0.20", "typed@0.20"], c.journal);
    }

    public static TheoryData<string> Endings => ["object deactivated", "component destroyed", "object destroyed"];

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_delegate_call_stops_with_its_component(string ending)
    {
        var (host, c) = Boot();
        c.InvokeRepeating(c.kept, 0.1f, 0.1f);
        c.Invoke(c.Note, 0.3f);
        // One frame lets the repeating call run once, which proves it active, and leaves the note
        // pending until 0.3 s.
        host.Step();
        Assert.Equal(1, c.pings);

        switch (ending)
        {
            case "object deactivated":
                c.SceneObject.SetActive(false);
                break;
            case "component destroyed":
                host.Engine.Destroy(c);
                break;
            default:
                host.Engine.Destroy(c.SceneObject);
                break;
        }

        // Ten frames go well past the note's time and ten more intervals of the ping, so a
        // surviving call would show.
        host.Step(10);
        Assert.Equal(1, c.pings);
        Assert.Empty(c.journal);

        if (ending == "object deactivated")
        {
            // Coming back does not bring them back; calls made from then on run.
            c.SceneObject.SetActive(true);
            c.Invoke(c.Note, 0.1f);
            host.Step(2);
            Assert.Single(c.journal);
            // Still 1 after two more frames, so the old repeating call stayed cancelled while the
            // new note ran.
            Assert.Equal(1, c.pings);
        }
    }

    [Fact]
    public void A_kept_delegate_called_again_and_again_allocates_nothing_once_warm()
    {
        var (host, c) = Boot();
        // Warms up with the same four calls as the measured loop, so storage and first-use costs
        // are paid before counting starts.
        for (var i = 0; i < 50; i++)
        {
            c.Invoke(c.kept, 0);
            c.InvokeRepeating(c.kept, 0, 0.1f);
            host.Step();
            // Cancelling in each round keeps the repeating calls from piling up and from running
            // in a later frame.
            c.CancelInvoke(c.kept);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            c.Invoke(c.kept, 0);
            c.InvokeRepeating(c.kept, 0, 0.1f);
            host.Step();
            c.CancelInvoke(c.kept);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each round makes two pings in its one frame, the single call and the first of the
        // repeating one: (50 + 200) * 2 = 500. It also shows that the calls measured above really
        // ran.
        Assert.Equal(500, c.pings);
    }
}
