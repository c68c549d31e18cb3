namespace Zuvrat.TestServer.Hub;

/// <summary>One call the hub received: its order, the caller, the method and the arguments as bound.</summary>
public sealed record HubCall(long Sequence, string ConnectionId, string? PlayerId, string Method, IReadOnlyList<object?> Arguments);
