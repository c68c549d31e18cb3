using Zuvrat.Engine.Hosting;

namespace Zuvrat.Game.Tests.OnlineTable;

/// <summary>
/// While it lives, the first request opened under it no longer holds the headless host's virtual clock, so a
/// test can let the table run on (a reload, a rebuild) while an answer the server holds back is still on its
/// way, as a real client does. Later requests hold the clock as usual, so the table's own exchanges in the
/// meantime still meet a zero-latency server. <see cref="Open"/> says whether the first one is still open.
/// </summary>
internal sealed class ClockRunsDuringRequests : INetworkActivity, IDisposable
{
    private readonly HeadlessHost host;
    private int opened;
    private int open;

    public ClockRunsDuringRequests(HeadlessHost host)
    {
        this.host = host;
        host.Runtime.Services.Add<INetworkActivity>(this);
    }

    public int Open => Volatile.Read(ref open);

    public IDisposable BeginNetworkRequest()
    {
        if (Interlocked.Increment(ref opened) > 1) return host.BeginNetworkRequest();
        Interlocked.Increment(ref open);
        return new Scope(this);
    }

    public void Dispose() => host.Runtime.Services.Add<INetworkActivity>(host);

    private sealed class Scope(ClockRunsDuringRequests owner) : IDisposable
    {
        private int closed;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref closed, 1) == 0) Interlocked.Decrement(ref owner.open);
        }
    }
}
