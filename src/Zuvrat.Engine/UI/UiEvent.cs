namespace Zuvrat.Engine.UI;

/// <summary>
/// A list of listeners called in the order they were added. A listener that throws is logged at exception
/// level and the others still run; listeners added or removed during a call take effect from the next call.
/// A copy of a control (from a template) gets its own list, starting with the template's listeners.
/// </summary>
public sealed class UiEvent
{
    private List<Action> listeners = new();
    private int invoking;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Writable().Add(listener);
    }

    public void RemoveListener(Action listener) => Writable().Remove(listener);

    public void RemoveAllListeners() => Writable().Clear();

    public void Invoke()
    {
        var snapshot = listeners;
        invoking++;
        try
        {
            for (int i = 0; i < snapshot.Count; i++)
            {
                try
                {
                    snapshot[i]();
                }
                catch (Exception e)
                {
                    UiEventLog.Report(e);
                }
            }
        }
        finally
        {
            invoking--;
        }
    }

    internal UiEvent Copy()
    {
        var copy = new UiEvent();
        copy.listeners.AddRange(listeners);
        return copy;
    }

    // While a call walks the list, changes go to a fresh copy so the walk is not disturbed.
    private List<Action> Writable()
    {
        if (invoking > 0) listeners = new List<Action>(listeners);
        return listeners;
    }
}
