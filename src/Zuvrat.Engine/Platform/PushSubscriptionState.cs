namespace Zuvrat.Engine.Platform;

/// <summary>This device's subscription with the push service.</summary>
public sealed record PushSubscriptionState(string? Id);
