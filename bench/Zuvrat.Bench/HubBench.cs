/*
 * Times one hub request over loopback through two clients of the same test server, then floods the
 * second client with events. Run starts the server, makes one account whose token both clients
 * use, and takes the raw times before the headless host is created. The game client is then
 * connected through a scene load and reused for the round trips and the event count. Its answers
 * are taken in while the host is stepped, so each wait on it is a loop of steps.
 */
using System.Diagnostics;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Zuvrat.Engine;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.Platform;
using Zuvrat.Game.Lobby;
using Zuvrat.Game.Net;
using Zuvrat.Game.Net.Wire;
using Zuvrat.TestServer;

namespace Zuvrat.Bench;

/// <summary>
/// Request round trips to the test game server on loopback: the raw hub client against the game's client,
/// whose answers resume on the main thread through the headless host, in the same run; then how many
/// server events a second the game's client takes in.
/// </summary>
public sealed class HubBench : IBenchmark
{
    private const string Method = "CheckIfComPlayingClient";
    private const string EventName = "BenchEvent";

    public string Name => "hub";

    public string Summary => "hub request round trips (raw client vs main-thread delivery) and events a second";

    public void Run(bool quick)
    {
        int trips = quick ? 200 : 5_000;
        int events = quick ? 2_000 : 50_000;
        var server = TestGameServer.StartAsync().GetAwaiter().GetResult();
        try
        {
            var (_, token) = server.Accounts.AddWithToken("bench");
            var raw = RawRoundTrips(server.BaseAddress, token, trips);
            using var host = new HeadlessHost();
            var client = ConnectGameClient(host, server.BaseAddress, token);
            var game = GameRoundTrips(host, client, trips);

            Console.WriteLine($"hub bench: {trips} round trips of \"{Method}\" on loopback");
            Report("raw client", raw);
            Report("game client (main-thread delivery)", game);
            // The medians are in milliseconds, so 0.50 against 0.20 prints 300.0 µs. The
            // difference includes the host frames stepped while an answer was awaited.
            Console.WriteLine($"  added median: {(Median(game) - Median(raw)) * 1000:0.0} µs");
            EventsPerSecond(host, client, server, events);
        }
        finally
        {
            // In a finally block, so the server is also stopped when the client fails to connect
            // or gets an unexpected answer.
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private static double[] RawRoundTrips(string baseAddress, string token, int trips)
    {
        var connection = new HubConnectionBuilder()
            .WithUrl(baseAddress + SignalRClient.HubPath, o => o.AccessTokenProvider = () => Task.FromResult<string?>(token))
            .AddJsonProtocol(o => o.PayloadSerializerOptions = HubJson.Options)
            .Build();
        // Runs on the thread pool, so the awaits inside do not need the calling thread, which is
        // blocked until the times are in.
        return Task.Run(async () =>
        {
            await connection.StartAsync();
            var times = new double[trips];
            // Starting below zero gives a tenth of the trips as unrecorded warm-up: 5,000 trips
            // start at -500, and only i >= 0 is stored.
            for (int i = -trips / 10; i < trips; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                await connection.InvokeCoreAsync<string>(Method, []);
                if (i >= 0) times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            await connection.DisposeAsync();
            return times;
        }).GetAwaiter().GetResult();
    }

    private static SignalRClient ConnectGameClient(HeadlessHost host, string baseAddress, string token)
    {
        PlatformServices.RegisterTestDoubles(host.Runtime.Services,
            settings: [new KeyValuePair<string, string>(ServerAddress.SettingKey, baseAddress)]);
        // The scene's factory makes just the object that carries the client, which is what the
        // Find below relies on. The address setting above is registered before this scene loads.
        host.Runtime.Scenes.Register("LoginAndRegister", 0, _ => new GameObject(SignalRClient.ObjectName).AddComponent<SignalRClient>());
        host.Runtime.Scenes.Register(RequestsCaller.SceneName, 3, _ => new GameObject(RequestsCaller.ObjectName).AddComponent<RequestsCaller>());
        host.Runtime.Scenes.LoadSceneNow("LoginAndRegister");
        var client = GameObject.Find(SignalRClient.ObjectName)!.GetComponent<SignalRClient>()!;
        var connect = client.Connect(token);
        // The connection attempt needs frames to finish, so the host is run until the task
        // completes; blocking on it here would stop the stepping.
        host.RunUntil(() => connect.IsCompleted, 30);
        if (connect.Result != "Success") throw new InvalidOperationException("the bench client did not connect: " + connect.Result);
        host.Step();
        return client;
    }

    private static double[] GameRoundTrips(HeadlessHost host, SignalRClient client, int trips)
    {
        var times = new double[trips];
        for (int i = -trips / 10; i < trips; i++)
        {
            // The clock covers sending the request, every frame stepped until the answer is in,
            // and nothing after it: the check of the answer comes once the time is stored.
            long t0 = Stopwatch.GetTimestamp();
            var answer = client.CheckIfComPlaying();
            while (!answer.IsCompleted) host.Step();
            if (i >= 0) times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (answer.Result != "False") throw new InvalidOperationException("unexpected answer " + answer.Result);
        }
        return times;
    }

    private static void EventsPerSecond(HeadlessHost host, SignalRClient client, TestGameServer server, int events)
    {
        int received = 0;
        client.AddServerEvent(new HubEventSubscription(EventName, [typeof(string)], _ => received++));
        // Events are pushed from another thread while this one steps the host, so sending and
        // taking in overlap and the rate covers both.
        var push = Task.Run(async () =>
        {
            for (int i = 0; i < events; i++) await server.PushAsync(EventName, "105");
        });
        long t0 = Stopwatch.GetTimestamp();
        // Bounds the wait if events go missing; the report then shows fewer received than sent,
        // and the rate uses those received.
        var limit = TimeSpan.FromSeconds(120);
        while (received < events && Stopwatch.GetElapsedTime(t0) < limit) host.Step();
        var elapsed = Stopwatch.GetElapsedTime(t0);
        // Awaited after the elapsed time is read, so it adds nothing to the figure; an exception
        // from the pushing task surfaces here.
        push.GetAwaiter().GetResult();
        Console.WriteLine($"  events taken in: {received} of {events} in {elapsed.TotalMilliseconds:0} ms, {received / elapsed.TotalSeconds:0} a second");
    }

    private static void Report(string what, double[] times)
    {
        // The p90 is the sorted entry at nine tenths of the count, index 4500 of 5,000, and is not
        // interpolated.
        var sorted = times.Order().ToArray();
        Console.WriteLine($"  {what,-36} median {Median(times) * 1000,7:0.0} µs   p90 {sorted[(int)(sorted.Length * 0.9)] * 1000,7:0.0} µs");
    }

    private static double Median(double[] times)
    {
        // Sorts a copy, leaving the caller's times in trip order. With an even count it takes the
        // upper middle value, index 2500 of 5,000; an empty array would throw.
        var sorted = times.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
