namespace Zuvrat.Engine.Adverts;

/// <summary>How the stand-in network answers one show of a loaded advert.</summary>
public enum AdvertShowOutcome
{
    /// <summary>The placeholder screen opens and stays until its close control is pressed.</summary>
    Shows,

    /// <summary>The advert cannot be presented; it reports a presentation failure.</summary>
    FailsToPresent,
}
