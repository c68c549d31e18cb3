using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Lobby;
using Zuvrat.Game.Names;
using Zuvrat.Game.Net;
using Zuvrat.Game.Net.Wire;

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
    public const int FlashMilliseconds = 500;
    public static readonly Color FiftyTint = new(1, 0, 1, 1);

    private readonly GameState table;

    public OnlineRoundEnd(GameState table) => this.table = table;

    public async Task RoundEnded(RoundEndedRespond respond, CancellationToken ct)
    {
        // The turn is over: a play-faster notice still up would stand behind the sheet and the end screens.
        table.PlayFastNotification?.SetActive(false);
        var score = table.GameScore as OnlineScore
            ?? GameObject.Find(OnlineScore.ObjectName)?.GetComponent<OnlineScore>()
            ?? throw new InvalidOperationException("The score sheet \"GameScore\" is missing.");
        table.GameScore = score;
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
        if (respond.Fifty) await Fifty(ct);

        for (int n = 1; n <= 4; n++) FillRow(n, Name(respond, n), Total(respond, n));

        int local = table.StartPrivateMatchRespond?.CurrentPlayerNumber ?? 0;
        bool localOut = Enumerable.Range(1, 4).Any(n => Status(respond, n) == Eliminated && n == local);
        bool over = localOut || respond.MatchEnded;
        if (over) table.MainDequeueIsRunning = false;
        table.StartCoroutine(score.paper(over));

        if (respond.MatchEnded)
        {
            string winner = respond.MatchWinner ?? "";
            if (winner.Length > 0 && winner == table.StartPrivateMatchRespond?.CurrentPlayerId) table.StartCoroutine(score.win());
            else if (winner.Length > 0) table.StartCoroutine(score.lose());
            else table.StartCoroutine(score.noWinner());
            return;
        }

        for (int n = 1; n <= 4; n++)
        {
            if (Status(respond, n) != Eliminated) continue;
            if (n == local)
            {
                table.StartCoroutine(score.lose());
                continue;
            }
            string hand = table.PlayersHandsDictionary[SeatPlan.NumberKey(n)];
            var player = table.Match.Players.First(p => p.PlayerHandName == hand);
            player.IsEliminated = true;
            GameObject.Find("Player_" + hand[7] + "_Name")?.SetActive(false);
        }
        table.NewRound(respond);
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

    // Sound, then the image flashes magenta, white, magenta, white, half a second each, and hides.
    private async Task Fifty(CancellationToken ct)
    {
        table.FiftySound?.Play();
        var image = table.FiftyImage;
        image?.SetActive(true);
        var tint = image?.GetComponent<Image>();
        for (int i = 0; i < 2; i++)
        {
            if (tint is not null) tint.Color = FiftyTint;
            await EngineTask.GameDelay(FlashMilliseconds, ct);
            if (tint is not null) tint.Color = Color.White;
            await EngineTask.GameDelay(FlashMilliseconds, ct);
        }
        image?.SetActive(false);
    }

    private static string? Name(RoundEndedRespond r, int n)
        => n switch { 1 => r.Player_1_Name, 2 => r.Player_2_Name, 3 => r.Player_3_Name, _ => r.Player_4_Name };

    private static string? Total(RoundEndedRespond r, int n)
        => n switch { 1 => r.Player_1_Score, 2 => r.Player_2_Score, 3 => r.Player_3_Score, _ => r.Player_4_Score };

    private static string? Status(RoundEndedRespond r, int n)
        => n switch { 1 => r.Player_1_Status, 2 => r.Player_2_Status, 3 => r.Player_3_Status, _ => r.Player_4_Status };

    private static void FillRow(int number, string? name, string? total)
    {
        if (string.IsNullOrEmpty(name))
        {
            GameObject.Find(OnlineScore.NameRow(number))?.SetActive(false);
            GameObject.Find(OnlineScore.ScoreRow(number))?.SetActive(false);
            return;
        }
        var nameText = Row(OnlineScore.NameRow(number));
        nameText.RightToLeft = true;
        nameText.Value = name;
        Row(OnlineScore.ScoreRow(number)).Value = total ?? "";
    }

    private static Text Row(string name)
        => GameObject.Find(name)?.GetComponent<Text>()
            ?? throw new InvalidOperationException("The score row \"" + name + "\" is missing.");
}
