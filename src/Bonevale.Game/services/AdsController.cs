using Bonevale.Engine;
using Bonevale.Game.Services.Networks;

namespace MirthenMobileAds;

/// <summary>
/// The advert mediation: for each kind of advert the ordered networks that may serve it. A rewarded video is
/// asked of the rewarded networks in order, and the first that has one ready shows it; nothing of earlier
/// requests is remembered. When the connection comes back every rewarded network loads again, once.
/// </summary>
public sealed class AdsController : Component
{
    /// <summary>The mediation, under the services object.</summary>
    public static AdsController? instance => World.Current?.Services.Get<AdsController>();

    public readonly List<ICustomAds> bannerAdsLit = new();
    public readonly List<ICustomAds> intersitialAds = new();
    public readonly List<ICustomAds> rewardedAds = new();
    public string? nativeAdsValue;
    /// <summary>Raised when the connection was lost; lowered once it is back and the reload was asked for.</summary>
    public bool isLoadAdsFail;
    /// <summary>The document's interstitial pacing, kept although no interstitial is ever shown.</summary>
    public int timeIntersitialDefault, openAdsOnAwake;

    protected override void Awake()
    {
        if (!World!.Services.TryAdd(this)) GameObject.Destroy(GameObject);
    }

    protected override void OnDestroy() => World?.Services.Remove(this);

    /// <summary>The adapter of a network token (exact, case counts), or null for any other text.</summary>
    public ICustomAds? GetType(string input) => input switch
    {
        "ADMOB" => GetComponentInChildren<AdmobController>(includeInactive: true),
        "FAN" => GetComponentInChildren<FanController>(includeInactive: true),
        "UNITY" => GetComponentInChildren<PlacementAdsController>(includeInactive: true),
        "VUNGLE" => GetComponentInChildren<VungleController>(includeInactive: true),
        _ => null,
    };

    /// <summary>Replaces every list with the networks the document names; an empty native value keeps the last one.</summary>
    public void SetAdsData(string bannerValue, string interValue, string rewardValue, string nativeValue, int timeIntersitialDefault, int openAdsOnAwake)
    {
        bannerAdsLit.Clear();
        intersitialAds.Clear();
        rewardedAds.Clear();
        fill(bannerAdsLit, bannerValue);
        fill(intersitialAds, interValue);
        fill(rewardedAds, rewardValue);
        if (!string.IsNullOrEmpty(nativeValue)) nativeAdsValue = nativeValue;
        this.timeIntersitialDefault = timeIntersitialDefault;
        this.openAdsOnAwake = openAdsOnAwake;
    }

    void fill(List<ICustomAds> list, string value)
    {
        if (string.IsNullOrEmpty(value)) return;
        foreach (var piece in value.Split('-'))
        {
            if (piece.Length == 0) continue;
            if (GetType(piece) is { } adapter) list.Add(adapter);
        }
    }

    /// <summary>The rewarded-video walk: true once a network started showing a video; false, with nothing
    /// invoked and nothing kept for later, when none had one.</summary>
    public bool ShowRewarded(GameEvent? onCompletedEvent, GameEvent? onClosed)
    {
        Log.Info("rewardedAds List  :" + rewardedAds.Count);
        foreach (var adapter in rewardedAds)
        {
            Log.Info(adapter is Component c ? c.Name : adapter.GetType().Name);
            if (adapter.ShowRewarded(onCompletedEvent, onClosed)) return true;
        }
        return false;
    }

    /// <summary>A native advert request: only the "ADMOB" network serves them; any other value does nothing.</summary>
    public void LoadNative(GameObject? registerIconObject, GameObject? registerMainImgObject, GameObject? registerCallActionObject, Action<NativeAdsModel>? nativeDone, Action? nativeFail)
    {
        if (nativeAdsValue != "ADMOB") return;
        GetComponentInChildren<AdmobController>(includeInactive: true)!.LoadNativeAds(registerIconObject, registerMainImgObject, registerCallActionObject, nativeDone, nativeFail);
    }

    protected override void Update()
    {
        bool reachable = GetComponentInParent<Reachability>()!.isReachable;
        if (reachable && isLoadAdsFail)
        {
            Log.Info("Co mang roi LOAD lai thoi!!!!!!!!!!!!!");
            isLoadAdsFail = false;
            foreach (var adapter in rewardedAds) adapter.LoadRewardedVideo();
        }
        else if (!reachable && !isLoadAdsFail)
        {
            Log.Info("Mat mang roi con dau!!!!!!!!!!!!!");
            isLoadAdsFail = true;
        }
    }
}
