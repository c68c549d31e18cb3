namespace Zuvrat.TestServer.Accounts;

/// <summary>
/// One scripted REST answer: a status and raw body, sent after <paramref name="DelayMilliseconds"/> of real
/// time, or no answer at all when <paramref name="DropConnection"/> is set.
/// </summary>
public sealed record ScriptedRestAnswer(int Status = 200, string Body = "", int DelayMilliseconds = 0, bool DropConnection = false)
{
    /// <summary>The connection is closed without an answer.</summary>
    public static ScriptedRestAnswer Dropped { get; } = new(DropConnection: true);
}
