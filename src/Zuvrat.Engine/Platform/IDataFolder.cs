namespace Zuvrat.Engine.Platform;

/// <summary>
/// The persistent data folder for small files, addressed by plain file name only: names with a path
/// separator or "..", and the platform's own files, are refused with an <see cref="ArgumentException"/>.
/// </summary>
public interface IDataFolder
{
    /// <summary>Absolute path of the folder (informational; read and write through this service).</summary>
    string Path { get; }

    bool Exists(string fileName);

    /// <summary>The file's text, or null when there is no such file.</summary>
    string? ReadText(string fileName);

    /// <summary>Replaces the file's text atomically.</summary>
    void WriteText(string fileName, string text);

    void Delete(string fileName);
}
