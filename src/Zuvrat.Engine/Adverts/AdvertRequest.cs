namespace Zuvrat.Engine.Adverts;

/// <summary>One load request; <see cref="Serial"/> tells the requests of a run apart.</summary>
public sealed record AdvertRequest(int Serial);
