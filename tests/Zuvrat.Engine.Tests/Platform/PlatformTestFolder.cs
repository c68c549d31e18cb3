/*
 * Gives a test its own temporary root and a log whose messages land in Entries, provided that Log
 * is handed to the code under test.
 */
using Zuvrat.Engine.Platform;

namespace Zuvrat.Engine.Tests.Platform;

/// <summary>A private temporary folder and a recorded platform log for one test.</summary>
internal sealed class PlatformTestFolder : IDisposable
{
    public PlatformTestFolder()
    {
        Root = Directory.CreateTempSubdirectory("zuvrat-test-").FullName;
        Log.MessageLogged += Entries.Add;
    }

    /// <summary>Plays the part of XDG_DATA_HOME.</summary>
    public string Root { get; }

    /// <summary>
    /// Only the path is computed; the folder does not exist until something creates it.
    /// </summary>
    public string DataFolder => Path.Combine(Root, PlatformPaths.FolderName);

    public PlatformLog Log { get; } = new();

    public List<LogEntry> Entries { get; } = new();

    /// <summary>
    /// Appending the exception uses its ToString, so its message and stack trace are searched too.
    /// </summary>
    public string AllLogText => string.Join("\n", Entries.Select(e => e.Message + e.Exception));

    public IEnumerable<LogEntry> Severe => Entries.Where(e => e.Level is LogLevel.Error or LogLevel.Exception);

    public string[] FileNames() => Directory.Exists(DataFolder)
        ? Directory.GetFiles(DataFolder).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray()
        : Array.Empty<string>();

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
