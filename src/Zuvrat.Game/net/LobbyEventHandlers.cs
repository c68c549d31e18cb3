using System.Collections;
using Zuvrat.Engine;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Net.Wire;

namespace Zuvrat.Game.Net;

/// <summary>
/// The hub client's handlers of the lobby's, the waiting lobby's and the app's server events: the match
/// start, the waiting-lobby refills after a player dropped out, the count of players online, a player
/// leaving the private room, invitations and the rate-us dialog.
/// </summary>
public sealed class LobbyEventHandlers
{
    public const string ActivePlayersNumberObject = LobbyObjects.ActivePlayersNumber;
    public const int ActivePlayersMaxWaits = 7;
    public const float RateUsDelaySeconds = 4;

    private readonly SignalRClient client;

    internal LobbyEventHandlers(SignalRClient client) => this.client = client;

    private PlatformLog Log => client.Runtime.Log;

    /// <summary>An error, an unreadable record among them, is left to the hub client, which logs it.</summary>
    internal void StartPrivateMatch(object?[] args)
        => client.StartPrivateMatch(HubArguments.Record<StartPrivateMatchRespond>(args, 0));

    /// <summary>Refills the waiting lobby; seats that have become empty are hidden.</summary>
    internal void PlayerDisconnectedFromPublicRoomLobby(object?[] args)
        => RefillWaitingLobby(HubArguments.Record<JoinPrivateRoomRespond>(args, 0), WaitingLobbyForm.PublicEvent);

    /// <summary>Refills the waiting lobby; seats that have become empty keep what they showed.</summary>
    internal void PlayerDisconnectedFromPrivateRoomLobby(object?[] args)
        => RefillWaitingLobby(HubArguments.Record<JoinPrivateRoomRespond>(args, 0), WaitingLobbyForm.PrivateEvent);

    private void RefillWaitingLobby(JoinPrivateRoomRespond respond, WaitingLobbyForm form)
    {
        if (!respond.Success)
        {
            client.LoadingPanel?.SetActive(false);
            return;
        }
        client.ShowWaitingLobby(respond, form);
    }

    /// <summary>
    /// Shows the count of players online in the lobby, unchanged; during a match reload it first waits up
    /// to 7 steps of 2000 ms. Every error is dropped.
    /// </summary>
    internal async Task UpdateActivePlayersNumber(object?[] args, CancellationToken ct)
    {
        try
        {
            var activePlayersNumber = HubArguments.Text(args, 0);
            await client.WhileReconnecting(ActivePlayersMaxWaits, ct);
            // The count is the lobby's to show; it comes in any scene.
            if (client.Runtime.Scenes.ActiveScene.Name != SceneNames.OnlineScene) return;
            var label = GameObject.Find(ActivePlayersNumberObject)?.GetComponent<Text>()
                ?? throw new InvalidOperationException("The text \"ActivePlayersNumber\" is missing.");
            label.Value = activePlayersNumber ?? "";
        }
        catch (Exception) when (!ct.IsCancellationRequested)
        {
            // Dropped without a log line.
        }
    }

    /// <summary>Hands the name to the lobby; without a lobby the stack trace is logged and the recovery starts.</summary>
    internal void OtherPlayerExitPrivateRoom(object?[] args)
    {
        try
        {
            var playerName = HubArguments.Text(args, 0);
            Lobby().OtherPlayerExitPrivateRoom(playerName ?? "");
        }
        catch (Exception e)
        {
            Log.Info(e.ToString());
            client.NotifyPingFailed("OtherPlayerExitPrivateRoom");
        }
    }

    /// <summary>Opens the lobby's invitations menu, unless the player is in a waiting lobby or not in the lobby. Every error is dropped.</summary>
    internal void PrivateMatchInvitationNotification(object?[] args)
    {
        try
        {
            var invitations = HubArguments.Record<List<PrivateMatchInvitationDto>>(args, 0);
            if (client.Runtime.Scenes.ActiveScene.Name != SceneNames.OnlineScene) return;
            if (GameObject.Find(LobbyObjects.PrivateTableWaitingLobby) is not null) return;
            Lobby().ShowPrivateMatchInvitationMenu(invitations);
        }
        catch (Exception)
        {
            // Dropped without a log line.
        }
    }

    /// <summary>Starts, on the hub client's object, the routine that shows the rate-us dialog; the event's text is not read.</summary>
    internal void ShowRateUsMenuEvent(object?[] args) => client.StartCoroutine(ShowRateUsMenu());

    /// <summary>Shows the rate-us dialog 4 s later, if it still exists: outside the lobby it belongs to a scene that is gone.</summary>
    public IEnumerator ShowRateUsMenu()
    {
        yield return new WaitForSeconds(RateUsDelaySeconds);
        if (client.RateUsMenu) client.RateUsMenu!.SetActive(true);
    }

    private ILobbyScreen Lobby()
        => client.Screen<ILobbyScreen>()
            ?? throw new InvalidOperationException("The lobby controller \"RequestsCaller\" is missing.");
}
