/*
 * Keeps named secrets in a dictionary and mirrors them to one JSON file. The constructor loads the
 * file once; after that Get answers from memory, while Set and Delete change the dictionary and
 * rewrite the whole file, with one lock around each operation. A file that cannot be read or
 * parsed is moved aside by SetAside, and if that fails too, canWrite turns writing off for the
 * life of the object. Failed writes are logged rather than thrown, and the values stay in memory.
 */
using System.Text;
using System.Text.Json;

namespace Zuvrat.Engine.Platform;

/// <summary>
/// Credentials in <c>credentials.json</c> in the data folder, a file only its owner may read or write
/// (0600 from the moment it is created). Used when no Secret Service is available. Log lines name the file
/// and the failure, never a value.
/// </summary>
public sealed class FileCredentialStore : ICredentialStore
{
    /// <summary>
    /// DataFileName.Reserved repeats this name and matches by prefix, so the ".corrupt" copy is
    /// refused to IDataFolder callers as well; change both together.
    /// </summary>
    public const string FileName = "credentials.json";

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly Dictionary<string, string> secrets = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private readonly PlatformLog log;
    /// <summary>
    /// Once false it stays false, so a file that could be neither read nor moved is not
    /// overwritten.
    /// </summary>
    private bool canWrite = true;

    public FileCredentialStore(string dataFolder, PlatformLog log)
    {
        this.log = log;
        FilePath = Path.Combine(dataFolder, FileName);
        // Comes last because Load uses both log and FilePath. It takes no lock, as no other thread
        // can hold the object yet.
        Load();
    }

    public string FilePath { get; }

    public string? Get(string name)
    {
        CredentialName.Validate(name);
        lock (gate) return secrets.TryGetValue(name, out var s) ? s : null;
    }

    public void Set(string name, string secret)
    {
        CredentialName.Validate(name);
        ArgumentNullException.ThrowIfNull(secret);
        lock (gate)
        {
            if (secrets.TryGetValue(name, out var old) && old == secret) return;
            secrets[name] = secret;
            Write();
        }
    }

    public void Delete(string name)
    {
        CredentialName.Validate(name);
        lock (gate)
        {
            if (secrets.Remove(name)) Write();
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            // Masking out 0600 leaves the excess bits: 0644 gives 0044, so the mode is narrowed
            // before the content is read, while 0600 and 0400 give 0 and are left alone. Windows
            // is skipped because Unix modes are not supported there.
            if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(FilePath) & ~OwnerOnly) != 0)
            {
                File.SetUnixFileMode(FilePath, OwnerOnly);
                log.Warning($"Credential file {FilePath} was readable by others; its mode is now 0600.");
            }
            var text = File.ReadAllText(FilePath);
            using var doc = JsonDocument.Parse(text);
            // Valid JSON of another kind, such as an array, is sent down the same path as a parse
            // error.
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Entries with an empty name or a value that is not a string are skipped; a
                // repeated name keeps its last value.
                if (p.Value.ValueKind == JsonValueKind.String && p.Name.Length > 0) secrets[p.Name] = p.Value.GetString()!;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            // The exception's message may quote the file's content, so only its type is logged.
            secrets.Clear();
            SetAside(e.GetType().Name);
        }
    }

    private void SetAside(string reason)
    {
        var copy = FilePath + FilePreferences.CorruptSuffix;
        try
        {
            // Overwriting means that only the latest unreadable file is kept.
            File.Move(FilePath, copy, overwrite: true);
            log.Warning($"Credential file {FilePath} was unreadable ({reason}); it was moved to {copy} and a fresh one will be used.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            canWrite = false;
            log.Warning($"Credential file {FilePath} was unreadable ({reason}) and could not be moved aside ({e.GetType().Name}); credentials are kept in memory only.");
        }
    }

    private void Write()
    {
        if (!canWrite) return;
        try
        {
            AtomicFile.WriteAllText(FilePath, Serialize());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Credential file {FilePath} could not be written ({e.GetType().Name}); credentials are kept in memory for this session.");
        }
    }

    private string Serialize()
    {
        using var buffer = new MemoryStream();
        // The inner using must end before the buffer is read, because disposing the writer flushes
        // its last bytes into the stream.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            // Ordinal sorting makes the file's order independent of the order in which secrets
            // were set.
            foreach (var (key, value) in secrets.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteString(key, value);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
