namespace Zuvrat.TestServer;

/// <summary>
/// Waits for a server call from a thread that must not be blocked on it: a headless host's main thread,
/// whose single-thread context only that thread pumps. The call runs on the thread pool, so none of its
/// continuations is posted to the blocked thread.
/// </summary>
public static class BlockingCall
{
    public static T Wait<T>(Func<Task<T>> call) => Task.Run(call).GetAwaiter().GetResult();
}
