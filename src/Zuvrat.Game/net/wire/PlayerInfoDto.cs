/*
 * Holds the lobby data as flat members, with points, wins and counts as text, so a JSON number in
 * one of them makes the whole record unreadable to the strict wire readers.
 */
namespace Zuvrat.Game.Net.Wire;

/// <summary>The lobby's information about the local player, the top players and pending invitations.</summary>
public sealed class PlayerInfoDto
{
    public string? PlayerName { get; set; }

    public string? PlayerPoints { get; set; }

    public string? NumberOfActivePlayers { get; set; }

    public string? PlayerWins { get; set; }

    public bool ShowDailyAwardNotification { get; set; }

    public string? DailyLoggingPoints { get; set; }

    public string? DailyLoggingConsistency { get; set; }

    public string? TopPlayerYearlyName { get; set; }

    public string? TopPlayerYearlyWins { get; set; }

    public string? TopPlayerYearlyPoints { get; set; }

    public string? TopPlayerMonthlyName { get; set; }

    public string? TopPlayerMonthlyWins { get; set; }

    public string? TopPlayerMonthlyPoints { get; set; }

    public string? TopPlayerDailyName { get; set; }

    public string? TopPlayerDailyWins { get; set; }

    public string? TopPlayerDailyPoints { get; set; }

    public bool PlayerHasActiveMatch { get; set; }

    /// <summary>
    /// Goes on the wire under this exact lower-case name, as no naming policy applies; renaming it
    /// changes the JSON. Stays null when the member is missing, which differs from an empty list.
    /// </summary>
    public List<PrivateMatchInvitationDto>? privateMatchInvitations { get; set; }
}
