using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Logging;
using Zuvrat.TestServer.Accounts;
using Zuvrat.TestServer.Hub;
using Zuvrat.TestServer.Lobby;
using Zuvrat.TestServer.Match;

namespace Zuvrat.TestServer;

/// <summary>
/// The test game server: ASP.NET Core on Kestrel, the hub at "/ConnectionsHub" behind the bearer check,
/// accounts in memory, a match engine, scripted answers, events pushed by name and a log of every call.
/// Tests start it in-process on 127.0.0.1 port 0; <c>dotnet run --project tests/Zuvrat.TestServer --
/// --urls http://127.0.0.1:5080</c> starts it by hand.
/// </summary>
public sealed class TestGameServer : IAsyncDisposable
{
    private readonly WebApplication app;

    private TestGameServer(WebApplication app)
    {
        this.app = app;
        Accounts = app.Services.GetRequiredService<AccountBook>();
        Script = app.Services.GetRequiredService<HubScript>();
        Log = app.Services.GetRequiredService<CallLog>();
        Match = app.Services.GetRequiredService<MatchEngine>();
        Connections = app.Services.GetRequiredService<ConnectionBook>();
        Rest = app.Services.GetRequiredService<RestScript>();
        Lobby = app.Services.GetRequiredService<LobbyBook>();
        Returns = app.Services.GetRequiredService<MatchReturns>();
        OwnDraws = app.Services.GetRequiredService<OwnDrawEcho>();
        MatchStartDrop = app.Services.GetRequiredService<MatchStartDrop>();
    }

    /// <summary>The address the server listens on, e.g. "http://127.0.0.1:40123".</summary>
    public string BaseAddress => app.Urls.First().TrimEnd('/');

    public AccountBook Accounts { get; }

    public HubScript Script { get; }

    public CallLog Log { get; }

    public MatchEngine Match { get; }

    /// <summary>What the REST endpoints (settings, login, register) answer, and the calls they received.</summary>
    public RestScript Rest { get; }

    public ConnectionBook Connections { get; }

    /// <summary>Friends, rooms, invitations, the public queue and the seating of matches.</summary>
    public LobbyBook Lobby { get; }

    /// <summary>Sends the snapshot of the running match to its player on each return.</summary>
    public MatchReturns Returns { get; }

    /// <summary>Whether a player's own draw is also told to that player, as to the other seats.</summary>
    public OwnDrawEcho OwnDraws { get; }
    /// <summary>Drops the player's connection right after its match start, when switched on.</summary>
    public MatchStartDrop MatchStartDrop { get; }

    /// <summary>Starts a server on a free loopback port.</summary>
    public static Task<TestGameServer> StartAsync(bool consoleLog = false) => StartAsync(["--urls", "http://127.0.0.1:0"], consoleLog);

    /// <summary>Starts a server with command-line arguments (e.g. --urls).</summary>
    public static async Task<TestGameServer> StartAsync(string[] args, bool consoleLog)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = args,
            ApplicationName = typeof(TestGameServer).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Logging.ClearProviders();
        if (consoleLog) builder.Logging.AddSimpleConsole(o => o.SingleLine = true).SetMinimumLevel(LogLevel.Information);
        if (!args.Contains("--urls")) builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Services.AddSingleton<AccountBook>();
        builder.Services.AddSingleton<RestScript>();
        builder.Services.AddSingleton<HubScript>();
        builder.Services.AddSingleton<CallLog>();
        builder.Services.AddSingleton<ConnectionBook>();
        builder.Services.AddSingleton(new MatchEngine());
        builder.Services.AddSingleton<LobbyBook>();
        builder.Services.AddSingleton<MatchReturns>();
        builder.Services.AddSingleton<MatchStartDrop>();
        builder.Services.AddSingleton<ScriptFilter>();
        builder.Services.AddSingleton<OwnDrawEcho>();
        builder.Services.AddSignalR(o =>
        {
            // A call left unanswered must not hold the caller's later calls.
            o.MaximumParallelInvocationsPerClient = 16;
            o.AddFilter<ScriptFilter>();
        });
        // The JSON protocol in the hub form, recording what clients send.
        builder.Services.RemoveAll<IHubProtocol>();
        builder.Services.AddSingleton<IHubProtocol, RecordingHubProtocol>();

        var app = builder.Build();
        var accounts = app.Services.GetRequiredService<AccountBook>();
        app.Use((context, next) => BearerCheck.Guard(context, accounts, ConnectionsHub.Path, () => next(context)));
        app.UseWebSockets();
        app.MapHub<ConnectionsHub>(ConnectionsHub.Path);
        app.MapRestEndpoints();
        app.Services.GetRequiredService<RestScript>().Configure(app.Configuration);
        app.Services.GetRequiredService<LobbyBook>().Configure(app.Configuration);
        app.Services.GetRequiredService<MatchEngine>().Configure(app.Configuration);
        await app.StartAsync();
        return new TestGameServer(app);
    }

    /// <summary>Pushes a server event to every connected client.</summary>
    public Task PushAsync(string eventName, params object?[] args) => Hub.Clients.All.SendCoreAsync(eventName, args);

    /// <summary>Pushes an event whose arguments are raw JSON, e.g. a number where the client reads a string.</summary>
    public Task PushRawAsync(string eventName, params string[] jsonArgs)
    {
        var args = jsonArgs.Select(object? (json) =>
        {
            using var document = JsonDocument.Parse(json);
            return document.RootElement.Clone();
        }).ToArray();
        return PushAsync(eventName, args);
    }

    /// <summary>
    /// Starts a match for <paramref name="human"/> at server number <paramref name="humanNumber"/> and sends it
    /// "StartPrivateMatch"; the other seats are the server's. When a server seat opens, its moves wait for
    /// <see cref="ContinueMatchAsync"/>, to be called once the client's table has loaded.
    /// </summary>
    public async Task<TableMatch> StartMatchAsync(PlayerAccount human, int seed, int players, int humanNumber = 1, int openerNumber = 1)
    {
        var table = Match.StartTable(seed, players, human.PlayerId, human.UserName, humanNumber, openerNumber);
        await PushToAsync(human.PlayerId, "StartPrivateMatch", table.StartRecord());
        MatchStartDrop.AfterStart(human.PlayerId);
        return table;
    }

    /// <summary>Lets the server's seats play up to the human's turn and sends their moves; answers how many events went.</summary>
    public async Task<int> ContinueMatchAsync()
    {
        var table = Match.Table ?? throw new InvalidOperationException("No match is running.");
        var events = table.PlayServerSeats();
        foreach (var e in events) await PushToAsync(table.Human.Id, e.Name, e.Args);
        return events.Count;
    }

    /// <summary>Pushes a server event to one player's connections.</summary>
    public Task PushToAsync(string playerId, string eventName, params object?[] args)
        => Hub.Clients.Clients(ConnectionsOf(playerId)).SendCoreAsync(eventName, args);

    private IReadOnlyList<string> ConnectionsOf(string playerId)
        => Log.Calls.Where(c => c.PlayerId == playerId).Select(c => c.ConnectionId).Union(Connections.Of(playerId)).Distinct().ToList();

    private IHubContext<ConnectionsHub> Hub => app.Services.GetRequiredService<IHubContext<ConnectionsHub>>();

    /// <summary>Waits until the process is stopped (Ctrl+C); for the standalone server.</summary>
    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
