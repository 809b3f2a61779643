using Bonevale.Engine;

namespace Bonevale.Game.Services.Networks;

/// <summary>
/// The "FAN" stand-in: a new rewarded-video object per video, registered on a scene object whose frame its
/// reports reach (loaded, failed, completed when the video has played to its end, closed). Reports of an object
/// that was released, or whose scene object is gone, are dropped.
/// </summary>
public sealed class FanStandIn : StandInNetwork
{
    public FanStandIn(AdNetworks hub) : base(hub, "FAN", new AdvertLook("FAN", Color.Hex("#4C7BD9"), Color.Hex("#9FD3F0"), Color.Hex("#7DBB5C")), seed: 23) { }

    public bool IsInitialized { get; private set; }

    public void Initialize() => IsInitialized = true;

    internal void schedule(float seconds, Action action) => hub.schedule(seconds, action);
    internal float loadDelay() => nextLoadDelay();
    internal bool fails(out string why) => loadFails(out why);
    internal bool show(Action onEnd, Action<bool> onClose) => play(onEnd, onClose);
}

/// <summary>One "FAN" rewarded video, from its load to its close. Main loop only.</summary>
public sealed class FanRewardedVideoAd : IDisposable
{
    readonly FanStandIn network;
    GameObject? owner;
    bool loading, loaded, disposed;

    public FanRewardedVideoAd(FanStandIn network, string placementId)
    {
        this.network = network;
        PlacementId = placementId;
    }

    public string PlacementId { get; }

    public event Action? Loaded;
    public event Action<string>? Failed;
    public event Action? Completed;
    public event Action? Closed;

    /// <summary>The scene object whose frames carry this video's reports.</summary>
    public void Register(GameObject owner) => this.owner = owner;

    public bool IsValid() => loaded && !disposed;

    public void LoadAd()
    {
        if (disposed || loading || loaded) return;
        loading = true;
        network.schedule(network.loadDelay(), () =>
        {
            loading = false;
            bool failed;
            string why;
            if (!network.IsInitialized) { failed = true; why = "the network is not initialised"; }
            else if (string.IsNullOrEmpty(PlacementId)) { failed = true; why = "no placement"; }
            else failed = network.fails(out why);
            loaded = !failed;
            if (failed) report(() => Failed?.Invoke(why));
            else report(() => Loaded?.Invoke());
        });
    }

    public bool Show()
    {
        if (!IsValid()) return false;
        loaded = false;
        return network.show(onEnd: () => report(() => Completed?.Invoke()), onClose: _ => report(() => Closed?.Invoke()));
    }

    void report(Action a)
    {
        if (disposed || owner == null || owner.IsDestroyed) return;
        a();
    }

    public void Dispose()
    {
        disposed = true;
        loaded = false;
    }
}
