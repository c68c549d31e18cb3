using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Zuvrat.TestServer.Accounts;

/// <summary>
/// The test server's accounts and the bearer tokens issued to them, in memory. A token is random and
/// opaque; the hub accepts only tokens issued here.
/// </summary>
public sealed class AccountBook
{
    private readonly ConcurrentDictionary<string, PlayerAccount> byId = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, string> playerByToken = new(StringComparer.Ordinal);
    private int nextId;

    /// <summary>Makes an account; the id is "player-N".</summary>
    public PlayerAccount Add(string userName, string email = "", string password = "")
    {
        var account = new PlayerAccount
        {
            PlayerId = "player-" + Interlocked.Increment(ref nextId),
            UserName = userName,
            Email = email,
            Password = password,
        };
        byId[account.PlayerId] = account;
        return account;
    }

    public PlayerAccount? Find(string playerId) => byId.TryGetValue(playerId, out var a) ? a : null;

    public PlayerAccount? FindByEmail(string email)
        => byId.Values.FirstOrDefault(a => string.Equals(a.Email, email, StringComparison.OrdinalIgnoreCase));

    public IReadOnlyCollection<PlayerAccount> All => byId.Values.ToList();

    /// <summary>A new bearer token for the account.</summary>
    public string IssueToken(PlayerAccount account)
    {
        var token = Convert.ToHexString(RandomNumberGenerator.GetBytes(24));
        playerByToken[token] = account.PlayerId;
        return token;
    }

    /// <summary>Makes an account and a token for it: the usual start of a test.</summary>
    public (PlayerAccount Account, string Token) AddWithToken(string userName)
    {
        var account = Add(userName);
        return (account, IssueToken(account));
    }

    /// <summary>
    /// While set, the hub turns every connection away with status 503, as a server that cannot take
    /// players for now; the tokens stay good for when it can again.
    /// </summary>
    public bool RefuseAll { get; set; }

    public PlayerAccount? FindByToken(string? token)
        => token is not null && playerByToken.TryGetValue(token, out var id) ? Find(id) : null;

    public void RevokeToken(string token) => playerByToken.TryRemove(token, out _);

    /// <summary>Forgets every token issued, as a restarted server does: an old token then gets status 401.</summary>
    public void ForgetTokens() => playerByToken.Clear();
}
