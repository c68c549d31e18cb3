namespace Zuvrat.Engine.Platform;

/// <summary>An in-memory data folder for tests, with the same file-name rules as the real one.</summary>
public sealed class MemoryDataFolder : IDataFolder
{
    private readonly Dictionary<string, string> files = new(StringComparer.Ordinal);

    public string Path { get; } = "/memory/zuvrat";

    /// <summary>The stored files by name.</summary>
    public IReadOnlyDictionary<string, string> Files => files;

    public bool Exists(string fileName)
    {
        DataFileName.Validate(fileName);
        return files.ContainsKey(fileName);
    }

    public string? ReadText(string fileName)
    {
        DataFileName.Validate(fileName);
        return files.TryGetValue(fileName, out var text) ? text : null;
    }

    public void WriteText(string fileName, string text)
    {
        DataFileName.Validate(fileName);
        ArgumentNullException.ThrowIfNull(text);
        files[fileName] = text;
    }

    public void Delete(string fileName)
    {
        DataFileName.Validate(fileName);
        files.Remove(fileName);
    }
}
