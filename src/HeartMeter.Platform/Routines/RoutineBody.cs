using System.Collections;

namespace HeartMeter.Platform.Routines;

/// <summary>
/// A routine body written as a class that counts its own steps, for a routine started many times a second
/// (a hit's shake, a score orb's flight). An iterator method allocates a new body on every call; this one
/// is rented from the engine (<see cref="Core.Engine.RentRoutineBody{T}"/>) and goes back to its shelf when
/// its routine ends or is stopped, so starting one allocates nothing once warm.
/// </summary>
public abstract class RoutineBody : IEnumerator<Wait>
{
    private Stack<RoutineBody>? shelf;

    /// <summary>Where <see cref="MoveNext"/> goes on: 0 on the first call after renting.</summary>
    protected int Step { get; set; }

    public Wait Current { get; protected set; }

    object IEnumerator.Current => Current;

    /// <summary>Runs up to the next wait (set <see cref="Current"/> and return true) or the end (return false).</summary>
    public abstract bool MoveNext();

    void IEnumerator.Reset() => throw new NotSupportedException("A routine body runs once per rental.");

    /// <summary>Called by the scheduler when the routine ends or is stopped: the body goes back to its shelf.</summary>
    public void Dispose()
    {
        GC.SuppressFinalize(this);
        var home = shelf;
        shelf = null;
        if (home is null)
        {
            return; // not rented, or already given back
        }

        Release();
        if (home.Count < MaxKept)
        {
            home.Push(this);
        }
    }

    /// <summary>Drops what the body refers to (its owner, a callback), so a body on the shelf keeps nothing alive.</summary>
    protected abstract void Release();

    internal const int MaxKept = 256;

    internal void Rent(Stack<RoutineBody> from)
    {
        shelf = from;
        Step = 0;
        Current = default;
    }
}
