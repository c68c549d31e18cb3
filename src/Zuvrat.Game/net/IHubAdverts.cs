using System.Collections;

namespace Zuvrat.Game.Net;

/// <summary>What the hub client and the first page ask of the advert manager on "AdsManager".</summary>
public interface IHubAdverts
{
    /// <summary>An app-open advert is loaded and fresh enough to show.</summary>
    bool IsAppOpenAdAvailable { get; }

    /// <summary>Whether the lobby's join shows the app-open advert in place of an interstitial.</summary>
    bool ShowAppOpenInLobby { get; }

    void ShowAppOpenAd();

    /// <summary>The routine that shows the loaded interstitial, or loads one for the next time.</summary>
    IEnumerator ShowInterstitial();
}
