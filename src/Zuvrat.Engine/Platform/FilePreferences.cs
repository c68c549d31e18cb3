/*
 * Persists string and integer preferences as one JSON object. The constructor loads the file into
 * Values, and from then on OnChanged marks the state dirty and rewrites the whole file, while Save
 * writes only if an earlier attempt left it dirty. Load hands problems to SetAside, which either
 * moves a useless file away and starts fresh, or copies a partly usable one and keeps the good
 * values. If setting aside fails, canWrite blocks later writes and changes live in memory only.
 */
using System.Text;
using System.Text.Json;

namespace Zuvrat.Engine.Platform;

/// <summary>
/// Preferences kept in <c>preferences.json</c> in the data folder. Every change is written at once
/// (atomically), so a crash never loses a stored value or leaves half a file. An unreadable file is
/// reported as a warning, kept as <c>preferences.json.corrupt</c> and replaced by a fresh one.
/// </summary>
public sealed class FilePreferences : PreferencesBase
{
    public const string FileName = "preferences.json";
    /// <summary>
    /// FileCredentialStore uses this suffix too. Copies stay reserved because DataFileName matches
    /// reserved names by prefix.
    /// </summary>
    public const string CorruptSuffix = ".corrupt";

    private readonly PlatformLog log;
    /// <summary>
    /// True while memory holds something that has not reached the disk; only a successful Write
    /// clears it.
    /// </summary>
    private bool dirty;

    /// <summary>False when the old file could neither be read nor moved aside: then nothing overwrites it.</summary>
    private bool canWrite = true;

    public FilePreferences(string dataFolder, PlatformLog log)
    {
        this.log = log;
        FilePath = Path.Combine(dataFolder, FileName);
        // Load needs log and FilePath, so it runs after both are set.
        Load();
    }

    public string FilePath { get; }

    public override void Save()
    {
        lock (Gate)
        {
            if (dirty) Write();
        }
    }

    private protected override void OnChanged()
    {
        // Set before writing, so that after a failed write a later Save tries again.
        dirty = true;
        Write();
    }

    private void Load()
    {
        // A first run writes nothing here; the file appears with the first change.
        if (!File.Exists(FilePath)) return;
        string text;
        try
        {
            text = File.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Values is still empty at this point, so starting fresh writes an empty JSON object.
            SetAside($"it could not be read ({e.GetType().Name})", startFresh: true);
            return;
        }

        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                SetAside("it does not hold a JSON object", startFresh: true);
                return;
            }
            var skipped = 0;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // For {"a": 5, "b": 1.5, "c": true}, a is kept and skipped becomes 2. A whole
                // number outside the int range, such as 2147483648, fails TryGetInt32 and is
                // counted too.
                if (p.Name.Length == 0) skipped++;
                else if (p.Value.ValueKind == JsonValueKind.String) Values[p.Name] = p.Value.GetString()!;
                else if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i)) Values[p.Name] = i;
                else skipped++;
            }
            // Values of other types cannot be kept; the original stays beside the file so nothing is lost.
            if (skipped > 0) SetAside($"{skipped} value(s) are neither text nor a whole number", startFresh: false);
        }
        catch (JsonException e)
        {
            SetAside($"it is not valid JSON (line {(e.LineNumber ?? 0) + 1})", startFresh: true);
        }
    }

    private void SetAside(string reason, bool startFresh)
    {
        var copy = FilePath + CorruptSuffix;
        try
        {
            // A move empties the place for a new file; a copy leaves the original in use, since
            // its good values were loaded. Either way an earlier copy is replaced.
            if (startFresh) File.Move(FilePath, copy, overwrite: true);
            else File.Copy(FilePath, copy, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a copy, the next write would destroy the only record of the old content, so
            // writing stops for the life of this object.
            canWrite = false;
            log.Warning($"Preferences file {FilePath} is unusable: {reason}; it could not be set aside ({e.GetType().Name}), so changes are kept in memory only.");
            return;
        }
        log.Warning(startFresh
            ? $"Preferences file {FilePath} was replaced by a fresh one: {reason}. The old file is kept as {copy}."
            : $"Preferences file {FilePath}: {reason}; they were dropped and the original is kept as {copy}.");
        if (startFresh)
        {
            // Marked dirty first, so that a failure of this write is made good by the next Save or
            // change.
            dirty = true;
            Write();
        }
    }

    private void Write()
    {
        if (!canWrite) return;
        try
        {
            AtomicFile.WriteAllText(FilePath, Serialize());
            // Reached only when the write did not throw; after a failure the flag stays set.
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Preferences could not be saved to {FilePath} ({e.GetType().Name}: {e.Message}); they are kept in memory and saved again at the next change.");
        }
    }

    private string Serialize()
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes it, so this block has to close before the buffer is turned
        // into text.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, value) in Values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                // The cast in the other branch relies on Values holding nothing but ints and
                // strings; a new value type needs a case here and in Load.
                if (value is int i) w.WriteNumber(key, i);
                else w.WriteString(key, (string)value);
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
