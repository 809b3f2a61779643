using Bonevale.Engine;
using Bonevale.Game.Services;

namespace Mirthen.Bridge;

/// <summary>
/// The advert mediation behind the bridge. Asks the configured networks in order; true when one started
/// showing a rewarded video. The showing network invokes the events later.
/// </summary>
public interface IRewardedMediation
{
    bool ShowRewardedVideo(GameEvent? onRewarded, GameEvent? onClosed);
}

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
/// The mediation and the community part are whatever live components implement
/// <see cref="IRewardedMediation"/> and <see cref="ICommunity"/> (the services object's descendants);
/// until they exist, videos are never found and the social calls only run their events.
/// </summary>
public sealed class BridgeController : Component
{
    public static BridgeController? instance;

    /// <summary>Native advert subscribers, filled by the native advert panel.</summary>
    public static event Action? ACTION_SHOW_NATIVE;
    public static event Action? ACTION_HIDE_NATIVE;
    public static event Action<int>? ACTION_LOAD_NATIVE;

    protected override void Awake()
    {
        if (instance) { GameObject.Destroy(GameObject); return; }
        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    World? world => World ?? World.Current;

    T? find<T>() where T : class => world?.FindComponent<T>();

    /// <summary>
    /// Asks the mediation for a rewarded video. False, with neither event ever invoked, when no network has
    /// one ready; the request is not kept.
    /// </summary>
    public bool ShowRewardedAd(GameEvent? onRewarded, GameEvent? onClosed)
    {
        var mediation = find<IRewardedMediation>();
        if (mediation == null) return false;
        try { return mediation.ShowRewardedVideo(onRewarded, onClosed); }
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
        if (world?.Store.GetInt("Rate") == 1) return;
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

    public void LoadNative(int id) => each(ACTION_LOAD_NATIVE, a => a(id));
    public void ShowNative() => each(ACTION_SHOW_NATIVE, a => a());
    public void HideNative() => each(ACTION_HIDE_NATIVE, a => a());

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

    /// <summary>Forgets every native subscriber (a new game in the same process).</summary>
    internal static void clearNativeSubscribers()
    {
        ACTION_SHOW_NATIVE = null;
        ACTION_HIDE_NATIVE = null;
        ACTION_LOAD_NATIVE = null;
    }
}
