/*
 * Holds string and int preferences in one dictionary, with Gate taken around each access here. The
 * setters check their arguments and then share Set, which calls OnChanged only for a real change;
 * a subclass uses that hook to track unsaved changes and supplies Save.
 */
namespace Zuvrat.Engine.Platform;

/// <summary>The value rules shared by the stored preferences and their in-memory double.</summary>
public abstract class PreferencesBase : IPreferences
{
    /// <summary>Values are <see cref="string"/> or <see cref="int"/>.</summary>
    private protected readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);

    private protected readonly object Gate = new();

    public string GetString(string key, string defaultValue = "")
    {
        CheckKey(key);
        // A value of the other type counts as missing: after SetInt("a", 5), GetString("a")
        // returns the default.
        lock (Gate) return Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public void SetString(string key, string value)
    {
        CheckKey(key);
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        CheckKey(key);
        lock (Gate) return Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        CheckKey(key);
        Set(key, value);
    }

    public bool HasKey(string key)
    {
        CheckKey(key);
        lock (Gate) return Values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        CheckKey(key);
        lock (Gate)
        {
            // Removing an absent key changes nothing, so OnChanged is not called.
            if (!Values.Remove(key)) return;
            OnChanged();
        }
    }

    public abstract void Save();

    /// <summary>Called under the lock after a value changed.</summary>
    private protected abstract void OnChanged();

    private void Set(string key, object value)
    {
        lock (Gate)
        {
            // Equals on the boxed value compares type as well, so replacing the string "5" with
            // the int 5 counts as a change.
            if (Values.TryGetValue(key, out var old) && old.Equals(value)) return;
            Values[key] = value;
            OnChanged();
        }
    }

    private static void CheckKey(string key)
    {
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("A preference key must not be empty.", nameof(key));
    }
}
