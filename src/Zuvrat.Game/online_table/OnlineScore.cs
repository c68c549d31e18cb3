using System.Collections;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Lobby;
using Zuvrat.Game.Names;
using Zuvrat.Game.Net;

namespace Zuvrat.Game.OnlineTable;

/// <summary>
/// The online score sheet on the object "GameScore": it opens for 3 s, offers an interstitial between rounds
/// and closes 13 s later; when the match is over for the local player it stays up and the win or lose screen
/// takes the player back to the lobby. Its routines are started on the table controller.
/// </summary>
public sealed class OnlineScore : Component
{
    public const string ObjectName = ScoreSheetObjects.GameScore;
    public const string LobbyScene = RequestsCaller.SceneName;
    public const float OpenSeconds = 3f;
    public const float AdvertSeconds = 13f;
    public const float WinShowSeconds = 2.5f;
    public const float LoseShowSeconds = 2f;
    public const float HideSeconds = 1f;

    public GameObject? winAnimator;
    public GameObject? loseAnimator;
    public Animator? win_Animator;
    public Animator? lose_Animator;
    public AudioSource? winsound;
    public AudioSource? losesound;

    /// <summary>The name object of a server player number's row ("Player_1_ScoreName" for 1).</summary>
    public static string NameRow(int number) => "Player_" + number + "_ScoreName";

    /// <summary>The score object of a server player number's row ("Player_1_Score" for 1).</summary>
    public static string ScoreRow(int number) => "Player_" + number + "_Score";

    /// <summary>Whether the sheet is up and working: active, opaque and taking taps.</summary>
    public bool IsOpen => GameObject.ActiveInHierarchy && GetComponent<CanvasGroup>() is { Alpha: >= 1, Interactable: true };

    protected override void Start()
    {
        win_Animator = winAnimator?.GetComponent<Animator>() ?? win_Animator;
        lose_Animator = loseAnimator?.GetComponent<Animator>() ?? lose_Animator;
    }

    /// <summary>Opens the sheet; between rounds it offers the interstitial and closes again.</summary>
    public IEnumerator paper(bool matchEnded)
    {
        var group = GetComponent<CanvasGroup>();
        if (group is not null)
        {
            group.Alpha = 1;
            group.BlocksRaycasts = true;
            group.Interactable = true;
        }
        yield return new WaitForSeconds(OpenSeconds);
        if (matchEnded) yield break;

        Runtime.Services.TryGet<SignalRClient>()?.PingServerForAds();
        var ads = Runtime.Services.TryGet<OnlineAdsManager>();
        if (ads is not null) StartCoroutine(ads.ShowInterstitial());
        yield return new WaitForSeconds(AdvertSeconds);

        if (group is not null)
        {
            group.Alpha = 0;
            group.Interactable = false;
        }
        // Going inactive also ends the advert routine, which runs on this sheet.
        GameObject.SetActive(false);
    }

    public IEnumerator win()
    {
        winsound?.Play();
        win_Animator?.Play("win");
        yield return new WaitForSeconds(WinShowSeconds);
        win_Animator?.Play("-win");
        yield return new WaitForSeconds(HideSeconds);
        Runtime.Scenes.LoadScene(LobbyScene);
    }

    public IEnumerator lose()
    {
        losesound?.Play();
        lose_Animator?.Play("lose");
        yield return new WaitForSeconds(LoseShowSeconds);
        lose_Animator?.Play("-lose");
        yield return new WaitForSeconds(HideSeconds);
        Runtime.Scenes.LoadScene(LobbyScene);
    }

    /// <summary>
    /// The match ended without a winner: no end screen plays, and the lobby loads as late as after a
    /// loss, so the table is never left without a way on.
    /// </summary>
    public IEnumerator noWinner()
    {
        yield return new WaitForSeconds(LoseShowSeconds + HideSeconds);
        Runtime.Scenes.LoadScene(LobbyScene);
    }
}
