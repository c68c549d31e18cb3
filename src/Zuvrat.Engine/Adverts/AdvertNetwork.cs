using Zuvrat.Engine.Platform;

namespace Zuvrat.Engine.Adverts;

/// <summary>
/// The advert network's stand-in: no network exists on the desktop. It makes interstitial, rewarded and
/// app-open adverts, loads them after <see cref="LoadSeconds"/> of host time, and shows a placeholder
/// screen with a close control over the whole window. A rewarded advert earns its reward once it has been
/// open <see cref="RewardSeconds"/>; closing it sooner earns nothing. What each load and show does comes
/// from a script per kind (tests), else from the defaults, so every path of a caller can be run.
/// </summary>
public sealed class AdvertNetwork
{
    public const string ScreenName = "AdvertScreen";
    public const string CloseButtonName = "AdvertCloseButton";

    /// <summary>How many of the latest adverts <see cref="Adverts"/> holds.</summary>
    public const int KeptAdverts = 16;

    private readonly Dictionary<AdvertKind, Queue<AdvertLoadOutcome>> loadScripts = new();
    private readonly Dictionary<AdvertKind, Queue<AdvertShowOutcome>> showScripts = new();
    private readonly List<Advert> adverts = new();
    private readonly Dictionary<AdvertKind, int> loadsByKind = new();
    private int requests;

    /// <summary>Host seconds from the start of a load to its outcome.</summary>
    public double LoadSeconds { get; set; } = 1;

    /// <summary>Host seconds a rewarded advert must stay open to earn its reward.</summary>
    public double RewardSeconds { get; set; } = 5;

    /// <summary>What a load does when its kind's script is used up.</summary>
    public AdvertLoadOutcome DefaultLoad { get; set; } = AdvertLoadOutcome.Loads;

    /// <summary>What a show does when its kind's script is used up.</summary>
    public AdvertShowOutcome DefaultShow { get; set; } = AdvertShowOutcome.Shows;

    /// <summary>What a shown advert reports as paid.</summary>
    public AdvertValue PaidValue { get; set; } = new("XXX", 0);

    public int InitializeCount { get; private set; }

    /// <summary>
    /// The latest adverts made, app-open ones included, oldest first, at most <see cref="KeptAdverts"/>. The
    /// network itself needs none of them, so an older one goes, with the handlers it holds into managers
    /// that may be gone, once its maker lets it go.
    /// </summary>
    public IReadOnlyList<Advert> Adverts => adverts;

    /// <summary>The advert whose screen is up, if any.</summary>
    public Advert? Showing { get; private set; }

    internal PlatformLog Log => EngineRuntime.Current.Log;

    /// <summary>Queues the outcomes of the next loads of a kind, in order.</summary>
    public void ScriptLoads(AdvertKind kind, params AdvertLoadOutcome[] outcomes) => Enqueue(loadScripts, kind, outcomes);

    /// <summary>Queues the outcomes of the next shows of a kind, in order.</summary>
    public void ScriptShows(AdvertKind kind, params AdvertShowOutcome[] outcomes) => Enqueue(showScripts, kind, outcomes);

    /// <summary>Loads made of a kind so far.</summary>
    public int LoadsOf(AdvertKind kind) => loadsByKind.TryGetValue(kind, out var n) ? n : 0;

    /// <summary>Initialises the network; <paramref name="completed"/> runs at once.</summary>
    public void Initialize(Action? completed = null)
    {
        InitializeCount++;
        completed?.Invoke();
    }

    public AdvertRequest NewRequest() => new(++requests);

    public Advert CreateInterstitial(string unitId) => Create(AdvertKind.Interstitial, unitId);

    public Advert CreateRewarded(string unitId) => Create(AdvertKind.Rewarded, unitId);

    /// <summary>
    /// Loads an app-open advert; <paramref name="loaded"/> later receives the advert, or null and the error.
    /// A load that never finishes never calls it.
    /// </summary>
    public void LoadAppOpen(string unitId, AdvertOrientation orientation, AdvertRequest request, Action<Advert?, AdvertError?> loaded)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(loaded);
        _ = orientation;
        BeginLoad(Create(AdvertKind.AppOpen, unitId), loaded);
    }

    private Advert Create(AdvertKind kind, string unitId)
    {
        ArgumentException.ThrowIfNullOrEmpty(unitId);
        var advert = new Advert(this, kind, unitId);
        if (adverts.Count == KeptAdverts) adverts.RemoveAt(0);
        adverts.Add(advert);
        return advert;
    }

    internal void BeginLoad(Advert advert, Action<Advert?, AdvertError?>? appOpenLoaded)
    {
        loadsByKind[advert.Kind] = LoadsOf(advert.Kind) + 1;
        var outcome = Next(loadScripts, advert.Kind, DefaultLoad);
        advert.IsLoading = true;
        if (outcome == AdvertLoadOutcome.NeverLoads) return;
        // As a real network's, a load runs on whichever screen asked for it: it belongs to no object.
        EngineTask.Run(EngineRuntime.Current.ApplicationFlows, async ct =>
        {
            await EngineTask.Delay((int)Math.Round(LoadSeconds * 1000), ct);
            advert.IsLoading = false;
            if (outcome == AdvertLoadOutcome.Loads)
            {
                advert.IsLoaded = true;
                Raise(() => appOpenLoaded?.Invoke(advert, null), advert.Kind);
                return;
            }
            var error = new AdvertError(3, "No fill.", "stand-in network, request " + requests);
            if (appOpenLoaded is not null) Raise(() => appOpenLoaded(null, error), advert.Kind);
            else advert.RaiseFailedToLoad(error);
        });
    }

    internal void Show(Advert advert)
    {
        if (!advert.IsLoaded)
        {
            advert.RaiseFailedToPresent(new AdvertError(4, "The advert is not loaded.", ""));
            return;
        }
        if (Showing is not null)
        {
            advert.RaiseFailedToPresent(new AdvertError(5, "Another advert is on the screen.", ""));
            return;
        }
        if (Next(showScripts, advert.Kind, DefaultShow) == AdvertShowOutcome.FailsToPresent)
        {
            advert.RaiseFailedToPresent(new AdvertError(1, "The advert could not be presented.", ""));
            return;
        }
        advert.IsLoaded = false;
        advert.IsShowing = true;
        Showing = advert;
        AdvertScreen.Open(this, advert);
        advert.RaiseOpened();
        advert.RaiseImpressionRecorded();
        advert.RaisePaid(PaidValue);
    }

    internal void Closed(Advert advert)
    {
        advert.IsShowing = false;
        if (ReferenceEquals(Showing, advert)) Showing = null;
        advert.RaiseClosed();
    }

    internal void Earned(Advert advert)
    {
        if (advert.RewardGiven) return;
        advert.RewardGiven = true;
        advert.RaiseRewardEarned();
    }

    private void Raise(Action callback, AdvertKind kind)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Exception in the load callback of the {kind} advert");
        }
    }

    private static void Enqueue<T>(Dictionary<AdvertKind, Queue<T>> scripts, AdvertKind kind, T[] outcomes)
    {
        if (!scripts.TryGetValue(kind, out var queue)) scripts[kind] = queue = new Queue<T>();
        foreach (var o in outcomes) queue.Enqueue(o);
    }

    private static T Next<T>(Dictionary<AdvertKind, Queue<T>> scripts, AdvertKind kind, T fallback)
        => scripts.TryGetValue(kind, out var queue) && queue.Count > 0 ? queue.Dequeue() : fallback;
}
