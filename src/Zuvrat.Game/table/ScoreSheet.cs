using System.Collections;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;

namespace Zuvrat.Game.Table;

/// <summary>
/// The score sheet both tables close their rounds on: a row per seat (name and total), the sheet's showing,
/// and the win and lose screens, after which <see cref="ITableTransport.AfterResult"/> decides what follows.
/// Where the scores come from and when the sheet opens is each table's own.
/// </summary>
public abstract class ScoreSheet : Component
{
    /// <summary>How a round's end leaves the match for the local player.</summary>
    public enum MatchEnd { GoesOn, Won, Lost, NoWinner }

    public const float WinShowSeconds = 2.5f;
    public const float LoseShowSeconds = 2f;
    public const float LoseHideSeconds = 1f;

    /// <summary>The rows a sheet has, one per seat.</summary>
    public const int Rows = 4;

    public GameObject? winAnimator;
    public GameObject? loseAnimator;
    public Animator? win_Animator;
    public Animator? lose_Animator;
    public AudioSource? winsound;
    public AudioSource? losesound;

    /// <summary>The table the sheet belongs to, set when the scene is built.</summary>
    public ITableTransport Transport = null!;

    /// <summary>Each row's name and total, set when the scene is built.</summary>
    public readonly Text?[] NameTexts = new Text?[Rows], TotalTexts = new Text?[Rows];

    protected override void Start()
    {
        win_Animator = winAnimator?.GetComponent<Animator>() ?? win_Animator;
        lose_Animator = loseAnimator?.GetComponent<Animator>() ?? lose_Animator;
    }

    /// <summary>Writes a row; no name hides it (nobody sits there), no total keeps the one last written.</summary>
    public void WriteRow(int row, string? name, bool rightToLeft, string? total)
    {
        NameTexts[row]?.GameObject.SetActive(name is not null);
        TotalTexts[row]?.GameObject.SetActive(name is not null);
        if (name is null) return;
        if (NameTexts[row] is { } nameText)
        {
            nameText.Value = name;
            nameText.RightToLeft = rightToLeft;
        }
        if (total is not null && TotalTexts[row] is { } totalText) totalText.Value = total;
    }

    /// <summary>Shows the sheet, taking every tap, or hides it: its controls stop working, and it lets taps through unless <paramref name="hiddenTakesTaps"/>.</summary>
    protected void SetShown(bool shown, bool hiddenTakesTaps = false)
    {
        var group = GetComponent<CanvasGroup>();
        if (group is null) return;
        group.Alpha = shown ? 1 : 0;
        group.BlocksRaycasts = shown || hiddenTakesTaps;
        group.Interactable = shown;
    }

    /// <summary>
    /// Opens the sheet on a round's end; when the match is over for the local player its end screen starts
    /// too, as a routine of <paramref name="owner"/>, and the sheet offers no next round.
    /// </summary>
    public void CloseRound(MatchEnd end, Component owner)
    {
        Open(over: end != MatchEnd.GoesOn, owner);
        if (end != MatchEnd.GoesOn) owner.StartCoroutine(end switch { MatchEnd.Won => win(), MatchEnd.Lost => lose(), _ => noWinner() });
    }

    /// <summary>Shows the sheet; <paramref name="over"/>: the match is over for the local player.</summary>
    protected abstract void Open(bool over, Component owner);

    public IEnumerator win() => EndScreen(true);

    public IEnumerator lose() => EndScreen(false);

    /// <summary>
    /// The match ended without a winner: no end screen plays, and what follows comes as late as after a
    /// loss, so the table is never left without a way on.
    /// </summary>
    public IEnumerator noWinner() => EndScreen(null);

    private IEnumerator EndScreen(bool? won)
    {
        if (won is null)
        {
            yield return new WaitForSeconds(LoseShowSeconds + LoseHideSeconds);
            Transport.AfterResult(null);
            yield break;
        }
        string state = won.Value ? "win" : "lose";
        var animator = won.Value ? win_Animator : lose_Animator;
        (won.Value ? winsound : losesound)?.Play();
        animator?.Play(state);
        yield return new WaitForSeconds(won.Value ? WinShowSeconds : LoseShowSeconds);
        animator?.Play("-" + state);
        yield return new WaitForSeconds(won.Value ? Transport.WinHideSeconds : LoseHideSeconds);
        Transport.AfterResult(won);
    }
}
