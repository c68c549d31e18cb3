namespace Zuvrat.Game.Net;

/// <summary>
/// A screen the hub client works on: the lobby or the online table. Each is in the runtime's services
/// while it lives, so the hub client, which outlives them, reaches the one there is now.
/// </summary>
public interface IHubScreen
{
    /// <summary>The popup after the recovery's last attempt failed, with its retry button.</summary>
    void ShowConnectionFailed();
}
