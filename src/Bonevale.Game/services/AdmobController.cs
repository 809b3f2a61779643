using Bonevale.Engine;
using Bonevale.Game.Services.Networks;

namespace MirthenMobileAds;

/// <summary>
/// The "ADMOB" network. Its reports come from the network's own thread: they only set counters and flags
/// (and ask for the next video), and the frame step turns them into game events on the main loop, and only
/// while the device is online: a video closed offline pays when the connection is back.
/// </summary>
public sealed class AdmobController : AdsNetworkController
{
    public const int MaxRetries = 10;
    public const float RetrySeconds = 30f;

    public string appId = "", bannerId = "", interstitialId = "", rewardedVideoId = "", nativeId = "";
    /// <summary>Retry failed loads (a scene setting).</summary>
    public bool isLoadToFaild;

    int retries;
    volatile bool retryFlag, rewardFlag, closedFlag;
    AdmobRewardedVideo? rewardedVideo;

    /// <summary>Failed loads since the last successful one.</summary>
    public int currentRetryRewardedVideo => Volatile.Read(ref retries);

    AdmobStandIn sdk => networks.admob;

    protected override void Start() => InitializeAds();

    public override void InitializeAds()
    {
        Log.Info(string.Format("Admob: {0}-{1}-{2}-{3}-{4}", appId, bannerId, interstitialId, rewardedVideoId, nativeId));
        var network = sdk;
        if (network.IsInitialized) return;
        network.SetAppPausesWhileShowing(true);
        network.Initialize(appId);
        if (string.IsNullOrEmpty(rewardedVideoId)) return;
        rewardedVideo = network.RewardedVideo;
        rewardedVideo.OnAdLoaded += () => Interlocked.Exchange(ref retries, 0);
        rewardedVideo.OnUserEarnedReward += () =>
        {
            Log.Info("Admob RewardedVideoWatched");
            rewardFlag = true;
        };
        rewardedVideo.OnAdFailedToLoad += message =>
        {
            if (!isLoadToFaild || currentRetryRewardedVideo >= MaxRetries) return;
            retryFlag = true;
            Interlocked.Increment(ref retries);
        };
        rewardedVideo.OnAdClosed += () =>
        {
            Log.Info("Admob OnAdClosed");
            closedFlag = true;
            LoadRewardedVideo();
        };
        LoadRewardedVideo();
    }

    public override void LoadRewardedVideo()
    {
        countLoadRequest();
        Log.Info("Admob Start Loading Rewarded Video");
        rewardedVideo?.LoadAd(AdmobRequest.Empty, rewardedVideoId);
    }

    public override bool IsRewardVideoAvailable() => rewardedVideo != null && rewardedVideo.IsLoaded();

    public override bool ShowRewarded(GameEvent? onCompletedEvent, GameEvent? onCloseEvent)
    {
        keepEvents(onCompletedEvent, onCloseEvent);
        if (!IsRewardVideoAvailable())
        {
            Log.Info("Reward based video ad is not ready yet");
            return false;
        }
        rewardedVideo!.Show();
        return true;
    }

    // the latest native request: the areas to hand the advert and the panel's two callbacks
    GameObject? registerIconObject, registerMainImgObject, registerCallActionObject;
    Action<NativeAdsModel>? nativeDone;
    Action? nativeFail;
    AdmobNativeLoader? nativeLoader;
    // set on the network's worker, read and cleared by the frame step
    AdmobNativeAd? nativeAd;
    volatile bool nativeLoaded, nativeFailed;

    /// <summary>A native advert request. Its reports come from the network's worker; the frame step hands the
    /// advert to the panel on the main loop.</summary>
    public void LoadNativeAds(GameObject? registerIconObject, GameObject? registerMainImgObject, GameObject? registerCallActionObject, Action<NativeAdsModel>? nativeDone, Action? nativeFail)
    {
        this.registerIconObject = registerIconObject;
        this.registerMainImgObject = registerMainImgObject;
        this.registerCallActionObject = registerCallActionObject;
        this.nativeDone = nativeDone;
        this.nativeFail = nativeFail;
        if (string.IsNullOrEmpty(nativeId)) return;
        nativeLoader = sdk.NativeLoader(nativeId);
        nativeLoader.OnNativeAdLoaded += ad =>
        {
            Volatile.Write(ref nativeAd, ad);
            nativeLoaded = true;
        };
        nativeLoader.OnAdFailedToLoad += message =>
        {
            Log.Info("Native ad failed to load: " + message);
            nativeFailed = true;
        };
        nativeLoader.LoadAd(AdmobRequest.Empty);
    }

    /// <summary>The panel's view of a network's advert: its first image, if any, as the main one.</summary>
    public static NativeAdsModel modelOf(AdmobNativeAd ad)
    {
        var images = ad.GetImageTextures();
        return new NativeAdsModel
        {
            advertiserName = ad.GetAdvertiserText(),
            body = ad.GetBodyText(),
            title = ad.GetHeadlineText(),
            star = ad.GetStarRating(),
            price = ad.GetPrice(),
            storeName = ad.GetStore(),
            callToActionText = ad.GetCallToActionText(),
            mainImg = images.Count > 0 ? images[0] : null,
            iconAds = ad.GetIconTexture(),
            adChoice = ad.GetAdChoicesLogoTexture(),
        };
    }

    /// <summary>A loaded native advert goes to the panel that asked last, then its areas go to the advert.</summary>
    void handOverNative()
    {
        if (!nativeLoaded) return;
        nativeLoaded = false;
        var ad = Volatile.Read(ref nativeAd);
        if (ad == null) return;
        var model = modelOf(ad);
        Log.Info("Success native callback");
        nativeDone?.Invoke(model);
        if (registerIconObject != null)
            Log.Info(ad.RegisterIconImageGameObject(registerIconObject) ? "Success to register icon image ad asset" : "Handle failure to register ad asset");
        if (registerMainImgObject != null && registerCallActionObject != null)
            Log.Info(ad.RegisterCallToActionGameObject(registerCallActionObject) ? "Success to register action ad asset" : "Handle failure to register ad asset");
    }

    protected override void Update()
    {
        // a failed native load is told at once, online or not: the panel's stand-in shows while no advert can come
        if (nativeFailed)
        {
            nativeFailed = false;
            nativeFail?.Invoke();
        }
        // offline, the reports wait: their events run once the connection is back
        if (!networks.reachability.isReachable) return;
        if (retryFlag)
        {
            retryFlag = false;
            invokeAfter(RetrySeconds, LoadRewardedVideo);
        }
        if (closedFlag)
        {
            closedFlag = false;
            if (rewardFlag)
            {
                rewardFlag = false;
                onRewardedComplete?.Invoke();
            }
            else onRewardClose?.Invoke();
        }
        handOverNative();
    }
}
