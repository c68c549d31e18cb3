namespace Zuvrat.Engine.Platform;

/// <summary>
/// The platform log: plain lines with a level, handed to every subscriber. Subscribers see each line
/// once; one that throws does not stop the others.
/// </summary>
public sealed class PlatformLog
{
    private readonly List<Action<LogEntry>> subscribers = new();

    /// <summary>Also write lines to standard error (the desktop host turns this on).</summary>
    public bool EchoToConsole { get; set; }

    public event Action<LogEntry> MessageLogged
    {
        add => subscribers.Add(value);
        remove => subscribers.Remove(value);
    }

    public void Info(string message) => Write(new LogEntry(LogLevel.Info, message, null));

    public void Warning(string message) => Write(new LogEntry(LogLevel.Warning, message, null));

    public void Error(string message) => Write(new LogEntry(LogLevel.Error, message, null));

    public void Exception(Exception e, string? context = null)
        => Write(new LogEntry(LogLevel.Exception, context is null ? e.ToString() : $"{context}: {e}", e));

    public void Write(LogEntry entry)
    {
        if (EchoToConsole) Console.Error.WriteLine($"[{entry.Level}] {entry.Message}");
        foreach (var s in subscribers.ToArray())
        {
            try { s(entry); }
            catch (Exception e) when (EchoToConsole) { Console.Error.WriteLine($"log subscriber failed: {e.Message}"); }
            catch { /* a failing subscriber must not break logging */ }
        }
    }
}
