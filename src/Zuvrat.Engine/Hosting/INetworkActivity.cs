namespace Zuvrat.Engine.Hosting;

/// <summary>
/// Marks network requests in flight. The headless host freezes its virtual clock while any is open, so a
/// real socket and a virtual clock agree (zero latency); the desktop host ignores it. Hosts register
/// themselves under this interface in the runtime's services.
/// </summary>
public interface INetworkActivity
{
    /// <summary>Opens a request; disposing the result closes it (once, from any thread).</summary>
    IDisposable BeginNetworkRequest();
}
