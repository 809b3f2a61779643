using Bonevale.Engine;
using Bonevale.Game.Services;
using Bonevale.Game.State;
using MirthenMobileAds;

namespace Mirthen.Bridge;

/// <summary>Rating, social pages, the website and the screenshot share behind the bridge.</summary>
public interface ICommunity
{
    void ShowRatePrompt();
    void ShareScreenshot();
    void OpenFirstSocialPage();
    void OpenSecondSocialPage();
    void OpenWebsite();
}

/// <summary>
/// The one door from the game to outside services: adverts, rating, social pages, sharing, analytics.
/// Rewarded videos go to the advert mediation of the services object; the community part is whatever live
/// service of the world registered as <see cref="ICommunity"/> (the community part of the services object).
/// </summary>
public sealed class BridgeController : Component
{
    /// <summary>The bridge, made by the first scene; it survives every scene load.</summary>
    public static BridgeController? instance => World.Current?.Services.Get<BridgeController>();

    /// <summary>Native advert subscribers, filled by the native advert panel; they belong to the running world.</summary>
    public static event Action? ACTION_SHOW_NATIVE { add => NativeSubscribers.Of().show += value; remove => NativeSubscribers.Of().show -= value; }
    public static event Action? ACTION_HIDE_NATIVE { add => NativeSubscribers.Of().hide += value; remove => NativeSubscribers.Of().hide -= value; }
    public static event Action<int>? ACTION_LOAD_NATIVE { add => NativeSubscribers.Of().load += value; remove => NativeSubscribers.Of().load -= value; }

    protected override void Awake()
    {
        if (!World!.Services.TryAdd(this)) { GameObject.Destroy(GameObject); return; }
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy() => World?.Services.Remove(this);

    World? world => World ?? World.Current;

    T? find<T>() where T : class => world?.Services.Get<T>();

    /// <summary>
    /// Asks the mediation for a rewarded video. False, with neither event ever invoked, when no network has
    /// one ready; the request is not kept.
    /// </summary>
    public bool ShowRewardedAd(GameEvent? onRewarded, GameEvent? onClosed)
    {
        try { return ServiceController.instance.Advertisement!.ShowRewarded(onRewarded, onClosed); }
        catch (Exception e)
        {
            // an advert that fails to start is the same to the player as no advert
            Log.Exception("rewarded video request", e);
            return false;
        }
    }

    /// <summary>No interstitial is ever shown: the close event runs before this returns.</summary>
    public bool ShowIntersitialAd(GameEvent? onClosed)
    {
        onClosed?.Invoke();
        return false;
    }

    /// <summary>Runs the event, then opens the rate prompt unless the player has dealt with it ("Rate" 1).</summary>
    public void RateGame(GameEvent? onRateRewarded)
    {
        onRateRewarded?.Invoke();
        if (SaveGame.instance.getKey("Rate", 0) == 1) return;
        find<ICommunity>()?.ShowRatePrompt();
    }

    public void ShareGame(GameEvent? onShareRewarded)
    {
        onShareRewarded?.Invoke();
        find<ICommunity>()?.ShareScreenshot();
    }

    public void ShowFacebook(GameEvent? onOpenFBRewarded)
    {
        onOpenFBRewarded?.Invoke();
        find<ICommunity>()?.OpenFirstSocialPage();
    }

    public void ShowInstagram(GameEvent? onInstaRewarded)
    {
        onInstaRewarded?.Invoke();
        find<ICommunity>()?.OpenSecondSocialPage();
    }

    public void ShowWebsite() => find<ICommunity>()?.OpenWebsite();

    /// <summary>Records one analytics event named <paramref name="index"/>, without parameters.</summary>
    public void TrackingDataGame(string index) => AnalyticsLog.Current.Record(index);

    public void LoadNative(int id) => each(NativeSubscribers.Of().load, a => a(id));
    public void ShowNative() => each(NativeSubscribers.Of().show, a => a());
    public void HideNative() => each(NativeSubscribers.Of().hide, a => a());

    // one broken native panel must not keep the others from hearing
    static void each<TDelegate>(TDelegate? list, Action<TDelegate> call) where TDelegate : Delegate
    {
        if (list == null) return;
        foreach (var d in list.GetInvocationList())
        {
            try { call((TDelegate)d); }
            catch (Exception e) { Log.Exception("native advert subscriber", e); }
        }
    }

    public void PublishHighScore(int score) => Log.Info($"Bridge: PublishHighScore {score}");
    public void ShowLeaderBoard() => Log.Info("Bridge: ShowLeaderBoard");
    public void Moregames() => Log.Info("Bridge: Moregames");

    public void ShowTwitter(GameEvent? onTwitterRewarded)
    {
        Log.Info("Bridge: ShowTwitter");
        onTwitterRewarded?.Invoke();
    }

    public void CheckTutComplete(bool value) => Log.Info($"Bridge: CheckTutComplete {value}");
}
