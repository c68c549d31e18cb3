using System.Collections;
using System.Globalization;
using Zuvrat.Engine;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Shell;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.Offline;

/// <summary>
/// The round cycle around the deal: clearing the table for a new round, the round's end and its scoring, the
/// restart without scoring, leaving the table, and the table's notice.
/// </summary>
public sealed class RoundCycle
{
    private readonly Deck table;

    public RoundCycle(Deck table)
    {
        this.table = table;
    }

    /// <summary>Clears the table and deals a new round.</summary>
    public void NewRound()
    {
        table.Turns.ClearForDeal();
        // A notice whose hiding routine was stopped with the last round must not stay up.
        table.NotificationMenu?.SetActive(false);
        table.Controls.PlaceTurnIndicator(table.Match.LastRoundWinnerId);

        table.Stock.Dealt = 0;
        table.player_allrady_downed = false;
        table.Player_Has_Down = false;
        table.click.down_button = false;

        var playGround = GameObject.Find(TableObjects.PlayGround);
        if (playGround is not null && playGround.ChildCount > 0)
        {
            var last = playGround.GetChild(playGround.ChildCount - 1);
            if (CardDrag.IsWholeNumber(last.Name))
            {
                table.Runtime.Log.Info("stranded card on the play layer: " + last.Name);
                GameObject.Destroy(last);
            }
        }

        table.Stock.Refill(table.deck);

        table.BeginDraw();
        table.shuffledecksound?.Play();
    }

    /// <summary>Ends the round: stops the controller's routines and scores it.</summary>
    public void RoundEnded()
    {
        table.StopRound();
        // That stopped the hiding of a notice still up; it must not cover the score panel.
        table.NotificationMenu?.SetActive(false);
        // The sort animation and a drag hold hand cards for a moment; the hand must be whole when it is counted.
        table.ReturnCardsOnPause();
        var score = table.score;
        if (score is null) return;
        score.SetPlayersScoreThisRound();
        score.SetAllPlayersTotalScore();
        score.WriteScoreOnPanel();
        score.papershow();
    }

    /// <summary>Deals the round again without scoring; the human opens it.</summary>
    public void RestartRound()
    {
        table.Match.LastRoundWinnerId = 0;
        table.StopRound();
        NewRound();
    }

    /// <summary>The result popup's play-again button: a new match.</summary>
    public void PlayAgainstCom()
    {
        try
        {
            table.Runtime.Scenes.LoadScene(SceneNames.GamePlay);
        }
        catch (Exception e)
        {
            table.Runtime.Log.Info(e.ToString());
        }
    }

    /// <summary>The result popup's main-menu button: back to the first page, even when a step fails; it never throws.</summary>
    public void ReturnToMainMenu() => FirstPageReturn.Leave(table.Runtime, nameof(ReturnToMainMenu));

    /// <summary>Shows the translated phrase in the table's notice for <paramref name="time"/> seconds.</summary>
    public IEnumerator AlertNotification(string text, float time)
    {
        var loc = table.Runtime.Services.TryGet<ILocalization>();
        var label = table.NotificationMenuText?.GetComponent<Text>();
        if (label is not null)
        {
            label.Value = loc?.Get(text) ?? text;
            label.RightToLeft = loc?.CurrentLanguage == Languages.Arabic;
        }
        table.NotificationMenu?.SetActive(true);
        yield return new WaitForSeconds(time);
        table.NotificationMenu?.SetActive(false);
    }
}
