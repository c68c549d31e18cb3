namespace Zuvrat.Game.Net;

/// <summary>
/// One server event that every hub the client builds subscribes to: its name, the types its arguments are
/// read as, and the handler, which the client calls on the main thread with the decoded arguments.
/// </summary>
public sealed record HubEventSubscription(string Name, Type[] ArgumentTypes, Action<object?[]> Handler);
