namespace Zuvrat.Game.Net.Wire;

/// <summary>The login answer: the bearer token for the hub, or an error code.</summary>
public sealed class JwtTokenDto
{
    public string? Token { get; set; }

    public DateTime ExpireDateTime { get; set; }

    public string? ConnectionId { get; set; }

    public string? ErrorMessage { get; set; }

    public string? DailyRewardResult { get; set; }
}
