namespace HeartMeter.Platform.Core;

/// <summary>
/// A list of callbacks without arguments, bound where a scene or template is put together;
/// firing it calls them in order. Copies of a template get their callbacks re-aimed at the copy.
/// </summary>
public sealed class BoundEvent
{
    private readonly List<Action> listeners = [];

    public int Count => listeners.Count;

    public IReadOnlyList<Action> Listeners => listeners;

    public void Add(Action listener) => listeners.Add(listener);

    public void Remove(Action listener) => listeners.Remove(listener);

    public void Clear() => listeners.Clear();

    public void Invoke()
    {
        // A listener may add or remove listeners; the call goes to those present when it was fired.
        var count = listeners.Count;
        if (count == 0)
        {
            return;
        }

        var snapshot = count == 1 ? null : listeners.ToArray();
        if (snapshot is null)
        {
            listeners[0]();
            return;
        }

        foreach (var l in snapshot)
        {
            l();
        }
    }

    internal BoundEvent CloneWith(Func<Delegate, Delegate> remap)
    {
        var copy = new BoundEvent();
        foreach (var l in listeners)
        {
            copy.listeners.Add((Action)remap(l));
        }

        return copy;
    }
}
