namespace HeartMeter.Platform.Core;

/// <summary>
/// Reusable lists for walking a copy of a list that the walk may change (children destroyed, components
/// ended, routines stopped), so the frame loop does not allocate a fresh array each time. Main thread only;
/// nested walks each take a list of their own.
/// </summary>
internal sealed class ScratchLists<T>
{
    private readonly Stack<List<T>> free = new();

    public List<T> Copy(ListView<T> source)
    {
        var list = free.Count > 0 ? free.Pop() : new List<T>(System.Math.Max(4, source.Count));
        foreach (var item in source)
        {
            list.Add(item);
        }

        return list;
    }

    /// <summary>An empty list to fill; give it back with <see cref="Return"/>.</summary>
    public List<T> Take() => free.Count > 0 ? free.Pop() : new List<T>(4);

    public void Return(List<T> list)
    {
        list.Clear();
        free.Push(list);
    }
}
