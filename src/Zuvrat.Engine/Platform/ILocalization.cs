namespace Zuvrat.Engine.Platform;

/// <summary>
/// Phrase key to text in the current language ("Arabic" or "English"). A key missing from the current
/// language falls back to English, then to the key itself.
/// </summary>
public interface ILocalization
{
    /// <summary>"Arabic" or "English" (<see cref="Languages"/>).</summary>
    string CurrentLanguage { get; set; }

    /// <summary>Raised with the new language after <see cref="CurrentLanguage"/> changed.</summary>
    event Action<string>? LanguageChanged;

    string Get(string phraseKey);

    /// <summary>The phrase's text in the current language, with no fallback: null when that language has none.</summary>
    string? Find(string phraseKey);

    /// <summary>Adds or replaces the texts of one language.</summary>
    void AddPhrases(string language, IEnumerable<KeyValuePair<string, string>> phrases);

    /// <summary>Adds or replaces phrases given in both languages at once.</summary>
    void AddPhrases(IEnumerable<KeyValuePair<string, (string Arabic, string English)>> phrases);
}
