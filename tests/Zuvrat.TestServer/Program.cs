using Zuvrat.TestServer;

// Started by hand, so the online game can be tried in the window:
//   dotnet run --project tests/Zuvrat.TestServer -- --urls http://127.0.0.1:5080
await using var server = await TestGameServer.StartAsync(args, consoleLog: true);
Console.WriteLine($"Test game server on {server.BaseAddress}; hub at {server.BaseAddress}/ConnectionsHub. Ctrl+C stops it.");
await server.WaitForShutdownAsync();
