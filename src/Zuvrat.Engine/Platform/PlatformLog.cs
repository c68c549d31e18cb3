namespace Zuvrat.Engine.Platform;

/// <summary>
/// The platform log: plain lines with a level, handed to every subscriber. Subscribers see each line
/// once; one that throws does not stop the others. Any thread may write and subscribe; a subscriber is
/// called on the thread that wrote the line.
/// </summary>
public sealed class PlatformLog
{
    private readonly object gate = new();
    // Replaced, never changed in place, so a write walks a stable list without taking the lock.
    private Action<LogEntry>[] subscribers = [];

    /// <summary>Also write lines to standard error (the desktop host turns this on).</summary>
    public bool EchoToConsole { get; set; }

    /// <summary>The least level written to standard error; subscribers see every line.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Warning;

    public event Action<LogEntry> MessageLogged
    {
        add
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (gate) subscribers = [.. subscribers, value];
        }
        remove
        {
            lock (gate)
            {
                int i = Array.IndexOf(subscribers, value);
                if (i >= 0) subscribers = [.. subscribers[..i], .. subscribers[(i + 1)..]];
            }
        }
    }

    public void Info(string message) => Write(new LogEntry(LogLevel.Info, message, null));

    public void Warning(string message) => Write(new LogEntry(LogLevel.Warning, message, null));

    public void Error(string message) => Write(new LogEntry(LogLevel.Error, message, null));

    public void Exception(Exception e, string? context = null)
        => Write(new LogEntry(LogLevel.Exception, context is null ? e.ToString() : $"{context}: {e}", e));

    public void Write(LogEntry entry)
    {
        if (EchoToConsole && entry.Level >= ConsoleLevel) Console.Error.WriteLine($"[{entry.Level}] {entry.Message}");
        foreach (var s in Volatile.Read(ref subscribers))
        {
            try { s(entry); }
            catch (Exception e) when (EchoToConsole) { Console.Error.WriteLine($"log subscriber failed: {e.Message}"); }
            catch { /* a failing subscriber must not break logging */ }
        }
    }
}
