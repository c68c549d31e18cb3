/*
 * Answers the game's REST calls for settings, login and registration from memory. Each route goes
 * through Answer, which reads and records the call, then sends either the next scripted answer for
 * that path or the result of the route's own handler. Handlers take the body as text and return a
 * status and JSON text without touching the response. RestScript and AccountBook come from the
 * request's services and must be registered there; a token issued by a login is the one the hub
 * later looks up.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Zuvrat.Game.Net.Wire;

namespace Zuvrat.TestServer.Accounts;

/// <summary>
/// The REST side of the test server: GET "/api/ZuvratApplicationSettings/", POST "/Account/Login" and POST
/// "/Account/Register", over the in-memory <see cref="AccountBook"/> and the <see cref="RestScript"/>.
/// </summary>
public static class RestEndpoints
{
    /// <summary>
    /// Each path is both the route and the key under which scripted answers are queued and calls
    /// recorded, so tests should use these constants with RestScript.
    /// </summary>
    public const string SettingsPath = "/api/ZuvratApplicationSettings/";
    public const string LoginPath = "/Account/Login";
    public const string RegisterPath = "/Account/Register";

    public static void MapRestEndpoints(this WebApplication app)
    {
        app.MapGet(SettingsPath, context => Answer(context, SettingsPath, Settings));
        app.MapPost(LoginPath, context => Answer(context, LoginPath, Login));
        app.MapPost(RegisterPath, context => Answer(context, RegisterPath, Register));
    }

    private static async Task Answer(HttpContext context, string path, Func<HttpContext, string, (int Status, string Body)> normal)
    {
        var script = context.RequestServices.GetRequiredService<RestScript>();
        string body;
        // The request body is a stream read once, so it is taken whole here and handed on as a
        // string to both the log and the handler.
        using (var reader = new StreamReader(context.Request.Body))
            body = await reader.ReadToEndAsync(context.RequestAborted);
        // Recorded before any answer is chosen, so calls that end up delayed or dropped are in the
        // log too.
        script.Record(new RestCall(path, body, context.Request.ContentType, context.Request.Headers.ContainsKey("Authorization")));

        int status;
        string text;
        // Taking an answer removes it from the queue, so it serves one call. The normal handler is
        // then skipped with its effects: a scripted registration adds no account.
        if (script.TryTake(path, out var scripted))
        {
            // The delay comes before the drop check, so a connection can also be dropped after a
            // wait. A client that gives up cancels the wait.
            if (scripted.DelayMilliseconds > 0) await Task.Delay(scripted.DelayMilliseconds, context.RequestAborted);
            if (scripted.DropConnection)
            {
                context.Abort();
                return;
            }
            (status, text) = (scripted.Status, scripted.Body);
        }
        else
        {
            (status, text) = normal(context, body);
        }
        context.Response.StatusCode = status;
        context.Response.ContentType = RestJson.ContentType;
        await context.Response.WriteAsync(text, context.RequestAborted);
    }

    private static (int, string) Settings(HttpContext context, string body)
    {
        var script = context.RequestServices.GetRequiredService<RestScript>();
        var s = script.Settings;
        // Written afresh from Features on each call, so a value put straight into
        // NewFeatureSettings is overwritten.
        s.NewFeatureSettings = NestedJson.WriteFeatureSettings(script.Features);
        return (200, RestJson.Serialize(s));
    }

    private static (int, string) Login(HttpContext context, string body)
    {
        var script = context.RequestServices.GetRequiredService<RestScript>();
        var accounts = context.RequestServices.GetRequiredService<AccountBook>();
        if (!RestJson.TryDeserialize<LoginDto>(body, out var dto)) return (400, "{\"errors\":[\"The body is not a login record.\"]}");
        var answer = new JwtTokenDto();
        var account = accounts.FindByEmail(dto.Email ?? string.Empty);
        // The first failing check decides. With a minimum of 2, a login from version 1.5 gets
        // "UPDATE_REQUIRED" even if its password is wrong too. These refusals travel with status
        // 200 and are told apart by ErrorMessage; only an unreadable body gets 400.
        if (dto.AppVersion < script.MinimumAppVersion) answer.ErrorMessage = "UPDATE_REQUIRED";
        else if (account is null || account.Password != dto.Password) answer.ErrorMessage = "INVALID_LOGIN_ATTEMPT";
        else if (script.BlockedEmails.ContainsKey(account.Email)) answer.ErrorMessage = "USER_BLOCKED";
        else
        {
            answer.Token = accounts.IssueToken(account);
            answer.ExpireDateTime = DateTime.UtcNow.AddDays(7);
            answer.ErrorMessage = string.Empty;
        }
        return (200, RestJson.Serialize(answer));
    }

    /// <summary>
    /// Checks run in a fixed order, and the first failure is the answer. A short user name is
    /// reported with status 200 and an ErrorMessage, the other failures with status 400 and an
    /// errors array, so a client has to handle both shapes.
    /// </summary>
    private static (int, string) Register(HttpContext context, string body)
    {
        var script = context.RequestServices.GetRequiredService<RestScript>();
        var accounts = context.RequestServices.GetRequiredService<AccountBook>();
        if (!RestJson.TryDeserialize<RegisterDto>(body, out var dto)) return (400, "{\"errors\":[\"The body is not a register record.\"]}");
        var userName = dto.UserName ?? string.Empty;
        var email = dto.Email ?? string.Empty;
        // Spaces at the ends don't count: with the default minimum of 3, " ab " has length 2 and
        // is refused. The password below is measured as sent.
        if (userName.Trim().Length < script.MinimumUserNameLength)
            return (200, RestJson.Serialize(new RegisterRespond { ErrorMessage = "UserName_Short" }));
        if ((dto.Password ?? string.Empty).Length < script.MinimumPasswordLength)
            return (400, "{\"errors\":[{\"code\":\"PASSWORD_MIN_LENGTH\"}]}");
        // Letter case is ignored, so "Anna" and "ANNA" clash; FindByEmail compares e-mails the
        // same way.
        if (accounts.All.Any(a => string.Equals(a.UserName, userName, StringComparison.OrdinalIgnoreCase)))
            return (400, "{\"errors\":[{\"code\":\"DuplicateUserName\"}]}");
        if (accounts.FindByEmail(email) is not null)
            return (400, "{\"errors\":[{\"code\":\"DuplicateEmail\"}]}");
        // Creates the account without issuing a token; the client gets one by logging in.
        accounts.Add(userName, email, dto.Password ?? string.Empty);
        return (200, RestJson.Serialize(new RegisterRespond { Respond = "Registered", ErrorMessage = null }));
    }
}
