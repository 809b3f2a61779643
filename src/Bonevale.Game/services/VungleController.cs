using Bonevale.Engine;
using Bonevale.Game.Services.Networks;

namespace MirthenMobileAds;

/// <summary>
/// The "VUNGLE" network: ready once the network says it is initialised and the placement is available; its
/// finished report pays only for the rewarded placement with a completed view, and then loads the next video.
/// It never reports a close to the game.
/// </summary>
public sealed class VungleController : AdsNetworkController
{
    public string appID = "", bannerPlacementId = "", interstitialPlacementID = "", rewardedPlacementId = "";
    public string bannerSize = "Banner";
    public string bannerPosition = "BottomCenter";

    /// <summary>
    /// Set by the Initialized handler and never cleared; until then IsRewardVideoAvailable answers
    /// false without asking the network.
    /// </summary>
    bool isInitialized;

    VungleStandIn sdk => networks.vungle;

    protected override void Start()
    {
        Log.Info(string.Format("Vungle : {0}-{1}-{2}-{3}-{4}", appID, bannerPlacementId, interstitialPlacementID, rewardedPlacementId, bannerPosition));
        var network = sdk;
        network.UpdateConsentStatus(true, "1.0");
        network.Init(appID);
        network.AdStarted += placement => Log.Info("Ad started - placementID " + placement);
        network.AdFinished += onAdFinished;
        network.PlayabilityChanged += (placement, playable) => Log.Info($"Ad playable - placementID {placement}: {playable}");
        network.Initialized += () =>
        {
            Log.Info("SDK initialized");
            isInitialized = true;
            LoadRewardedVideo();
        };
    }

    public override void LoadRewardedVideo()
    {
        // Counted before the id check, so a request with an empty placement id still counts though
        // no load reaches the network.
        countLoadRequest();
        if (!string.IsNullOrEmpty(rewardedPlacementId)) sdk.LoadAd(rewardedPlacementId);
    }

    public override bool IsRewardVideoAvailable() => isInitialized && sdk.IsAdvertAvailable(rewardedPlacementId);

    public override bool ShowRewarded(GameEvent? onCompletedEvent, GameEvent? onCloseEvent)
    {
        // Runs before the availability check, so even a call that returns false has handed over
        // its events.
        keepEvents(onCompletedEvent, onCloseEvent);
        if (!IsRewardVideoAvailable())
        {
            Log.Info("Reward based video ad is not ready yet VUNGLE");
            return false;
        }
        sdk.PlayAd(rewardedPlacementId);
        // True means playback was requested, not that a reward is due.
        return true;
    }

    void onAdFinished(string placement, AdFinishedReport report)
    {
        Log.Info("Ad finished - placementID " + placement + ", was call to action clicked:" + report.WasCallToActionClicked + ", is completed view:" + report.IsCompletedView);
        if (placement != rewardedPlacementId || !report.IsCompletedView) return;
        // Requested before the completion event is invoked, so a listener that throws cannot stop
        // the next load.
        LoadRewardedVideo();
        onRewardedComplete?.Invoke();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) sdk.OnPause(); else sdk.OnResume();
    }
}
