namespace Zuvrat.Engine.Platform;

/// <summary>
/// One push notification: its texts by language key ("en" and the like), the subscription ids it goes to,
/// and the link it opens.
/// </summary>
public sealed record PushNotification(IReadOnlyDictionary<string, string> Contents, IReadOnlyList<string> IncludePlayerIds, string? Url)
{
    /// <summary>The text to show: the "en" text, else the first one.</summary>
    public string Text => Contents.TryGetValue("en", out var en) ? en : Contents.Values.FirstOrDefault() ?? string.Empty;
}
