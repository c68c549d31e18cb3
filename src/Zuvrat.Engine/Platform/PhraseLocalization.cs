/*
 * Looks up texts by phrase key in one table per language, filled through AddPhrases. Language
 * names pass through Languages.Normalize, whose null result becomes an ArgumentException; the
 * lookups rely on it returning one of the two table keys. Get and Find both start with the current
 * language, but only Get goes on to other answers when the phrase is missing.
 */
namespace Zuvrat.Engine.Platform;

/// <summary>
/// Phrase tables held in memory, filled from code by the game. Serves the desktop and the tests alike:
/// it has no outside dependency to replace.
/// </summary>
public sealed class PhraseLocalization : ILocalization
{
    private readonly Dictionary<string, Dictionary<string, string>> tables = new(StringComparer.Ordinal)
    {
        [Languages.Arabic] = new(StringComparer.Ordinal),
        [Languages.English] = new(StringComparer.Ordinal),
    };

    private string current;

    public PhraseLocalization(string language = Languages.English)
    {
        current = Languages.Normalize(language) ?? throw UnknownLanguage(language);
    }

    public event Action<string>? LanguageChanged;

    public string CurrentLanguage
    {
        get => current;
        set
        {
            // Throws before current is assigned, so a rejected value leaves the language
            // unchanged.
            var language = Languages.Normalize(value) ?? throw UnknownLanguage(value);
            if (language == current) return;
            current = language;
            // Raised after the assignment, so a handler that calls Get already receives texts in
            // the new language.
            LanguageChanged?.Invoke(language);
        }
    }

    public string Get(string phraseKey)
    {
        if (string.IsNullOrEmpty(phraseKey)) return phraseKey ?? string.Empty;
        if (tables[current].TryGetValue(phraseKey, out var text)) return text;
        if (tables[Languages.English].TryGetValue(phraseKey, out text)) return text;
        return phraseKey;
    }

    /// <summary>
    /// Unlike Get, a miss gives null with no try at English, so a caller can detect an untranslated
    /// phrase.
    /// </summary>
    public string? Find(string phraseKey)
        => phraseKey is not null && tables[current].TryGetValue(phraseKey, out var text) ? text : null;

    public void AddPhrases(string language, IEnumerable<KeyValuePair<string, string>> phrases)
    {
        var table = tables[Languages.Normalize(language) ?? throw UnknownLanguage(language)];
        foreach (var (key, text) in phrases) table[key] = text;
    }

    public void AddPhrases(IEnumerable<KeyValuePair<string, (string Arabic, string English)>> phrases)
    {
        foreach (var (key, (arabic, english)) in phrases)
        {
            tables[Languages.Arabic][key] = arabic;
            tables[Languages.English][key] = english;
        }
    }

    private static ArgumentException UnknownLanguage(string? language)
        => new($"Unknown language \"{language}\"; expected \"{Languages.Arabic}\" or \"{Languages.English}\".", nameof(language));
}
