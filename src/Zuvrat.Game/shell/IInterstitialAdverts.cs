namespace Zuvrat.Game.Shell;

/// <summary>What a table asks of the advert manager on "AdsManager": an interstitial loaded before it is wanted.</summary>
public interface IInterstitialAdverts
{
    /// <summary>Loads an interstitial unless one is loaded.</summary>
    void RequestInterstitial();
}
