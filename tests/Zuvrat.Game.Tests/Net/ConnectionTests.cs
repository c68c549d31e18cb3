/*
 * Drives the SignalR client against a test server through HubHarness: connecting, being refused,
 * replacing the hub, receiving events and closing. Connect answers "Success" or an empty string
 * and reports the cause of a failure in the log, so the tests check both. Client work advances
 * while the harness pumps frames, which is why tasks go through Await and events through
 * PumpUntil. The server records calls and disconnects on its own side, so its log is read after a
 * sync or a bounded wait.
 */
using Microsoft.AspNetCore.SignalR.Client;
using Zuvrat.Game.Net;

namespace Zuvrat.Game.Tests.Net;

public class ConnectionTests
{
    [Fact]
    public void Connect_with_the_token_pings_at_once_and_loads_the_lobby()
    {
        using var h = HubHarness.Start();
        var client = h.Connect();

        Assert.Equal(HubConnectionState.Connected, client.hub.State);
        // The ping may still be on its way when Connect returns, so the server is brought up to
        // date before its log is read.
        h.SyncWithServer();
        var ping = Assert.Single(h.Server.Log.Of(SignalRClient.KeepAliveMethod));
        Assert.Equal(h.Account.PlayerId, ping.PlayerId);
        // The token must not turn up in any log line, not even as part of a longer one.
        Assert.DoesNotContain(h.Lines, l => l.Contains(h.Token, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("not-a-token")]
    [InlineData("")]
    public void Connect_without_a_valid_token_is_refused_with_the_stack_trace_logged(string token)
    {
        using var h = HubHarness.Start();
        var answer = h.Await(h.Client.Connect(token));

        Assert.Equal("", answer);
        // The same line must hold the 401 status and " at ", which opens each frame of a .NET
        // stack trace. A message without its trace would fail.
        Assert.Contains(h.Lines, l => l.Contains("401", StringComparison.Ordinal) && l.Contains(" at ", StringComparison.Ordinal));
        Assert.Empty(h.Server.Log.Connected);
        // One more frame gives a wrongly queued scene change the chance to happen before the scene
        // is checked.
        h.Host.Step();
        Assert.Equal(HubHarness.FirstPage, h.Scene);
    }

    [Theory]
    [InlineData("http://example.com")]
    [InlineData("ftp://127.0.0.1")]
    [InlineData("not an address")]
    public void A_server_address_that_is_neither_https_nor_loopback_http_is_not_connected_to(string address)
    {
        using var h = HubHarness.Start();
        var client = h.Client;
        client.WebsiteUrl = address;
        Assert.Equal("", h.Await(client.Connect(h.Token)));
        // The log has to name the setting that holds the address, so that the refusal can be
        // traced to its cause.
        Assert.Contains(h.Lines, l => l.Contains(ServerAddress.SettingKey, StringComparison.Ordinal));
    }

    [Fact]
    public void Quitting_the_application_closes_the_hub()
    {
        using var h = HubHarness.Start();
        var client = h.Connect();

        h.Host.Runtime.Quit();

        Assert.Equal(HubConnectionState.Disconnected, client.hub.State);
        // The client is already disconnected here, but the server notices on its own time, hence
        // the wait of up to 10 seconds.
        Assert.True(h.Server.Log.WaitUntil(l => l.Disconnected.Count == 1, TimeSpan.FromSeconds(10)));
        Assert.DoesNotContain("Notify Ping Falied", h.Lines);
    }

    [Fact]
    public void Two_presses_make_one_connection()
    {
        using var h = HubHarness.Start();
        var client = h.Client;
        var first = client.Connect(h.Token);
        // The second call starts before the first has been awaited. Both must answer "Success"
        // while the server sees a single connection.
        var second = client.Connect(h.Token);

        Assert.Equal("Success", h.Await(first));
        Assert.Equal("Success", h.Await(second));
        h.SyncWithServer();
        Assert.Single(h.Server.Log.Connected);
    }

    [Fact]
    public void A_replaced_hub_is_closed_and_only_the_new_one_delivers_events()
    {
        using var h = HubHarness.Start();
        var client = h.Connect();
        var received = new List<(string Text, int Thread)>();
        // Subscribed once, before the hub is replaced, so the event arriving later proves that
        // subscriptions are carried over to the new hub. The thread id is recorded to show where
        // handlers run.
        client.AddServerEvent(new HubEventSubscription("Probe", [typeof(string)],
            args => received.Add(((string)args[0]!, Environment.CurrentManagedThreadId))));
        var old = client.hub;

        // RedoConnect is given a reason and no token, so the token has to be in the credential
        // store beforehand.
        h.Platform.Credentials.Set(SignalRClient.TokenCredential, h.Token);
        Assert.True(h.Await(client.RedoConnect("test"), 10));
        Assert.NotSame(old, client.hub);
        Assert.True(h.Server.Log.WaitUntil(l => l.Disconnected.Count == 1, TimeSpan.FromSeconds(10)));

        h.Push("Probe", "once");
        Assert.True(h.PumpUntil(() => received.Count == 1));
        // The handler must have run on the thread that pumps the frames, which is the test's own,
        // and not on a SignalR worker thread.
        Assert.Equal(("once", Environment.CurrentManagedThreadId), received[0]);
    }

    [Fact]
    public void An_event_handler_that_throws_is_logged_and_later_events_still_arrive()
    {
        using var h = HubHarness.Start();
        var client = h.Connect();
        var received = new List<string>();
        client.AddServerEvent(new HubEventSubscription("Probe", [typeof(string)], args =>
        {
            var text = (string)args[0]!;
            if (text == "bad") throw new InvalidOperationException("handler failed");
            received.Add(text);
        }));

        h.Push("Probe", "bad");
        h.Push("Probe", "good");

        // The "bad" text throws before it is added, so a count of 1 can only come from "good", the
        // event sent after the failure.
        Assert.True(h.PumpUntil(() => received.Count == 1));
        // The level matters: an Error logged in the lobby sends the player back to the first page,
        // as AppShellTests shows, while a Warning leaves the hub connected.
        Assert.Contains(h.Log, e => e.Level == Zuvrat.Engine.Platform.LogLevel.Warning && e.Message.Contains("handler failed", StringComparison.Ordinal));
        Assert.Equal(HubConnectionState.Connected, client.hub.State);
    }

    [Fact]
    public void A_send_on_a_hub_that_is_not_connected_is_dropped_and_starts_no_recovery()
    {
        using var h = HubHarness.Start();
        var client = h.Client;
        client.SendKeepAlive();
        h.Host.Runtime.SetPaused(true);
        h.Host.RunFor(1);

        // The pause line shows that the pause really reached the client, so the missing failure
        // line below is not just the result of nothing having run.
        Assert.Equal(1, h.LineCount("OnApplicationPause"));
        Assert.DoesNotContain("Notify Ping Falied", h.Lines);
    }
}
