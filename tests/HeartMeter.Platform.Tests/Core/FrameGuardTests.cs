/*
 * Checks that a fault thrown by a component, an input device or a scene listener is logged without
 * stopping the frame or the load. The host-based tests load a scene holding a healthy Counter, run
 * frames, and read two things afterwards: how far that counter got and what reached the error log.
 * Repeated faults are folded into a few lines, and the last total is written at shutdown, so
 * Shutdown has to come before the log is read. One test drives FaultLog directly, with no engine,
 * to go past the number of kinds it remembers.
 */
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Input;
using HeartMeter.Platform.Testing;

namespace HeartMeter.Platform.Tests.Core;

public class FrameGuardTests
{
    [Fact]
    public void A_fault_repeated_every_frame_is_written_once_with_its_stack_then_counted()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register("S", b =>
        {
            b.Create("Bad").Add<Thrower>();
            b.Create("Good").Add<Counter>();
        });
        host.Engine.Scenes.LoadNow("S");

        // 1234 passes 10, 100 and 1000 and stops between powers of ten, so shutdown still has a
        // total to write: the first fault, three milestones and the final count make five lines.
        host.Step(1234);
        host.Engine.Shutdown();

        Assert.Equal(1234, host.Engine.FindFirst<Counter>()!.updates);
        var faults = host.Errors.Where(e => e.StartsWith("Update of Thrower on 'Bad'", StringComparison.Ordinal)).ToList();
        Assert.Equal(5, faults.Count);
        Assert.Contains("broken on purpose", faults[0], StringComparison.Ordinal);
        // The entry spans several lines; its second is the top of the stack trace and must name
        // the class that threw.
        Assert.Contains(nameof(Thrower), faults[0].Split(Environment.NewLine)[1], StringComparison.Ordinal);
        // Keeps the text between the first ": " and the next " (", which leaves only the count
        // phrase of each follow-up line.
        Assert.Equal(["10 times so far", "100 times so far", "1000 times so far", "1234 times in all"], faults.Skip(1).Select(f => f.Split(": ")[1].Split(" (")[0]));
    }

    [Fact]
    public void Different_faults_are_each_written_and_an_unremembered_kind_still_reaches_the_log()
    {
        var log = new Log();
        var lines = new List<string>();
        log.Attach(l => lines.Add(l.Text));
        var faults = new FaultLog(log);

        // Goes three kinds past the limit with no repeats, so a missing line would mean that a
        // full memory silences new faults.
        for (var i = 0; i < FaultLog.MaxKinds + 3; i++)
        {
            faults.Report($"Update of X{i} on 'x'", new InvalidOperationException($"bad value {i}"));
        }

        Assert.Equal(FaultLog.MaxKinds + 3, lines.Count);
        Assert.EndsWith($"bad value {FaultLog.MaxKinds + 2}", lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_throwing_input_device_loses_its_input_not_the_frame()
    {
        var log = new Log();
        var errors = new List<string>();
        log.Attach(l => errors.Add(l.Text));
        var engine = new Engine(new EngineOptions { Log = log, InputDevice = new BrokenDevice() });
        engine.Scenes.Register("S", b => b.Create("Good").Add<Counter>());
        engine.Scenes.LoadNow("S");

        // The device throws on every poll, so three frames make three failures but only one
        // matching log entry.
        for (var i = 0; i < 3; i++)
        {
            engine.Step(1f / 60f);
        }

        Assert.Equal(3, engine.FindFirst<Counter>()!.updates);
        Assert.Single(errors, e => e.StartsWith("The input device BrokenDevice failed: IOException: unplugged", StringComparison.Ordinal));
    }

    [Fact]
    public void A_throwing_scene_listener_neither_escapes_the_load_nor_silences_the_others()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register("S", b => b.Create("Good").Add<Counter>());
        var heard = new List<string>();
        // The throwing listener is added first, so the second hears the event only if the engine
        // carries on after the exception.
        host.Engine.Scenes.Loaded += _ => throw new InvalidOperationException("listener broke");
        host.Engine.Scenes.Loaded += heard.Add;

        // Loads through both paths, at once and at the end of a frame, which is why "S" is heard
        // twice.
        Assert.True(host.Engine.Scenes.LoadNow("S"));
        host.Engine.Scenes.Load("S");
        host.Step(2);

        Assert.Equal(["S", "S"], heard);
        Assert.True(host.Engine.FindFirst<Counter>()!.updates > 0);
        Assert.Contains(host.Errors, e => e.StartsWith("A Scenes.Loaded listener", StringComparison.Ordinal) && e.Contains("listener broke", StringComparison.Ordinal));
    }

    private sealed class BrokenDevice : IInputDevice
    {
        public void Poll(InputFrame frame) => throw new IOException("unplugged");
    }
}
