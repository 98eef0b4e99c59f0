using System.Collections;

namespace HeartMeter.Platform.Core;

/// <summary>
/// A read-only view of a list whose foreach allocates nothing: the frame loop walks children and components
/// every frame, and enumerating through an interface would box the enumerator each time.
/// </summary>
public readonly struct ListView<T>(List<T> list) : IReadOnlyList<T>
{
    public int Count => list.Count;

    public T this[int index] => list[index];

    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
