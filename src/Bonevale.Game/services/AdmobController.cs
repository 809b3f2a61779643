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

    /// <summary>A native advert request; the native panel's side of it comes with that panel.</summary>
    public void LoadNativeAds(GameObject? registerIconObject, GameObject? registerMainImgObject, GameObject? registerCallActionObject, GameEvent? nativeDone, GameEvent? nativeFail)
    {
        Log.Info("Admob: native advert asked for; this build has no native panel yet");
    }

    protected override void Update()
    {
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
    }
}
