namespace Zuvrat.Engine.Platform;

/// <summary>
/// Stored preferences: string and integer values by key. A value has one type; reading it as the other
/// type gives the default.
/// </summary>
public interface IPreferences
{
    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>Makes every change so far durable.</summary>
    void Save();
}
