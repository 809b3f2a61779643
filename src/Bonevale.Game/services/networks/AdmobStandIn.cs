using Bonevale.Engine;

namespace Bonevale.Game.Services.Networks;

/// <summary>
/// The "ADMOB" stand-in. Its one rewarded-video object reports loaded, reward earned, failed to load and
/// closed from a worker thread, never on the main loop, as its SDK does. Its videos come over the network:
/// a load while the device is offline fails.
/// </summary>
public sealed class AdmobStandIn : StandInNetwork
{
    readonly SerialWorker worker = new();

    public AdmobStandIn(AdNetworks hub) : base(hub, "ADMOB", new AdvertLook("ADMOB", Color.Hex("#F2B233"), Color.Hex("#7FC8E8"), Color.Hex("#E0A35A")), seed: 11)
    {
        RewardedVideo = new AdmobRewardedVideo(this);
    }

    public bool IsInitialized { get; private set; }
    public string appId { get; private set; } = "";
    /// <summary>Whether the app is asked to pause while a full-window advert covers it.</summary>
    public bool pausesAppWhileShowing { get; private set; }

    /// <summary>The network's one rewarded-video object.</summary>
    public AdmobRewardedVideo RewardedVideo { get; }

    /// <summary>Reports posted to the worker and not yet delivered.</summary>
    public int reportsPending => worker.Pending;

    public void SetAppPausesWhileShowing(bool pause) => pausesAppWhileShowing = pause;

    public void Initialize(string appId)
    {
        this.appId = appId;
        IsInitialized = true;
    }

    /// <summary>The native adverts it serves, in turn: the advert screen's outings, told as a panel tells them,
    /// each main image of its own shape.</summary>
    internal static readonly NativeCreative[] NativeCreatives =
    {
        new(AdvertScreen.Creatives[0].headline, "Guided digs along the cliffs: tools, a brush and lunch included.", "Book a dig", "Amber Coast Tours", 4.6, "From 39", "Tours", AdvertScreen.Creatives[0].picture, 400, 200),
        new(AdvertScreen.Creatives[1].headline, "Watch a clutch hatch live, every morning at nine.", "Visit", "Hatchery Hill Farm", 4.2, "Free", "Farm park", AdvertScreen.Creatives[1].picture, 200, 400),
        new(AdvertScreen.Creatives[2].headline, "Boat rides through glittering tunnels under the dunes.", "Get tickets", "Gem Caves & Co.", 4.8, "12", "Caves", AdvertScreen.Creatives[2].picture, 300, 300),
        new(AdvertScreen.Creatives[3].headline, "Torch-lit tours among the giants, after the doors close.", "Learn more", "City Museum", 4.4, "", "Museum", AdvertScreen.Creatives[3].picture, 360, 240),
    };

    int nativeServed, failNextNative, nativeClicks;

    /// <summary>The next native loads that fail whatever the chance (tests, and the shape of an outage).</summary>
    public int failNextNativeLoads { get { lock (gate) return failNextNative; } set { lock (gate) failNextNative = value; } }
    /// <summary>The next native advert served is this one of <see cref="NativeCreatives"/> (tests).</summary>
    public int nextNativeCreative { get { lock (gate) return nativeServed; } set { lock (gate) nativeServed = value; } }
    /// <summary>Clicks on the areas of a native advert, this run.</summary>
    public int nativeAdClicks { get { lock (gate) return nativeClicks; } }

    /// <summary>A loader of native adverts for the ad unit.</summary>
    public AdmobNativeLoader NativeLoader(string adUnitId)
    {
        lock (gate) nativeLoaders++;
        return new(this, adUnitId);
    }

    int nativeLoaders;
    /// <summary>Native advert loaders asked for, this run.</summary>
    public int nativeLoadersMade { get { lock (gate) return nativeLoaders; } }

    internal bool nativeFails(out string why) => nativeLoadFails(ref failNextNative, out why);

    /// <summary>The next advert in turn, as a load would bring it.</summary>
    public AdmobNativeAd nextNativeAd()
    {
        lock (gate) return new AdmobNativeAd(this, NativeCreatives[nativeServed++ % NativeCreatives.Length]);
    }

    internal void clicked(AdmobNativeAd ad, string what)
    {
        lock (gate) nativeClicks++;
        Log.Info($"advert: the {Token} native advert \"{ad.GetHeadlineText()}\" was opened from its {what}");
    }

    internal void report(Action? handlers) { if (handlers != null) worker.Post(handlers); }
    internal void report(Action<string>? handlers, string message) { if (handlers != null) worker.Post(() => handlers(message)); }

    internal void schedule(float seconds, Action action) => hub.schedule(seconds, action);
    internal bool online => hub.reachability.isReachable;
    internal float loadDelay() => nextLoadDelay();
    internal bool fails(out string why) => loadFails(out why);
    internal bool show(Action onEnd, Action<bool> onClose) => play(onEnd, onClose);
}

/// <summary>An empty ad request: the stand-in targets nothing.</summary>
public sealed class AdmobRequest
{
    public static readonly AdmobRequest Empty = new();
}

/// <summary>The "ADMOB" rewarded-video object. Thread-safe: its reports run on the network's worker, which
/// may ask for the next video straight away.</summary>
public sealed class AdmobRewardedVideo
{
    readonly AdmobStandIn network;
    readonly object gate = new();
    bool loading, loaded, showing;

    internal AdmobRewardedVideo(AdmobStandIn network) { this.network = network; }

    public event Action? OnAdLoaded;
    public event Action? OnUserEarnedReward;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdClosed;

    public bool IsLoaded() { lock (gate) return loaded; }

    /// <summary>Asks for a video for the ad unit; a video already loaded is kept and reported loaded again.</summary>
    public void LoadAd(AdmobRequest request, string adUnitId)
    {
        lock (gate)
        {
            if (loading || showing) return;
            if (loaded) { network.report(OnAdLoaded); return; }
            loading = true;
        }
        network.schedule(network.loadDelay(), () =>
        {
            string why;
            bool failed;
            if (!network.IsInitialized) { failed = true; why = "the network is not initialised"; }
            else if (string.IsNullOrEmpty(adUnitId)) { failed = true; why = "no ad unit"; }
            else if (!network.online) { failed = true; why = "no connection"; }
            else failed = network.fails(out why);
            lock (gate) { loading = false; loaded = !failed; }
            if (failed) network.report(OnAdFailedToLoad, why);
            else network.report(OnAdLoaded);
        });
    }

    /// <summary>Covers the window with the loaded video; nothing without one.</summary>
    public void Show()
    {
        lock (gate)
        {
            if (!loaded || showing) return;
            loaded = false;
            showing = true;
        }
        bool started = network.show(
            onEnd: () => network.report(OnUserEarnedReward),
            onClose: _ =>
            {
                lock (gate) showing = false;
                network.report(OnAdClosed);
            });
        if (!started)
        {
            // the screen was taken: the video stays for the next show
            lock (gate) { showing = false; loaded = true; }
        }
    }
}
