using Microsoft.AspNetCore.SignalR.Client;

namespace Zuvrat.Game.Net;

/// <summary>
/// One built hub connection and what the client knows about it: the bearer token its HTTP requests carry,
/// whether the client itself asked it to close, and whether a newer hub has replaced it. Events and the
/// closed callback of a replaced hub are not delivered.
/// </summary>
internal sealed class HubSession
{
    private volatile string? token;
    private volatile bool closeRequested;
    private volatile bool retired;

    public HubSession(HubConnection connection) => Connection = connection;

    public HubConnection Connection { get; }

    public string? Token
    {
        get => token;
        set => token = value;
    }

    /// <summary>Set before the client stops the hub, so the close is not taken for a lost connection.</summary>
    public bool CloseRequested => closeRequested;

    public bool Retired => retired;

    public bool IsConnected => Connection.State == HubConnectionState.Connected;

    public void RequestClose() => closeRequested = true;

    /// <summary>Marks the hub as replaced, then stops and disposes it in the background; errors there are dropped.</summary>
    public void Retire()
    {
        closeRequested = true;
        retired = true;
        _ = Task.Run(async () =>
        {
            try
            {
                await Connection.StopAsync().ConfigureAwait(false);
            }
            catch (Exception)
            {
                // The hub is gone either way.
            }
            finally
            {
                await Connection.DisposeAsync().ConfigureAwait(false);
            }
        });
    }
}
