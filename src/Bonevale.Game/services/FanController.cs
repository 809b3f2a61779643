using Bonevale.Engine;
using Bonevale.Game.Services.Networks;

namespace MirthenMobileAds;

/// <summary>
/// The "FAN" network: one rewarded-video object per video, made for each load and released at its close.
/// Its reports reach the main loop through this object's frames, so they invoke the game's events directly:
/// the reward at the completion report, the close after every video.
/// </summary>
public sealed class FanController : AdsNetworkController
{
    public const int MaxRetries = 10;
    public const float RetrySeconds = 30f;

    public string bannerId = "", interstitialId = "", rewardedVideoId = "";
    /// <summary>Retry failed loads (a scene setting); at most <see cref="MaxRetries"/> in a run.</summary>
    public bool isLoadToFaild;
    public int currentRetryRewardedVideo;

    FanRewardedVideoAd? rewardedVideo;
    bool isLoaded;

    FanStandIn sdk => networks.fan;

    protected override void Awake() => sdk.Initialize();

    protected override void Start()
    {
        Log.Info(string.Format("Fan : {0}-{1}-{2}-{3}-{4}", "", bannerId, interstitialId, rewardedVideoId, ""));
        if (!string.IsNullOrEmpty(rewardedVideoId)) LoadRewardedVideo();
    }

    public override void LoadRewardedVideo()
    {
        countLoadRequest();
        // a video that is loaded and not yet shown is kept: swapping it would leave nothing to show meanwhile
        if (isLoaded && rewardedVideo != null && rewardedVideo.IsValid()) return;
        rewardedVideo?.Dispose();
        isLoaded = false;
        var video = new FanRewardedVideoAd(sdk, rewardedVideoId);
        video.Register(GameObject);
        video.Loaded += () => isLoaded = true;
        video.Closed += () =>
        {
            isLoaded = false;
            video.Dispose();
            if (rewardedVideo == video) rewardedVideo = null;
            LoadRewardedVideo();
            onRewardClose?.Invoke();
        };
        video.Completed += () => onRewardedComplete?.Invoke();
        video.Failed += error =>
        {
            if (!isLoadToFaild || currentRetryRewardedVideo > MaxRetries - 1) return;
            currentRetryRewardedVideo++;
            invokeAfter(RetrySeconds, LoadRewardedVideo);
        };
        rewardedVideo = video;
        video.LoadAd();
    }

    public override bool IsRewardVideoAvailable() => isLoaded && rewardedVideo != null && rewardedVideo.IsValid();

    public override bool ShowRewarded(GameEvent? onCompletedEvent, GameEvent? onCloseEvent)
    {
        keepEvents(onCompletedEvent, onCloseEvent);
        if (!IsRewardVideoAvailable())
        {
            Log.Info("Reward based video ad is not ready yet FAN");
            return false;
        }
        return rewardedVideo!.Show();
    }
}
