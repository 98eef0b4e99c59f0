using HeartMeter.Platform.Threading;

namespace HeartMeter.Platform.Tests.Threading;

public class FirstFrameGateTests
{
    // Only a process opening a window holds the gate; once its first frame is shown the work goes ahead. (One
    // gate for the process, held by nothing else here: this test leaves it open, as other processes find it.)
    [Fact]
    public async Task Work_waits_only_while_a_window_holds_the_gate_for_its_first_frame()
    {
        Assert.True(FirstFrameGate.Opened().IsCompleted);

        FirstFrameGate.Hold();
        var waiting = FirstFrameGate.Opened();
        Assert.False(waiting.IsCompleted);

        FirstFrameGate.Open();
        await waiting.WaitAsync(TimeSpan.FromSeconds(1));
        Assert.True(FirstFrameGate.Opened().IsCompleted);
    }
}
