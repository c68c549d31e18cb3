using System.Globalization;
using Zuvrat.Engine;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Net.Wire;
using Zuvrat.Game.Records;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Shell;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.OnlineTable;

/// <summary>
/// The rebuild of a freshly loaded table from the server's snapshot after a reconnect: seats, the local
/// hand, the other seats' backs, the melds with their ids, the thrown card, the turn and the first-meld
/// value, then the timers and, on the local turn, the server's word on whether its computer player holds
/// the seat. Also the table's ways out: the table's switch to offline play and the withdraw button.
/// <para>
/// <c>ThrownCard</c> is read as the card in the throw zone, except when <c>PlayerTookThrownCard</c> is set:
/// then it names the card the player took from there this turn, which is in the snapshot's hand.
/// </para>
/// </summary>
public sealed class MatchRebuild
{
    /// <summary>
    /// Milliseconds: 300 between clearing the table and laying it out again, 5000 before automatic
    /// play resumes, 1000 between the two questions to the server about its computer player.
    /// </summary>
    public const int ClearWaitMilliseconds = 300, AutoPlayWaitMilliseconds = 5000, SecondCheckWaitMilliseconds = 1000;
    public const string ComPlayingFirst = ">>> COM IS PLAYING FIRST", ComPlayingSecond = ">>> COM IS PLAYING SECOND";
    public const string ComPlayersCount = "ComPlayersCount", RebuildCaller = "ReconnectedToMatch";

    /// <summary>
    /// The only field. The rebuild keeps no state of its own, so what it restores can be read from
    /// the table after it ends.
    /// </summary>
    private readonly GameState table;

    internal MatchRebuild(GameState table) => this.table = table;

    /// <summary>Rebuilds the table from the snapshot, in a flow of the table; returns at its first wait.</summary>
    public async Task ReconnectedToMatch(MatchStateDto snapshot, CancellationToken ct)
    {
        table.LoadingPanel?.SetActive(true);
        var client = table.SignalRClientClass = table.Runtime.Services.TryGet<Net.SignalRClient>()
            ?? table.SignalRClientClass ?? throw new InvalidOperationException("The table has no hub client.");
        if (!table.MainDequeueIsRunning) table.MainDequeue();
        table.TakeUpAutoPlayChoice(client.AutoPlayChosen);
        table.CancelDrag = false;

        var record = Record(snapshot);
        client.StartPrivateMatchRespond = Record(snapshot);
        table.StartPrivateMatchRespond = record;
        table.SeatPlayers(RecordWithSeats(snapshot));

        foreach (var n in Numbers(snapshot))
            if (n.Disconnected) client.OtherPlayerDisconnected(n.Id, table.Flows);

        table.ClearPlayGround();
        await EngineTask.Delay(ClearWaitMilliseconds, ct);
        table.SetDeckClone();
        table.UpdateFirstMeldValue(snapshot.FirstMeldValue);
        SetHandsAndMeldsOnReconnect(snapshot);

        table.LastTurnShift = table.Runtime.Time.RealTime;
        table.Timers.RestartWatchdog();
        table.NotificationMenu?.SetActive(false);
        table.PopupNotificationMenu?.SetActive(false);

        if (snapshot.AskToReactivateHaltMatch)
        {
            client.AskToStartAiAfterHalt();
            table.LoadingPanel?.SetActive(false);
        }
        else
        {
            table.LoadingPanel?.SetActive(false);
            if (table.turn)
            {
                try
                {
                    table.Dealer.FeatureButtons();
                    if (table.AutomaticPlay)
                    {
                        await EngineTask.Delay(AutoPlayWaitMilliseconds, ct);
                        var local = table.Match.Players.FirstOrDefault(p => p.OnlineId == table.StartPrivateMatchRespond?.CurrentPlayerId);
                        if (local is not null) table.ActivateAutomaticPlay(local);
                    }
                }
                catch (Exception e) when (!ct.IsCancellationRequested)
                {
                    table.Log.Info(e.ToString());
                }
            }
        }

        if (!table.turn)
        {
            client.ReconnectingToMatch = false;
            return;
        }
        await CheckServerComPlayer(client, ct);
    }

    private async Task CheckServerComPlayer(Net.SignalRClient client, CancellationToken ct)
    {
        try
        {
            table.LoadingPanel?.SetActive(true);
            var first = await client.CheckIfComPlaying(ct);
            if (first != "False")
            {
                table.Log.Info(ComPlayingFirst);
                client.NotifyPingFailed(RebuildCaller);
                client.ReconnectingToMatch = false;
                return;
            }
            await EngineTask.Delay(SecondCheckWaitMilliseconds, ct);
            var second = await client.CheckIfComPlaying(ct);
            if (second == "True")
            {
                table.Log.Info(ComPlayingSecond);
                client.NotifyPingFailed(RebuildCaller);
                return;
            }
            table.LoadingPanel?.SetActive(false);
            client.ReconnectingToMatch = false;
        }
        catch (Exception e) when (!ct.IsCancellationRequested)
        {
            table.Log.Info(e.ToString());
            // The rebuild is over all the same: its busy panel would cover the local turn until the 65 s finish.
            table.LoadingPanel?.SetActive(false);
            client.ReconnectingToMatch = false;
        }
    }

    /// <summary>Puts back the local hand, the other seats' backs, the turn, the melds and the went-down state.</summary>
    public void SetHandsAndMeldsOnReconnect(MatchStateDto snapshot)
    {
        table.SortHandButton?.SetActive(false);
        var zone = table.ThrowZoneObject ?? GameObject.Find(TableObjects.ThrowZone);
        zone?.SetActive(false);

        var hand = GameObject.Find(TableObjects.LocalHand) ?? throw new InvalidOperationException("The table has no local hand.");
        var codes = NestedJson.ReadCodes(snapshot.CurrentPlayerHand) ?? new List<string>();
        foreach (var code in codes)
        {
            var card = table.MakeCard(code);
            CardInput.Ready(card);
            card.LocalScale = System.Numerics.Vector3.One;
            card.SetParent(hand, worldPositionStays: false);
        }
        table.Turns.HandDealt();

        foreach (var n in Numbers(snapshot))
        {
            if (n.Eliminated || string.IsNullOrEmpty(n.Id) || n.Id == snapshot.CurrentPlayerId) continue;
            var seat = table.SeatRecord(n.Id);
            if (seat is not null) SetPlayerCloneHandOnReconnect(seat.PlayerHandName, n.Count);
        }

        if (snapshot.CurrentPlayerTurn == snapshot.CurrentPlayerId) LocalTurn(snapshot, zone);
        else OtherTurn(snapshot);

        if (snapshot.MeldsWithId is { } melds) OnReconnectMakeMelds(melds);
        // The melds take drops again on the local turn, so a lay-off by drag works after the rebuild too.
        if (table.turn) table.Controls.SetMeldDropTargets(true);

        var own = Numbers(snapshot).FirstOrDefault(n => n.Number == snapshot.CurrentPlayerNumber);
        if (own.HasDown)
        {
            table.Player_Has_Down = true;
            var local = table.SeatRecord(snapshot.CurrentPlayerId);
            if (local is not null) local.HasDown = true;
            TableControls.SetFirstMeldTextsColor(new Color(0, 0, 0, 0));
        }
    }

    private void LocalTurn(MatchStateDto snapshot, GameObject? zone)
    {
        table.turn = true;
        var thrown = snapshot.ThrownCard ?? "";
        if (snapshot.PlayerDrawed || thrown.Length == 0 || snapshot.PlayerTookThrownCard)
        {
            table.playerDrawed = true;
            zone?.SetActive(true);
            table.Controls.SetGlows(throwZone: true, draw: false);
            table.Controls.SetDrawButtonInteractable(false);
        }
        else
        {
            table.takecard_button = true;
            table.playerDrawed = false;
            table.Controls.SetTakeButtonInteractable(true);
            table.Controls.SetTakeButtonEnabled(true);
            table.Controls.SetGlows(throwZone: true, draw: true);
            table.Controls.SetDrawButtonInteractable(true);
            var card = table.MakeCard(thrown);
            CardInput.Lock(card);
            var click = card.GetComponent<ClickOnline>();
            if (click is not null) click.Enabled = false;
            if (zone is not null) card.SetParent(zone, worldPositionStays: false);
        }
        table.CurrentPlayerTurn = 0;
        if (snapshot.PlayerTookThrownCard)
        {
            var local = table.Match.Players[0];
            local.TookThrownCard = true;
            table.thrown_cf = CardCodes.GetFace(thrown);
            table.thrown_cs = CardCodes.GetSuit(thrown);
        }
        table.Transport.MoveTurnMarker(1);
        table.Timers.StartTurnTimers();
    }

    private void OtherTurn(MatchStateDto snapshot)
    {
        table.turn = false;
        table.playerDrawed = false;
        table.Controls.SetThrowZoneDropEnabled(false);
        table.Controls.SetDrawButtonInteractable(false);
        if (table.AllPlayersIdsList.IndexOf(snapshot.CurrentPlayerTurn ?? "") < 0) return;
        var player = table.SeatRecord(snapshot.CurrentPlayerTurn);
        if (player is null) return;
        int seat = GameState.SeatOf(player);
        table.CurrentPlayerTurn = seat;
        table.Transport.MoveTurnMarker(seat);
    }

    /// <summary>Replaces one seat's face-down hand by <paramref name="numberOfCards"/> backs.</summary>
    public void SetPlayerCloneHandOnReconnect(string handName, int numberOfCards)
    {
        var zone = OnlineDealer.CloneHandOf(handName);
        if (zone is null) return;
        TableCards.ClearZone(zone);
        table.Cards.LayBacks(zone, numberOfCards);
    }

    /// <summary>Rebuilds the table's melds with the server's ids; an entry without cards adds nothing.</summary>
    public void OnReconnectMakeMelds(List<string> meldsWithIdsList)
    {
        table.NumberOfMelds = 0;
        foreach (var entry in meldsWithIdsList)
        {
            var (cards, id) = NestedJson.ReadMeldWithId(entry);
            var meld = table.Dealer.MakeMeld(cards);
            if (meld.ChildCount == 0)
            {
                GameObject.Destroy(meld);
                continue;
            }
            table.ClickClass!.ComMakeMeldOnReconnect(meld, int.Parse(id, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The table's switch to offline play: the hub closed whatever its state, the seat count kept, "GamePlay" loaded.</summary>
    public async Task PlayAgainstCom(CancellationToken ct)
    {
        table.LoadingPanel?.SetActive(true);
        var client = table.Runtime.Services.Get<Net.SignalRClient>();
        client.SwitchingOffline = true;
        await client.CloseHubInAnyState().WaitAsync(ct);
        var text = GameObject.Find(ComPlayersCount)?.GetComponent<Text>()?.Value;
        int count = int.Parse(text!, NumberStyles.Integer, CultureInfo.InvariantCulture);
        var preferences = table.Runtime.Services.Get<IPreferences>();
        preferences.SetInt(MainMenu.NumberOfPlayersKey, count is >= 2 and <= 4 ? count : 4);
        preferences.Save();
        GameObject.Destroy(GameObject.Find(ServiceObjects.ApiRequest));
        GameObject.Destroy(client.GameObject);
        table.Runtime.Scenes.LoadScene(SceneNames.GamePlay);
    }

    /// <summary>The withdraw button: the exit request (which never fails outward), then the lobby.</summary>
    public async Task ExitGame(CancellationToken ct)
    {
        table.LoadingPanel?.SetActive(true);
        await table.Client.ExitGameMatch(ct);
        table.Runtime.Scenes.LoadScene(Lobby.RequestsCaller.SceneName);
    }

    private static StartPrivateMatchRespond Record(MatchStateDto s) => new()
    {
        CurrentPlayerName = s.CurrentPlayerName,
        CurrentPlayerId = s.CurrentPlayerId,
        CurrentPlayerNumber = s.CurrentPlayerNumber,
    };

    private static StartPrivateMatchRespond RecordWithSeats(MatchStateDto s)
    {
        var r = Record(s);
        r.NumberOfPlayers = s.NumberOfPlayers;
        (r.Player_1_Name, r.Player_2_Name, r.Player_3_Name, r.Player_4_Name) = (s.Player_1_Name, s.Player_2_Name, s.Player_3_Name, s.Player_4_Name);
        (r.Player_1_Id, r.Player_2_Id, r.Player_3_Id, r.Player_4_Id) = (s.Player_1_Id, s.Player_2_Id, s.Player_3_Id, s.Player_4_Id);
        return r;
    }

    /// <summary>The snapshot's fields of one server player number.</summary>
    private readonly record struct NumberFields(int Number, string? Id, int Count, bool Disconnected, bool Eliminated, bool HasDown);

    /// <summary>
    /// Yields four rows in server number order whatever the number of players, so a row can have an
    /// empty id, and callers filter by the fields they need.
    /// </summary>
    private static IEnumerable<NumberFields> Numbers(MatchStateDto s) =>
    [
        new(1, s.Player_1_Id, s.Player_1_Hand_Cards_Count, s.Player_1_Disconnected, s.Player_1_Eliminated, s.Player_1_HasDown),
        new(2, s.Player_2_Id, s.Player_2_Hand_Cards_Count, s.Player_2_Disconnected, s.Player_2_Eliminated, s.Player_2_HasDown),
        new(3, s.Player_3_Id, s.Player_3_Hand_Cards_Count, s.Player_3_Disconnected, s.Player_3_Eliminated, s.Player_3_HasDown),
        new(4, s.Player_4_Id, s.Player_4_Hand_Cards_Count, s.Player_4_Disconnected, s.Player_4_Eliminated, s.Player_4_HasDown),
    ];
}
