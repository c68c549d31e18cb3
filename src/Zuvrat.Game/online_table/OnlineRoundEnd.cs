using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Lobby;
using Zuvrat.Game.Names;
using Zuvrat.Game.Net;
using Zuvrat.Game.Net.Wire;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.OnlineTable;

/// <summary>
/// The end of an online round, from the server's record: the stock notice and the "Fifty" flash, the score
/// sheet, the eliminated seats, then the next round or the match's end. It is a step of the table
/// (<see cref="GameState.Steps"/>), so the table's own stop of its routines and of its round leaves it
/// running, and it ends with the table: a table reloaded during its waits has been rebuilt from the server,
/// which has dealt the next round, and this round end, whose sheet and deal find their objects by name,
/// would act on the new table.
/// </summary>
public sealed class OnlineRoundEnd
{
    public const string Eliminated = "Eliminated";
    public const string AllowWithdraw = "AllowWithdraw";
    public const int OutOfCardsMilliseconds = 3000;
    public static readonly Color FiftyTint = GoingOutFlash.Tint;

    private readonly GameState table;

    public OnlineRoundEnd(GameState table) => this.table = table;

    public async Task RoundEnded(RoundEndedRespond respond, CancellationToken ct)
    {
        // The turn is over: a play-faster notice or a take-card dialog still up would stand over the sheet and
        // the end screens, and the dialog would take the thrown card of a round that has ended.
        table.PlayFastNotification?.SetActive(false);
        table.TakeTheCardDialogFalse();
        var score = table.GameScore ?? throw new InvalidOperationException("The score sheet \"GameScore\" is missing.");
        if (WithdrawSwitchOn()) table.ExitGameButton?.SetActive(false);
        score.GameObject.SetActive(true);

        // Ends the turn timers, the deal, the idle watchdog and the round's flows; this step is neither.
        table.StopAllCoroutines();
        table.Round.End();

        if (respond.OutOfCards)
        {
            table.Notifications?.Alert(NotificationsTexts.DeckOutOfCards);
            await EngineTask.GameDelay(OutOfCardsMilliseconds, ct);
        }
        if (respond.Fifty) await GoingOutFlash.Play(table.FiftyImage, table.FiftySound, ct);

        for (int n = 1; n <= 4; n++)
        {
            string? name = Name(respond, n);
            score.WriteRow(n - 1, string.IsNullOrEmpty(name) ? null : name, rightToLeft: true, Total(respond, n) ?? "");
        }

        int local = table.StartPrivateMatchRespond?.CurrentPlayerNumber ?? 0;
        var end = EndFor(respond, local);
        if (end != ScoreSheet.MatchEnd.GoesOn) table.MainDequeueIsRunning = false;
        score.CloseRound(end, table);
        if (respond.MatchEnded) return;

        for (int n = 1; n <= 4; n++)
        {
            if (Status(respond, n) != Eliminated || n == local) continue;
            string hand = table.PlayersHandsDictionary[SeatPlan.NumberKey(n)];
            var player = table.Match.Players.First(p => p.PlayerHandName == hand);
            player.IsEliminated = true;
            table.Label(GameState.SeatOf(player))?.SetActive(false);
        }
        table.NewRound(respond);
    }

    // A match that ends without a winner shows no end screen; a local player out while others play on has lost.
    private ScoreSheet.MatchEnd EndFor(RoundEndedRespond respond, int local)
    {
        string winner = respond.MatchWinner ?? "";
        if (respond.MatchEnded && winner.Length == 0) return ScoreSheet.MatchEnd.NoWinner;
        if (respond.MatchEnded) return winner == table.StartPrivateMatchRespond?.CurrentPlayerId ? ScoreSheet.MatchEnd.Won : ScoreSheet.MatchEnd.Lost;
        bool localOut = local is >= 1 and <= 4 && Status(respond, local) == Eliminated;
        return localOut ? ScoreSheet.MatchEnd.Lost : ScoreSheet.MatchEnd.GoesOn;
    }

    // The first pair with the key decides; no pair, no list or no service object leaves the switch on.
    private static bool WithdrawSwitchOn()
    {
        var switches = EngineRuntime.Current.Services.TryGet<IFeatureSwitches>()?.FeatureSwitches;
        if (switches is null) return true;
        foreach (var (key, value) in switches)
            if (key == AllowWithdraw) return value != "False";
        return true;
    }

    private static string? Name(RoundEndedRespond r, int n)
        => n switch { 1 => r.Player_1_Name, 2 => r.Player_2_Name, 3 => r.Player_3_Name, _ => r.Player_4_Name };

    private static string? Total(RoundEndedRespond r, int n)
        => n switch { 1 => r.Player_1_Score, 2 => r.Player_2_Score, 3 => r.Player_3_Score, _ => r.Player_4_Score };

    private static string? Status(RoundEndedRespond r, int n)
        => n switch { 1 => r.Player_1_Status, 2 => r.Player_2_Status, 3 => r.Player_3_Status, _ => r.Player_4_Status };
}
