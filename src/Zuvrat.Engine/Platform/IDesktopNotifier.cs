namespace Zuvrat.Engine.Platform;

/// <summary>Shows a notification in the desktop session's own notification area.</summary>
public interface IDesktopNotifier
{
    /// <summary>Shows the notification; throws when the session's notification service fails.</summary>
    Task ShowAsync(string summary, string body);
}
