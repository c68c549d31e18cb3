using System.Text.Json;
using Microsoft.AspNetCore.SignalR;
using Zuvrat.TestServer.Accounts;

namespace Zuvrat.TestServer.Hub;

/// <summary>
/// Logs every hub call and connection, then replies as the script says: the hub method itself, a value,
/// raw JSON, an error, no answer, a dropped connection or the method's own answer held back, each after its
/// delay and its release.
/// </summary>
public sealed class ScriptFilter(CallLog log, HubScript script, ConnectionBook connections) : IHubFilter
{
    public async ValueTask<object?> InvokeMethodAsync(HubInvocationContext invocationContext, Func<HubInvocationContext, ValueTask<object?>> next)
    {
        var context = invocationContext.Context;
        log.Add(context.ConnectionId, PlayerOf(context)?.PlayerId, invocationContext.HubMethodName, invocationContext.HubMethodArguments);
        var answer = script.Take(invocationContext.HubMethodName);
        if (answer.Delay > TimeSpan.Zero) await Task.Delay(answer.Delay, context.ConnectionAborted);
        // A held answer is released after its call has taken effect; any other before it replies.
        if (answer is { Release: { } release, Kind: not ScriptedAnswerKind.Held }) await release().WaitAsync(context.ConnectionAborted);
        switch (answer.Kind)
        {
            case ScriptedAnswerKind.Value:
                return answer.Value;
            case ScriptedAnswerKind.RawJson:
                using (var document = JsonDocument.Parse(answer.Text!))
                    return document.RootElement.Clone();
            case ScriptedAnswerKind.Error:
                throw new HubException(answer.Text);
            case ScriptedAnswerKind.NoAnswer:
                await Task.Delay(Timeout.Infinite, context.ConnectionAborted);
                return null;
            case ScriptedAnswerKind.DropConnection:
                context.Abort();
                await Task.Delay(Timeout.Infinite, context.ConnectionAborted);
                return null;
            case ScriptedAnswerKind.Held:
                var result = await next(invocationContext);
                await answer.Release!().WaitAsync(context.ConnectionAborted);
                return result;
            default:
                return await next(invocationContext);
        }
    }

    public Task OnConnectedAsync(HubLifetimeContext context, Func<HubLifetimeContext, Task> next)
    {
        connections.Opened(context.Context);
        log.AddConnection(context.Context.ConnectionId, opened: true);
        return next(context);
    }

    public Task OnDisconnectedAsync(HubLifetimeContext context, Exception? exception, Func<HubLifetimeContext, Exception?, Task> next)
    {
        connections.Closed(context.Context);
        log.AddConnection(context.Context.ConnectionId, opened: false);
        return next(context, exception);
    }

    internal static PlayerAccount? PlayerOf(HubCallerContext context)
        => context.GetHttpContext()?.Items[BearerCheck.PlayerItem] as PlayerAccount;
}
