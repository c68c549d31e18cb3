namespace Zuvrat.Engine.Adverts;

/// <summary>
/// One advert of the <see cref="AdvertNetwork"/>. It loads once and shows once: showing clears
/// <see cref="IsLoaded"/>. Its events are raised on the main thread; an exception escaping a handler is
/// logged at exception level and goes no further, as with a platform callback.
/// </summary>
public sealed class Advert
{
    private readonly AdvertNetwork network;

    internal Advert(AdvertNetwork network, AdvertKind kind, string unitId)
    {
        this.network = network;
        Kind = kind;
        UnitId = unitId;
    }

    public AdvertKind Kind { get; }

    public string UnitId { get; }

    /// <summary>Set when the load succeeds, cleared when the advert is shown.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>A load was started and has neither loaded nor failed yet.</summary>
    public bool IsLoading { get; internal set; }

    /// <summary>The advert's screen is up.</summary>
    public bool IsShowing { get; internal set; }

    /// <summary>A rewarded advert was watched long enough for its reward.</summary>
    public bool RewardGiven { get; internal set; }

    public event Action<AdvertError>? FailedToLoad;

    /// <summary>The advert's screen opened (an interstitial's or rewarded advert's opening, an app-open's presentation).</summary>
    public event Action? Opened;

    /// <summary>The advert's screen closed (dismissed).</summary>
    public event Action? Closed;

    public event Action<AdvertError>? FailedToPresent;

    public event Action? RewardEarned;

    public event Action? ImpressionRecorded;

    public event Action<AdvertValue>? Paid;

    /// <summary>Starts loading an interstitial or rewarded advert; the outcome arrives later, never during this call.</summary>
    public void Load(AdvertRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        network.BeginLoad(this, null);
    }

    /// <summary>Shows the loaded advert; an advert that is not loaded reports a presentation failure.</summary>
    public void Show() => network.Show(this);

    internal void RaiseFailedToLoad(AdvertError error) => Raise(FailedToLoad, error);

    internal void RaiseOpened() => Raise(Opened);

    internal void RaiseClosed() => Raise(Closed);

    internal void RaiseFailedToPresent(AdvertError error) => Raise(FailedToPresent, error);

    internal void RaiseRewardEarned() => Raise(RewardEarned);

    internal void RaiseImpressionRecorded() => Raise(ImpressionRecorded);

    internal void RaisePaid(AdvertValue value) => Raise(Paid, value);

    private void Raise(Action? handlers)
    {
        try
        {
            handlers?.Invoke();
        }
        catch (Exception e)
        {
            network.Log.Exception(e, $"Exception in a handler of the {Kind} advert");
        }
    }

    private void Raise<T>(Action<T>? handlers, T argument)
    {
        try
        {
            handlers?.Invoke(argument);
        }
        catch (Exception e)
        {
            network.Log.Exception(e, $"Exception in a handler of the {Kind} advert");
        }
    }
}
