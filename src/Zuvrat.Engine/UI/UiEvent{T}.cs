/*
 * Passes one value to its listeners in the order they were added. Invoke counts the calls in
 * progress, and Writable reads that count to choose between editing the list and replacing it.
 */
namespace Zuvrat.Engine.UI;

/// <summary>A list of listeners taking one argument; see <see cref="UiEvent"/> for the calling rules.</summary>
public sealed class UiEvent<T>
{
    private List<Action<T>> listeners = new();
    private int invoking;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Writable().Add(listener);
    }

    public void RemoveListener(Action<T> listener) => Writable().Remove(listener);

    public void RemoveAllListeners() => Writable().Clear();

    public void Invoke(T value)
    {
        // Writable swaps the field rather than touching this list while the count is above zero,
        // so the indexes stay valid.
        var snapshot = listeners;
        invoking++;
        try
        {
            for (int i = 0; i < snapshot.Count; i++)
            {
                try
                {
                    snapshot[i](value);
                }
                catch (Exception e)
                {
                    UiEventLog.Report(e);
                }
            }
        }
        finally
        {
            // Runs even if Report throws; otherwise later changes would go on copying the list.
            invoking--;
        }
    }

    internal UiEvent<T> Copy()
    {
        var copy = new UiEvent<T>();
        copy.listeners.AddRange(listeners);
        return copy;
    }

    private List<Action<T>> Writable()
    {
        if (invoking > 0) listeners = new List<Action<T>>(listeners);
        return listeners;
    }
}
