namespace Zuvrat.TestServer.Accounts;

/// <summary>One player account of the test server, kept in memory.</summary>
public sealed class PlayerAccount
{
    public required string PlayerId { get; init; }

    public required string UserName { get; set; }

    public string Email { get; set; } = "";

    public string Password { get; set; } = "";

    public int Points { get; set; }

    public int Wins { get; set; }

    public bool AllowChat { get; set; } = true;

    public bool AllowFriendRequests { get; set; } = true;
}
