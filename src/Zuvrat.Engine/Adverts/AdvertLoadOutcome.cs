namespace Zuvrat.Engine.Adverts;

/// <summary>How the stand-in network answers one load.</summary>
public enum AdvertLoadOutcome
{
    /// <summary>The advert loads after the network's load time.</summary>
    Loads,

    /// <summary>The load fails after the network's load time.</summary>
    Fails,

    /// <summary>The load never finishes: no advert and no error.</summary>
    NeverLoads,
}
