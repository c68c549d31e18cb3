/*
 * Tests two requests that depend on the state of the online table. The meld count is asked only
 * when the table is present and at rest, and reports its failures as negative numbers: -1 in
 * general, -2 when the table was left meanwhile. The turn report runs as a coroutine on the client
 * and starts the recovery when it fails. Scripted server answers are set before the request goes
 * out, and the server's log shows what reached it.
 */
using Zuvrat.Engine;
using Zuvrat.Game.Lobby;
using Zuvrat.Game.Net;
using Zuvrat.Game.Net.Wire;
using Zuvrat.Game.OnlineTable;
using Zuvrat.TestServer.Hub;

namespace Zuvrat.Game.Tests.Net;

/// <summary>The requests whose steps read the online table: the meld count and the end-of-turn report.</summary>
public class TableRequestTests
{
    /// <summary>
    /// Starts a harness already connected at the table and hands out its client. The caller owns
    /// the harness and must dispose it.
    /// </summary>
    private static HubHarness AtTable(out SignalRClient client)
    {
        var h = HubHarness.Start();
        client = h.ConnectAtTable();
        return h;
    }

    [Theory]
    [InlineData("lobby")]
    [InlineData("undo")]
    [InlineData("deal")]
    public void The_meld_count_is_not_asked_outside_the_table_or_while_the_table_animates(string state)
    {
        using var h = AtTable(out var client);
        if (state == "lobby")
        {
            h.Host.Runtime.Scenes.LoadScene(RequestsCaller.SceneName);
            h.Host.Step();
        }
        if (state == "undo") h.Table!.UndoMeldIsRunning = true;
        if (state == "deal") h.Table!.BeginDrawIsRunning = true;

        Assert.Equal(-1, h.Await(client.GetNumberOfMeldsFromServer()));
        // Brings the server's log up to date first; otherwise a count of zero could just mean that
        // a call had not arrived yet.
        h.SyncWithServer();
        Assert.Equal(0, h.Server.Log.Count("GetMeldsNumber"));
        // Only the wrong scene is logged; a running undo or deal gives -1 silently.
        Assert.Equal(state == "lobby" ? 1 : 0, h.LineCount(">>> GetNumberOfMeldsFromServer not same scene "));
    }

    /// <summary>
    /// Halves round up here: 2.5 gives 3, where the default Math.Round would give the even number
    /// 2.
    /// </summary>
    [Theory]
    [InlineData("2", 2)]
    [InlineData("2.5", 3)]
    [InlineData("2.4", 2)]
    public void The_meld_count_is_read_as_a_whole_number(string json, int expected)
    {
        using var h = AtTable(out var client);
        h.Server.Script.Next("GetMeldsNumber", ScriptedAnswer.Raw(json));
        Assert.Equal(expected, h.Await(client.GetNumberOfMeldsFromServer()));
        Assert.Equal([""], h.Server.Log.Of("GetMeldsNumber").Single().Arguments);
    }

    [Fact]
    public void A_timed_out_meld_count_answers_minus_one_without_a_log_line_and_starts_no_recovery()
    {
        using var h = AtTable(out var client);
        client.RequestTimeout = 1;
        h.Server.Script.Next("GetMeldsNumber", ScriptedAnswer.NoAnswer);
        int before = h.Log.Count;

        Assert.Equal(-1, h.Await(client.GetNumberOfMeldsFromServer()));
        // Not even a log line may follow, so the missing recovery is covered too.
        Assert.Empty(h.Log.Skip(before));
    }

    [Fact]
    public void A_failed_meld_count_at_the_table_logs_and_answers_minus_one()
    {
        using var h = AtTable(out var client);
        // A JSON null cannot be read as a number, so this failure is logged, unlike the time-out,
        // but still starts no recovery.
        h.Server.Script.Next("GetMeldsNumber", ScriptedAnswer.Raw("null"));

        Assert.Equal(-1, h.Await(client.GetNumberOfMeldsFromServer()));
        Assert.Contains("GetNumberOfMeldsFromServer Exception", h.Lines);
        Assert.DoesNotContain("Notify Ping Falied", h.Lines);
    }

    [Fact]
    public void A_meld_count_that_fails_after_the_table_was_left_answers_minus_two()
    {
        using var h = AtTable(out var client);
        client.RequestTimeout = 1;
        h.Server.Script.Next("GetMeldsNumber", ScriptedAnswer.NoAnswer);

        var count = client.GetNumberOfMeldsFromServer();
        // Changes the scene at once, while the request is still open. The same time-out that gives
        // a silent -1 at the table now gives -2 and a log line.
        h.Host.Runtime.Scenes.LoadSceneNow(RequestsCaller.SceneName);

        Assert.Equal(-2, h.Await(count));
        Assert.Contains("GetNumberOfMeldsFromServer Exception", h.Lines);
    }

    [Fact]
    public void The_turn_report_hides_the_withdraw_button_and_reaches_the_server_from_a_worker_thread()
    {
        using var h = AtTable(out var client);
        var withdraw = new GameObject("ExitGameButton");
        h.Table!.ExitGameButton = withdraw;
        var report = new PlayerTurnEndedDto { ThrownCard = "112", PlayerWon = true, WonWithFifty = true };

        client.StartCoroutine(client.PlayerTurnEnded(report));

        // Checked without a step: the coroutine runs up to its first yield as soon as it is
        // started, and the button is hidden in that part.
        Assert.False(withdraw.ActiveSelf);
        // The report leaves from a worker thread, so its arrival has to be waited for.
        Assert.True(h.PumpUntil(() => h.Server.Log.Count("PlayerTurnEnded") == 1));
        var sent = Assert.IsType<PlayerTurnEndedDto>(h.Server.Log.Of("PlayerTurnEnded").Single().Arguments[0]);
        Assert.Equal(("112", true, true, false), (sent.ThrownCard, sent.PlayerWon, sent.WonWithFifty, sent.OutOfCards));
        Assert.Equal("112", h.Server.Match.ThrownCard);
    }

    [Fact]
    public void An_unanswered_turn_report_lets_the_clock_go_at_its_time_out_and_starts_the_recovery()
    {
        using var h = AtTable(out var client);
        // The turn report has a time-out of its own, apart from RequestTimeout.
        client.TurnEndedTimeout = TimeSpan.FromSeconds(1);
        h.Server.Script.Next("PlayerTurnEnded", ScriptedAnswer.NoAnswer);

        client.StartCoroutine(client.PlayerTurnEnded(new PlayerTurnEndedDto { ThrownCard = "0", OutOfCards = true }));
        // The report holds the clock while it is in flight; it lets go when its time-out fires.
        h.Host.Step();

        Assert.False(h.Host.IsNetworkRequestOpen);
        // The server still waits for the turn the table has handed on: only a resynchronisation mends that.
        Assert.True(h.Host.RunUntil(() => h.Lines.Contains("Caller name : PlayerTurnEnded"), 1));
        // The report is not sent a second time after its time-out.
        Assert.Equal(1, h.Server.Log.Count("PlayerTurnEnded"));
    }

    [Fact]
    public void A_turn_report_away_from_the_table_logs_and_starts_the_recovery()
    {
        using var h = HubHarness.Start();
        var client = h.Connect();

        client.StartCoroutine(client.PlayerTurnEnded(new PlayerTurnEndedDto { ThrownCard = "112" }));

        // With no table in the lobby the report fails in its first part, before anything is sent,
        // so the line is there without a step and the server counts no call.
        Assert.Contains(h.Lines, l => l.Contains(nameof(NullReferenceException), StringComparison.Ordinal));
        Assert.True(h.Host.RunUntil(() => h.Lines.Contains("Caller name : PlayerTurnEnded"), 5));
        Assert.Equal(0, h.Server.Log.Count("PlayerTurnEnded"));
    }
}
