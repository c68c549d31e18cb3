/*
 * Checks what the end of a round does to totals, eliminations, the score panel and the match
 * result, then that the panel and result read properly in both languages. The tests write totals,
 * faults, flags and hand sizes straight into the match, call RoundEnded on the deck, and compare
 * players and on-screen texts. RoundEnded reads that prepared state, so all of it must be in place
 * first. SetHand is shared with the other offline tests, while ShownTexts and DrawnOver walk the
 * object tree to find what a player would actually see.
 */
using Zuvrat.Engine;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;

namespace Zuvrat.Game.Tests.Offline;

public class ScoreTests
{
    /// <summary>
    /// Lose wins over Win: when the human and the last computer pass 30 in the same round, the case
    /// below expects Lose.
    /// </summary>
    public enum Outcome { NextRound, Win, Lose }

    /// <summary>One round's end: per seat in <c>Match.Players</c> order, its total before, cards left, faults and take.</summary>
    public sealed record Case(string Name, int Players, int[] Totals, int[] CardsLeft, int[] Faults, bool[] Took, int[] Eliminated,
        int[] Expected, int[] ExpectedEliminated, Outcome Outcome)
    {
        /// <summary>
        /// The text a record generates would print the arrays as type names; the name alone keeps a
        /// failing case recognisable.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Four entries cover the largest table used here; smaller tables read only the first ones. The
    /// array is shared between cases, so it must not be written to.
    /// </summary>
    private static readonly bool[] None4 = new bool[4];

    /// <summary>
    /// New total = old total + cards left + faults, with one point off for an empty hand unless the
    /// old total is 0. If the seat that went out had taken the thrown card, the seat before it pays
    /// 3 more, wrapping from the first seat to the last. Above 30 a computer is out. Example: 12
    /// with 3 faults and no cards gives 12 + 3 - 1 = 14, and 25 with 3 cards plus the 3 for the
    /// taker gives 31. Two-seat tables use ids 0 and 2, so an eliminated id is not always the
    /// index.
    /// </summary>
    public static TheoryData<Case> Cases() => new()
    {
        new("human out from 0, no faults", 4, new[] { 0, 0, 0, 0 }, new[] { 0, 3, 5, 14 }, new int[4], None4, new int[0],
            new[] { 0, 3, 5, 14 }, new int[0], Outcome.NextRound),
        new("human out from 12 with a fault", 4, new[] { 12, 2, 2, 2 }, new[] { 0, 1, 1, 1 }, new[] { 3, 0, 0, 0 }, None4, new int[0],
            new[] { 14, 3, 3, 3 }, new int[0], Outcome.NextRound),
        new("out from 0 with a fault ends at 3", 2, new[] { 0, 0 }, new[] { 0, 4 }, new[] { 3, 0 }, None4, new int[0],
            new[] { 3, 4 }, new int[0], Outcome.NextRound),
        new("computer at exactly 30 stays in", 3, new[] { 0, 20, 0 }, new[] { 0, 10, 2 }, new int[3], None4, new int[0],
            new[] { 0, 30, 2 }, new int[0], Outcome.NextRound),
        new("computer at 31 is out", 3, new[] { 0, 21, 0 }, new[] { 0, 10, 2 }, new int[3], None4, new int[0],
            new[] { 0, 31, 2 }, new[] { 1 }, Outcome.NextRound),
        new("two players: the computer at 31 means a win", 2, new[] { 4, 21 }, new[] { 0, 10 }, new int[2], None4, new int[0],
            new[] { 3, 31 }, new[] { 2 }, Outcome.Win),
        new("human and the last computer reach 31 together: lose", 3, new[] { 25, 33, 28 }, new[] { 6, 0, 3 }, new int[3], None4, new[] { 1 },
            new[] { 31, 32, 31 }, new[] { 1, 2 }, Outcome.Lose),
        new("human took and went out: the seat before it pays 3", 3, new[] { 0, 0, 0 }, new[] { 0, 4, 5 }, new int[3],
            new[] { true, false, false, false }, new int[0], new[] { 0, 4, 8 }, new int[0], Outcome.NextRound),
        new("the taker penalty eliminates", 3, new[] { 0, 0, 25 }, new[] { 0, 4, 3 }, new int[3],
            new[] { true, false, false, false }, new int[0], new[] { 0, 4, 31 }, new[] { 2 }, Outcome.NextRound),
        new("a computer took from the human", 3, new[] { 0, 0, 0 }, new[] { 5, 0, 2 }, new int[3],
            new[] { false, true, false, false }, new int[0], new[] { 8, 0, 2 }, new int[0], Outcome.NextRound),
        new("two computers out in one round, the match goes on", 4, new[] { 0, 25, 0, 29 }, new[] { 0, 6, 3, 2 }, new int[4], None4, new int[0],
            new[] { 0, 31, 3, 31 }, new[] { 1, 3 }, Outcome.NextRound),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Round_end_scores_eliminates_and_decides(Case c)
    {
        using var t = new OfflineTable(c.Players);
        t.FinishDeal();
        t.RunUntilOpened();
        var players = t.Match.Players;
        for (int i = 0; i < players.Count; i++)
        {
            var p = players[i];
            p.TotalScore = c.Totals[i];
            p.ScoreThisRound = c.Faults[i];
            p.TookThrownCard = c.Took[i];
            // Has to be set before the next line reads it: a seat already out gets an empty hand
            // whatever CardsLeft says.
            p.IsEliminated = c.Eliminated.Contains(p.PlayerId);
            SetHand(t, p.PlayerHandName, p.IsEliminated ? 0 : c.CardsLeft[i]);
        }
        // Taken before the round ends, so that the later comparison counts every deal started
        // since.
        int serial = t.Deck.RoundSerial;

        t.Deck.RoundEnded();

        Assert.Equal(c.Expected, players.Select(p => p.TotalScore));
        // The expected list holds the seats that were out before as well as those put out now, as
        // in the lose case with 1 and 2.
        Assert.Equal(c.ExpectedEliminated, players.Where(p => p.IsEliminated).Select(p => p.PlayerId));
        // A take counts for one round only. Left set, it would charge the neighbouring seat again
        // at the next round's end.
        Assert.All(players.Where(p => !p.IsEliminated), p => Assert.False(p.TookThrownCard));
        // The human never gets the eliminated mark, even at 31 in the lose case; passing the limit
        // ends the match instead.
        Assert.False(players[0].IsEliminated);
        // Seats out before this round are skipped because the panel holds their earlier text,
        // while the stored total can still move: 33 becomes 32 in the lose case.
        foreach (var p in players.Where(p => !c.Eliminated.Contains(p.PlayerId)))
            Assert.Equal(p.TotalScore.ToString(), OfflineTable.Text(Zuvrat.Game.Offline.Score.PanelTextName(p.PlayerId)));
        Assert.Equal(1f, OfflineTable.Find("ScorePanel").GetComponent<CanvasGroup>()!.Alpha);
        Assert.False(OfflineTable.Find("EscMenu").GetComponent<Zuvrat.Game.Shell.Esc>()!.Enabled);

        // The next-round button deals one round however often it is pressed; once the match is over the
        // sheet offers none.
        Assert.Equal(c.Outcome == Outcome.NextRound, OfflineTable.Shown("NextRoundButton"));
        if (c.Outcome == Outcome.NextRound)
        {
            t.Press("NextRoundButton");
            t.Press("NextRoundButton");
        }
        // Two presses must add exactly 1 to the serial, and a finished match adds nothing.
        Assert.Equal(serial + (c.Outcome == Outcome.NextRound ? 1 : 0), t.Deck.RoundSerial);
        // At the match's end the final totals stay up.
        Assert.Equal(c.Outcome != Outcome.NextRound, t.Deck.score!.PanelShown);

        if (c.Outcome == Outcome.NextRound)
        {
            // Past the time the win or lose screen would take; no result comes up.
            t.RunFor(Zuvrat.Game.Offline.Score.WinShowSeconds + Zuvrat.Game.Offline.Score.WinHideSeconds + 0.5);
            Assert.Null(GameObject.Find("PopupNotificationMenu"));
        }
        else
        {
            // The result comes up only after the score display has run, so the engine is run
            // forward until it appears, within a limit.
            Assert.True(t.RunUntil(() => GameObject.Find("PopupNotificationMenu") is not null, 6));
            Assert.Equal(c.Outcome == Outcome.Win ? "You won the match!" : "You lost the match", OfflineTable.Text("ResultText"));
            Assert.Equal(c.Outcome == Outcome.Win ? "-win" : "-lose",
                OfflineTable.Find(c.Outcome == Outcome.Win ? "WinAnimation" : "LoseAnimation").GetComponent<Animator>()!.CurrentState);
            // The final scores stay readable under the result: nothing visible is drawn over them.
            t.RunFor(1);
            Assert.Empty(DrawnOver(OfflineTable.Find("ScoreBox")));
        }
        Assert.Empty(t.Failures());
    }

    [Fact]
    public void Eliminated_seat_keeps_its_last_total_on_the_panel_and_is_not_dealt()
    {
        using var t = new OfflineTable(4);
        t.FinishDeal();
        t.RunUntilOpened();
        var seat3 = t.Match.Players[2];
        // 28 plus the five cards set below makes 33, which is over 30 and puts the seat out.
        seat3.TotalScore = 28;
        SetHand(t, "Player_1_Hand", 0);
        SetHand(t, seat3.PlayerHandName, 5);
        t.Deck.RoundEnded();
        Assert.True(seat3.IsEliminated);
        Assert.Equal("33", OfflineTable.Text("PlayerThreeScore"));

        t.Press("NextRoundButton");
        t.FinishDeal();
        t.RunUntilOpened();
        Assert.Equal(0, OfflineTable.Cards("Player_3_Hand"));
        Assert.Equal(0, OfflineTable.Cards("Player_3_CloneHand"));
        // An eliminated neighbour does not change the deal: the seats still in get their full 14
        // cards.
        Assert.Equal(14, OfflineTable.Cards("Player_2_Hand"));

        SetHand(t, "Player_1_Hand", 0);
        t.Deck.RoundEnded();
        Assert.Equal("33", OfflineTable.Text("PlayerThreeScore"));
        // Seat two's hand is left as dealt in both rounds, so it pays 14 + 14 = 28. That stays
        // within 30, so the match is still running.
        Assert.Equal("28", OfflineTable.Text("PlayerTwoScore"));
    }

    [Theory]
    [InlineData(Languages.English)]
    [InlineData(Languages.Arabic)]
    public void The_match_end_speaks_the_player_language(string language)
    {
        using var t = new OfflineTable(3);
        // Set before the deal finishes, so the table is already in this language when the round is
        // played.
        t.Doubles.Localization.CurrentLanguage = language;
        t.FinishDeal();
        t.RunUntilOpened();
        // 30 alone would keep this seat in; its five cards make 35. With the other computer
        // already out, that leaves the human as the winner.
        t.Match.Players[1].TotalScore = 30;
        t.Match.Players[2].TotalScore = 34;
        t.Match.Players[2].IsEliminated = true;
        SetHand(t, "Player_1_Hand", 0);
        SetHand(t, "Player_2_Hand", 5);
        SetHand(t, "Player_3_Hand", 0);
        t.Deck.RoundEnded();
        Assert.True(t.RunUntil(() => GameObject.Find("PopupNotificationMenu") is not null, 6));
        t.RunFor(1);
        Pictures.Save(t.Host, "offline-match-end-" + language);

        bool arabic = language == Languages.Arabic;
        var result = OfflineTable.Find("ResultText").GetComponent<Text>()!;
        Assert.Equal(t.Phrase(OfflineTablePhrases.WonMatch), result.Value);
        Assert.Equal(arabic, result.RightToLeft);
        // The seat line is built from the phrase with the seat's id put in for {0}, followed by
        // the mark for being out.
        Assert.Equal(t.Phrase(OfflineTablePhrases.Computer).Replace("{0}", "1") + " " + t.Phrase(OfflineTablePhrases.OutMark),
            OfflineTable.Text(Zuvrat.Game.Offline.Score.SeatTextName(1)));
        // In Arabic no text on the screen is left in English.
        if (arabic) Assert.DoesNotContain(ShownTexts(OfflineTable.Find("Canvas")), v => v.Any(char.IsAsciiLetter));
    }

    /// <summary>The values of the texts a player can see under <paramref name="root"/>.</summary>
    private static List<string> ShownTexts(GameObject root)
    {
        var shown = new List<string>();
        Walk(root, 1f);
        return shown;

        // Opacity multiplies down the tree, so two nested groups at 0.5 leave 0.25. An inactive or
        // almost clear object ends the walk for its whole subtree.
        void Walk(GameObject go, float alpha)
        {
            if (!go.ActiveSelf) return;
            if (go.GetComponent<CanvasGroup>() is { } group) alpha *= group.Alpha;
            if (alpha <= 0.01f) return;
            if (go.GetComponent<Text>() is { Value.Length: > 0 } text && text.Color.A > 0.01f) shown.Add(text.Value);
            foreach (var child in go.Children) Walk(child, alpha);
        }
    }

    /// <summary>Objects with a visible picture that are drawn after <paramref name="target"/>'s panel and cover part of it.</summary>
    private static List<string> DrawnOver(GameObject target)
    {
        var covering = new List<string>();
        // Climbs to the ancestor directly under Canvas, because draw order is compared between
        // siblings at that level. The target must sit somewhere below Canvas.
        var panel = target;
        while (panel.Parent is { } p && p.Name != "Canvas") panel = p;
        var canvas = panel.Parent!;
        // Starts after the panel's own index: later siblings are drawn on top, earlier ones can't
        // cover it. Objects inside the same panel are not examined.
        for (int i = panel.SiblingIndex + 1; i < canvas.ChildCount; i++) Walk(canvas.GetChild(i), 1f);
        return covering;

        void Walk(GameObject go, float alpha)
        {
            if (!go.ActiveSelf) return;
            if (go.GetComponent<CanvasGroup>() is { } group) alpha *= group.Alpha;
            if (alpha <= 0.01f) return;
            var image = go.GetComponent<Image>();
            // Group opacity is multiplied with the picture's own, so a picture inside a faded
            // group does not count as covering.
            if (image is { Enabled: true } && image.Color.A * alpha > 0.01f && go.WorldRect.Overlaps(target.WorldRect)) covering.Add(go.Name);
            if (go.GetComponent<Text>() is { } text && text.Value.Length > 0 && go.WorldRect.Overlaps(target.WorldRect)) covering.Add(go.Name);
            foreach (var child in go.Children) Walk(child, alpha);
        }
    }

    /// <summary>Gives a hand exactly <paramref name="n"/> cards.</summary>
    internal static void SetHand(OfflineTable t, string handName, int n)
    {
        // The loop ends only because DestroyImmediate lowers ChildCount at once; a delayed destroy
        // would keep it spinning. With n = 0 the hand stays empty, which RoundEnded scores as
        // having gone out. With n = 3 the cards made are 102, 103 and 104.
        var hand = OfflineTable.Find(handName);
        while (hand.ChildCount > 0) GameObject.DestroyImmediate(hand.GetChild(0));
        for (int i = 0; i < n; i++) t.Deck.MakeCard((102 + i).ToString()).SetParent(hand, false);
    }
}
