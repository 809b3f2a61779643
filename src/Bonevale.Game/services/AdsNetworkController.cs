using Bonevale.Engine;
using Bonevale.Game.Services.Networks;

namespace MirthenMobileAds;

/// <summary>
/// Base of the network adapters: loads, hides and initialising do nothing, every availability query and every
/// show answers false and invokes nothing. Banners and interstitials stay so in every adapter; each adapter
/// gives the rewarded video its network's own way.
/// </summary>
public abstract class AdsNetworkController : Component, ICustomAds
{
    /// <summary>The events of the latest rewarded request that reached this adapter, video or not.</summary>
    public GameEvent? onRewardedComplete, onRewardClose;

    int loadRequests;
    /// <summary>How often this network was asked to load a rewarded video.</summary>
    public int loadRequestCount => Volatile.Read(ref loadRequests);

    public virtual void InitializeAds() { }
    public virtual void LoadBanner() { }
    public virtual void LoadInterstitial() { }
    public virtual void LoadRewardedVideo() { }
    public virtual void BannerLoadError() { }
    public virtual bool IsBannerAvailable() => false;
    public virtual bool ShowBanner() => false;
    public virtual void HideBanner() { }
    public virtual bool IsInterstitialAvailable() => false;
    public virtual bool ShowIntersitial(GameEvent? onCloseEvent) => false;
    public virtual bool IsRewardVideoAvailable() => false;
    public virtual bool ShowRewarded(GameEvent? onCompletedEvent, GameEvent? onCloseEvent) => false;

    /// <summary>The stand-in networks of this machine, on the services object.</summary>
    protected AdNetworks networks => GetComponentInParent<AdNetworks>()!;

    /// <summary>Counts a load request (from any thread: a network's worker may ask for the next video).</summary>
    protected void countLoadRequest() => Interlocked.Increment(ref loadRequests);

    /// <summary>Keeps the events of a rewarded request as the current ones.</summary>
    protected void keepEvents(GameEvent? onCompletedEvent, GameEvent? onCloseEvent)
    {
        onRewardedComplete = onCompletedEvent;
        onRewardClose = onCloseEvent;
    }

    /// <summary>Runs <paramref name="action"/> once after <paramref name="seconds"/> of real time: a network's
    /// retry does not wait for the game's clock.</summary>
    protected void invokeAfter(float seconds, Action action) => StartCoroutine(after(seconds, action));

    static System.Collections.IEnumerator after(float seconds, Action action)
    {
        yield return Wait.Realtime(seconds);
        action();
    }
}
