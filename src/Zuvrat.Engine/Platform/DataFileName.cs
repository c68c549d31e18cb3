namespace Zuvrat.Engine.Platform;

/// <summary>Checks names of files in the data folder so that a name from outside cannot leave it.</summary>
internal static class DataFileName
{
    /// <summary>Files the platform services own; game code reaches them only through those services.</summary>
    private static readonly string[] Reserved = { "preferences.json", "credentials.json", "device_id" };

    public static void Validate(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (!IsValid(fileName)) throw new ArgumentException($"Not a plain data file name: \"{fileName}\".", nameof(fileName));
    }

    public static bool IsValid(string fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName) || fileName.Length > 255) return false;
        if (fileName == "." || fileName.Contains("..", StringComparison.Ordinal)) return false;
        foreach (var c in fileName)
        {
            if (c == '/' || c == '\\' || c == ':' || char.IsControl(c)) return false;
        }
        if (fileName.EndsWith(AtomicFile.TempSuffix, StringComparison.OrdinalIgnoreCase)) return false;
        foreach (var r in Reserved)
        {
            if (fileName.StartsWith(r, StringComparison.OrdinalIgnoreCase)) return false;
        }
        return true;
    }
}
