namespace Zuvrat.Engine.Adverts;

/// <summary>The three kinds of advert the network serves.</summary>
public enum AdvertKind
{
    Interstitial,
    Rewarded,
    AppOpen,
}
