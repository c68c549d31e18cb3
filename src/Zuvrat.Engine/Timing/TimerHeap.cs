namespace Zuvrat.Engine;

/// <summary>
/// Binary min-heap of timers ordered by due time, then by sequence number, so timers with equal
/// deadlines come out in the order they were started. Array-backed: no allocation once grown.
/// </summary>
internal sealed class TimerHeap
{
    private TimerEntry[] items = new TimerEntry[32];

    public int Count { get; private set; }

    public ref readonly TimerEntry Peek() => ref items[0];

    public void Push(in TimerEntry entry)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        int i = Count++;
        items[i] = entry;
        SiftUp(i);
    }

    public TimerEntry Pop()
    {
        var top = items[0];
        Count--;
        if (Count > 0)
        {
            items[0] = items[Count];
            SiftDown(0);
        }
        items[Count] = default;
        return top;
    }

    /// <summary>Drops entries whose routine was stopped or whose task has completed, then restores the heap.</summary>
    public void RemoveStale()
    {
        int w = 0;
        for (int i = 0; i < Count; i++)
            if (!items[i].IsStale) items[w++] = items[i];
        Array.Clear(items, w, Count - w);
        Count = w;
        for (int i = Count / 2 - 1; i >= 0; i--) SiftDown(i);
    }

    private static bool Less(in TimerEntry a, in TimerEntry b) => a.Due < b.Due || (a.Due == b.Due && a.Seq < b.Seq);

    private void SiftUp(int i)
    {
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (!Less(items[i], items[p])) break;
            (items[i], items[p]) = (items[p], items[i]);
            i = p;
        }
    }

    private void SiftDown(int i)
    {
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= Count) return;
            int m = l + 1 < Count && Less(items[l + 1], items[l]) ? l + 1 : l;
            if (!Less(items[m], items[i])) return;
            (items[i], items[m]) = (items[m], items[i]);
            i = m;
        }
    }
}
