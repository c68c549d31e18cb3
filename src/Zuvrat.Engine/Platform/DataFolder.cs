/*
 * Reads, writes and deletes text files in one folder, with Resolve checking each name before the
 * disk is touched, so a refused name throws and changes nothing.
 */
namespace Zuvrat.Engine.Platform;

/// <summary>The data folder on disk (<see cref="PlatformPaths.DefaultDataFolder"/> by default).</summary>
public sealed class DataFolder : IDataFolder
{
    public DataFolder(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
    }

    public string Path { get; }

    public bool Exists(string fileName) => File.Exists(Resolve(fileName));

    public string? ReadText(string fileName)
    {
        var path = Resolve(fileName);
        // Only a missing file or folder becomes null; other failures, such as denied access, reach
        // the caller.
        try { return File.ReadAllText(path); }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
    }

    public void WriteText(string fileName, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        AtomicFile.WriteAllText(Resolve(fileName), text);
    }

    public void Delete(string fileName)
    {
        var path = Resolve(fileName);
        try { File.Delete(path); }
        catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// Path.Combine would drop the folder if the second part were rooted; Validate refuses '/', '\'
    /// and ':', so that cannot happen here.
    /// </summary>
    private string Resolve(string fileName)
    {
        DataFileName.Validate(fileName);
        return System.IO.Path.Combine(Path, fileName);
    }
}
