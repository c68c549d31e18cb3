using System.Collections;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Lobby;
using Zuvrat.Game.Names;
using Zuvrat.Game.Net;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.OnlineTable;

/// <summary>
/// The online score sheet on the object "GameScore": it opens for 3 s, offers an interstitial between rounds
/// and closes 13 s later; when the match is over for the local player it stays up and the win or lose screen
/// takes the player back to the lobby. Its routines are started on the table controller.
/// </summary>
public sealed class OnlineScore : ScoreSheet
{
    public const string LobbyScene = RequestsCaller.SceneName;
    public const float OpenSeconds = 3f;
    public const float AdvertSeconds = 13f;
    public const float HideSeconds = LoseHideSeconds;

    /// <summary>The name object of a server player number's row ("Player_1_ScoreName" for 1).</summary>
    public static string NameRow(int number) => "Player_" + number + "_ScoreName";

    /// <summary>The score object of a server player number's row ("Player_1_Score" for 1).</summary>
    public static string ScoreRow(int number) => "Player_" + number + "_Score";

    /// <summary>Whether the sheet is up and working: active, opaque and taking taps.</summary>
    public bool IsOpen => GameObject.ActiveInHierarchy && GetComponent<CanvasGroup>() is { Alpha: >= 1, Interactable: true };

    // The sheet's routine runs on the table controller, like the end screens.
    protected override void Open(bool over, Component owner) => owner.StartCoroutine(paper(over));

    /// <summary>Opens the sheet; between rounds it offers the interstitial and closes again.</summary>
    public IEnumerator paper(bool matchEnded)
    {
        SetShown(true);
        yield return new WaitForSeconds(OpenSeconds);
        if (matchEnded) yield break;

        Runtime.Services.TryGet<SignalRClient>()?.PingServerForAds();
        var ads = Runtime.Services.TryGet<OnlineAdsManager>();
        if (ads is not null) StartCoroutine(ads.ShowInterstitial());
        yield return new WaitForSeconds(AdvertSeconds);

        // Still taking taps: activated at the next round's end, it covers the table until it opens again.
        SetShown(false, hiddenTakesTaps: true);
        // Going inactive also ends the advert routine, which runs on this sheet.
        GameObject.SetActive(false);
    }
}
