namespace Zuvrat.Game.Net.Wire;

/// <summary>One player row of the friend, request, blocked and search lists.</summary>
public sealed class SearchedFriendsRespond
{
    public string? UserId { get; set; }

    public string? UserName { get; set; }

    public string? NumberOfPoints { get; set; }

    public string? NumberOfWins { get; set; }
}
