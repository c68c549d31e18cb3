namespace Zuvrat.Game.Net.Wire;

/// <summary>The body of the login request.</summary>
public sealed class LoginDto
{
    public string? Email { get; set; }

    public string? Password { get; set; }

    public string? NotificationUserId { get; set; }

    public string? UserLanguage { get; set; }

    /// <summary>The version text read as one decimal number ("1.25" is 1.25).</summary>
    public double AppVersion { get; set; }
}
