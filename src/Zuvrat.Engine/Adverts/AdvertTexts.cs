using Zuvrat.Engine.Platform;

namespace Zuvrat.Engine.Adverts;

/// <summary>
/// The phrase keys of the placeholder advert screen's words. The game's phrase tables give them in each
/// language; a key they leave out shows in English.
/// </summary>
public static class AdvertTexts
{
    public const string Interstitial = "Advert.Interstitial";
    public const string Rewarded = "Advert.Rewarded";
    public const string AppOpen = "Advert.AppOpen";
    public const string Note = "Advert.Note";

    /// <summary>The countdown; "{0}" stands for the seconds left.</summary>
    public const string RewardIn = "Advert.RewardIn";

    public const string RewardEarned = "Advert.RewardEarned";
    public const string Close = "Advert.Close";

    private static readonly Dictionary<string, string> Englishes = new(StringComparer.Ordinal)
    {
        [Interstitial] = "Interstitial advert",
        [Rewarded] = "Rewarded advert",
        [AppOpen] = "App-open advert",
        [Note] = "A placeholder: there is no advert network on this machine.",
        [RewardIn] = "Reward in {0} s",
        [RewardEarned] = "Reward earned: you may close the advert.",
        [Close] = "Close",
    };

    /// <summary>The English text of a key.</summary>
    public static string English(string key) => Englishes.TryGetValue(key, out var text) ? text : key;

    /// <summary>The key's text in the current language, else in English.</summary>
    public static string Of(EngineRuntime runtime, string key)
        => runtime.Services.TryGet<ILocalization>()?.Find(key) ?? English(key);

    /// <summary>Whether the current language reads from the right.</summary>
    public static bool RightToLeft(EngineRuntime runtime)
        => runtime.Services.TryGet<ILocalization>()?.CurrentLanguage == Languages.Arabic;
}
