using Zuvrat.Engine;

namespace Zuvrat.Game.Lobby;

/// <summary>
/// The advert manager on the kept object "AdsManager". No advert network exists on the desktop: this
/// stand-in keeps the calls the tables make and never fails them. An interstitial "loads" at once.
/// </summary>
public sealed class OnlineAdsManager : Component
{
    public const string ObjectName = "AdsManager";

    /// <summary>Interstitial loads that failed.</summary>
    public int InterstitialFailToLoadCount { get; private set; }

    /// <summary>Whether an interstitial advert is loaded and waiting to be shown.</summary>
    public bool InterstitialLoaded { get; private set; }

    /// <summary>How many times an interstitial was asked for.</summary>
    public int InterstitialRequests { get; private set; }

    /// <summary>Preloads an interstitial advert; with one already loaded it does nothing. Never throws.</summary>
    public void RequestInterstitial()
    {
        try
        {
            if (InterstitialLoaded) return;
            InterstitialRequests++;
            InterstitialLoaded = true;
            Runtime.Log.Info("Interstitial advert loaded (stand-in).");
        }
        catch (Exception)
        {
            InterstitialFailToLoadCount++;
        }
    }

    /// <summary>Whether the public-table request shows an app-open advert first; no code sets it.</summary>
    public bool ShowAppOpenInLobby { get; set; }

    /// <summary>An app-open advert is loaded; the stand-in never has one.</summary>
    public bool IsAppOpenAdAvailable => false;

    /// <summary>How many times an interstitial or app-open advert was asked to show.</summary>
    public int ShowRequests { get; private set; }

    /// <summary>The interstitial routine that a caller starts on an object of its own.</summary>
    public System.Collections.IEnumerator ShowInterstitial()
    {
        ShowRequests++;
        yield break;
    }

    /// <summary>Shows an app-open advert when one is available.</summary>
    public void ShowAppOpenAd() => ShowRequests++;

    /// <summary>Finds the kept advert manager, or makes it when the app has none yet.</summary>
    public static OnlineAdsManager Ensure()
    {
        var existing = GameObject.Find(ObjectName)?.GetComponent<OnlineAdsManager>();
        if (existing is not null) return existing;
        var go = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(go);
        return go.AddComponent<OnlineAdsManager>();
    }
}
