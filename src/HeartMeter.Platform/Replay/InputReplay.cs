using HeartMeter.Platform.Core;
using HeartMeter.Platform.Input;

namespace HeartMeter.Platform.Replay;

/// <summary>
/// Plays a recording back: each frame gets its recorded real delta and input, background results come in
/// on the frames they came in on, and each recorded digest is checked. The first digest that differs
/// stops the check and says where the run went another way.
/// </summary>
public sealed class InputReplay(Recording recording) : IInputDevice, IFrameHook
{
    /// <summary>How long a frame waits, in real time, for background work the recording saw arrive.</summary>
    public static readonly TimeSpan ArrivalWait = TimeSpan.FromSeconds(15);

    private readonly HashSet<object> arrived = new(ReferenceEqualityComparer.Instance);
    private Engine? engine;
    private int index;
    private int arrivalsLeft;
    private bool quitHeld;

    public Recording Recording { get; } = recording;

    /// <summary>Frames played back so far.</summary>
    public int Frame => index;

    public bool Finished => index >= Recording.Frames.Count;

    /// <summary>Nothing more to play: the last recorded frame has played, or (holding) the recorded player quit.</summary>
    public bool Ended => Finished || quitHeld;

    /// <summary>Holding, the replay stopped on the frame where the recorded player quit.</summary>
    public bool EndedOnQuit => quitHeld;

    public int DigestsMatched { get; private set; }

    /// <summary>Where and how the run left the recording; null while it follows it.</summary>
    public string? Divergence { get; private set; }

    public Func<string>? Describe { get; set; }

    /// <summary>Raised while the input of a frame is read, for each happening the recording marked there.</summary>
    public event Action<string>? Marked;

    /// <summary>Ends the run (the engine's quit) once the last recorded frame has played.</summary>
    public bool QuitWhenDone { get; set; }

    /// <summary>
    /// Stops on the last frame instead, the recorded quit included, and holds it: time stands still and no
    /// input comes, so a watcher sees where the run ended. Set before <see cref="Attach"/>.
    /// </summary>
    public bool HoldAtEnd { get; set; }

    public void Attach(Engine target)
    {
        engine = target;
        target.FrameHook = this;
        target.HoldQuit = HoldAtEnd;
    }

    public float BeginFrame(float realDelta)
    {
        if (Ended)
        {
            return 0;
        }

        arrivalsLeft = Recording.Frames[index].Arrivals;
        return Recording.Frames[index].Delta;
    }

    public void Poll(InputFrame frame)
    {
        if (!Ended)
        {
            var recorded = Recording.Frames[index];
            frame.CopyFrom(recorded.Input);
            if (recorded.HasMarks)
            {
                foreach (var mark in recorded.Marks)
                {
                    Marked?.Invoke(mark);
                }
            }
        }
    }

    public int Deliveries(int pending)
    {
        var wanted = Ended ? 0 : Recording.Frames[index].Deliveries;
        if (wanted > pending && engine is not null)
        {
            WaitFor(() => engine.MainThread.Pending >= wanted, $"{wanted} results of background work");
            pending = engine.MainThread.Pending;
        }

        return System.Math.Min(wanted, pending);
    }

    public bool Arrived(object work, Func<bool> isDone)
    {
        if (arrived.Contains(work))
        {
            return true;
        }

        if (arrivalsLeft <= 0)
        {
            return false;
        }

        if (!isDone())
        {
            WaitFor(isDone, "a background download");
        }

        arrivalsLeft--;
        arrived.Add(work);
        return true;
    }

    public void EndFrame()
    {
        if (Ended || engine is null)
        {
            return;
        }

        index++;
        quitHeld = HoldAtEnd && engine.QuitHeld;
        if (Finished && QuitWhenDone && !HoldAtEnd)
        {
            engine.Quit();
        }

        if (Divergence is not null || !Recording.Digests.TryGetValue(index, out var digest))
        {
            return;
        }

        var hash = StateDigest.Of(engine);
        if (hash == digest.Hash)
        {
            DigestsMatched++;
            return;
        }

        var now = (Describe?.Invoke() ?? "").Replace('\n', ' ');
        Divergence = $"the replay left the recording at frame {index} ({engine.Time.RealTime:0.0} s in): recorded '{digest.Text}' ({digest.Hash:x16}), replayed '{now}' ({hash:x16})";
        engine.Log.Error("Replay: " + Divergence);
    }

    // The recording saw the work arrive by now: this frame waits for it, as long as it reasonably takes.
    private void WaitFor(Func<bool> condition, string what)
    {
        var spin = new SpinWait();

        // Waiting on work off the main thread is a wait in real time; the replay's own clock stands still.
#pragma warning disable RS0030
        var deadline = Environment.TickCount64 + (long)ArrivalWait.TotalMilliseconds;
        while (!condition())
        {
            if (Environment.TickCount64 > deadline)
#pragma warning restore RS0030
            {
                engine?.Log.Error($"Replay: frame {index + 1} waited {ArrivalWait.TotalSeconds:0} s for {what} that the recording had by then; going on without it.");
                return;
            }

            spin.SpinOnce(sleep1Threshold: 10);
        }
    }
}
