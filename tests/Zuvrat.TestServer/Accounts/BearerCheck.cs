using Microsoft.AspNetCore.Http;

namespace Zuvrat.TestServer.Accounts;

/// <summary>
/// Lets a request to the hub through only with "Authorization: Bearer &lt;token&gt;" naming a token the
/// server issued; anything else, a token in the query string included, gets 401. While the accounts
/// refuse all players, every hub request gets 503 instead.
/// </summary>
public static class BearerCheck
{
    public const string PlayerItem = "Zuvrat.Player";

    public static PlayerAccount? Player(HttpContext context, AccountBook accounts)
    {
        var header = context.Request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        if (!header.StartsWith(scheme, StringComparison.Ordinal)) return null;
        return accounts.FindByToken(header[scheme.Length..].Trim());
    }

    public static async Task Guard(HttpContext context, AccountBook accounts, PathString hubPath, Func<Task> next)
    {
        if (context.Request.Path.StartsWithSegments(hubPath))
        {
            if (accounts.RefuseAll)
            {
                context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                return;
            }
            // A token in the address would end up in logs along the way: refuse it outright.
            var player = context.Request.Query.ContainsKey("access_token") ? null : Player(context, accounts);
            if (player is null)
            {
                context.Response.StatusCode = StatusCodes.Status401Unauthorized;
                return;
            }
            context.Items[PlayerItem] = player;
        }
        await next();
    }
}
