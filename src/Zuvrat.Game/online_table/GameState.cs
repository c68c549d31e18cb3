using System.Collections;
using Zuvrat.Engine;
using Zuvrat.Game.Net;
using Zuvrat.Game.Online.Scripts.Dtos;
using Zuvrat.Game.Online.Scripts.Responds;

namespace Zuvrat.Game.OnlineTable;

/// <summary>
/// The online table's controller on the object "GameState" of the scene "PrivateOnlineMatch". For now it
/// holds what the hub client reads and writes at the table: the event queue it fills, the event pump's run
/// flag, the idle clock, the card codes that the recovery clears off the canvas, the panels it shows and
/// the busy flags of the meld-count request; and the operations the queued events and the direct calls
/// are bound to, which apply nothing yet.
/// </summary>
public sealed class GameState : Component
{
    public const string ObjectName = "GameState";
    public const string SceneName = "PrivateOnlineMatch";

    /// <summary>The match events waiting to be applied, oldest first; the hub client appends, only the pump removes.</summary>
    public Queue<MatchEvent> MainQueue = new();

    /// <summary>The event pump's run flag; clearing it stops the pump after its current round.</summary>
    public bool MainDequeueIsRunning;

    /// <summary>
    /// Host real time, in seconds, of the last turn change (or of the server's extension of the idle
    /// allowance); negative infinity until the first.
    /// </summary>
    public double LastTurnShift { get; set; } = double.NegativeInfinity;

    /// <summary>The 52 codes "101" to "152" (no jokers).</summary>
    public List<string> AllCardsList = Enumerable.Range(101, 52).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList();

    public GameObject? NotificationMenu;
    public GameObject? LoadingPanel;
    public GameObject? PopupNotificationMenu;
    public GameObject? ConnectionFailedNotification;
    public GameObject? GeneralNotification;

    /// <summary>The withdraw button; may be unset.</summary>
    public GameObject? ExitGameButton;

    public string CurrentMethodInProccess = "";

    /// <summary>Set while another player's undone melds are animated.</summary>
    public bool UndoMeldIsRunning;

    /// <summary>Set while the opening deal of a round runs.</summary>
    public bool BeginDrawIsRunning;

    /// <summary>The connection-failed popup's retry button: busy panel up, popup down, recovery again.</summary>
    public void RetryConnect()
    {
        LoadingPanel?.SetActive(true);
        PopupNotificationMenu?.SetActive(false);
        GameObject.Find(SignalRClient.ObjectName)?.GetComponent<SignalRClient>()?.NotifyPingFailed("RetryConnect");
    }

    // ---- the calls the hub client's match events are bound to ----

    /// <summary>Shows the last throw and hands the turn to the next seat.</summary>
    public Task TurnShift(TurnShiftRespond turnShiftRespond) => Task.CompletedTask;

    /// <summary>Sets the table's first-meld value from the server's decimal text.</summary>
    public void UpdateFirstMeldValue(string? firstMeldValue) { }

    /// <summary>Another player drew: the thrown card goes, that player's hand gains a back.</summary>
    public void OtherPlayerDrawed(string? playerId) { }

    /// <summary>Builds another player's new meld from (cards as JSON text, meld id, player id).</summary>
    public Task OtherPlayerMakeMeld((string? MeldCards, string? MeldId, string? PlayerId) respond) => Task.CompletedTask;

    /// <summary>Takes another player's listed melds back into that player's hand, from (meld ids as JSON text, player id).</summary>
    public void OtherPlayerUndoMelds((string? MeldsIds, string? PlayerId) respond) { }

    /// <summary>The thrown card flies to another player's hand.</summary>
    public void OtherPlayerTookThrownCard(string? playerId) { }

    /// <summary>A step routine, run on the hub client's object: the card flies back to the throw zone, then counts as that player's draw.</summary>
    public IEnumerator OtherPlayerReturnedThrownCard(string? cardName, string? playerId)
    {
        yield break;
    }

    /// <summary>Lays another player's card off onto the meld <paramref name="dropZoneId"/> at <paramref name="cardPosition"/>.</summary>
    public Task OtherPlayerMadeCover(string? playerId, string? cardName, string? dropZoneId, string? cardPosition) => Task.CompletedTask;

    /// <summary>Swaps another player's card for the joker at <paramref name="jokerPosition"/> in the meld <paramref name="dropZoneId"/>.</summary>
    public Task OtherPlayerTookJoker(string? playerId, string? cardName, string? dropZoneId, string? jokerPosition) => Task.CompletedTask;

    /// <summary>Marks another player's name label as disconnected.</summary>
    public void OtherPlayerDisconnected(string? playerId) { }

    /// <summary>Returns another player's name label to the plain name.</summary>
    public void OtherPlayerReconnected(string? playerId) { }

    /// <summary>A step routine, run on the hub client's object: the score sheet, then the next round or the match's end.</summary>
    public IEnumerator RoundEnded(RoundEndedRespond respond)
    {
        yield break;
    }

    /// <summary>Adds a chat line.</summary>
    public void ReceiveChatMessage(ChatMessageDto dto) { }

    /// <summary>Rebuilds the table from the snapshot; on its way out it clears the hub client's reconnect flag.</summary>
    public void ReconnectedToMatch(MatchStateDto matchStateDto)
    {
        var client = GameObject.Find(SignalRClient.ObjectName)?.GetComponent<SignalRClient>();
        if (client is not null) client.ReconnectingToMatch = false;
    }
}
