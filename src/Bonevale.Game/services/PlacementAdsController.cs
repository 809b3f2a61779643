using Bonevale.Engine;
using Bonevale.Game.Services.Networks;

namespace MirthenMobileAds;

/// <summary>
/// The "UNITY" network: it keeps its placements ready itself, so loading asks nothing of it; a show reports
/// one result: finished pays, skipped closes, failed invokes neither.
/// </summary>
public sealed class PlacementAdsController : AdsNetworkController
{
    public string gameId = "";
    public string bannerPlacement = "banner";
    public string videoAdPlacement = "video";
    public string rewardedVideoAdPlacement = "rewardedVideo";
    public bool TestMode;

    UnityStandIn sdk => networks.unity;

    protected override void Start() => InitializeAds();

    public override void InitializeAds() => sdk.Initialize(gameId, TestMode);

    /// <summary>Nothing to ask: the network keeps its placements ready itself.</summary>
    public override void LoadRewardedVideo() => countLoadRequest();

    public override bool IsRewardVideoAvailable() => sdk.IsReady(rewardedVideoAdPlacement);

    public override bool ShowRewarded(GameEvent? onCompletedEvent, GameEvent? onCloseEvent)
    {
        keepEvents(onCompletedEvent, onCloseEvent);
        if (!IsRewardVideoAvailable()) return false;
        sdk.Show(rewardedVideoAdPlacement, HandleShowResult);
        return true;
    }

    void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished:
                onRewardedComplete?.Invoke();
                break;
            case ShowResult.Skipped:
                onRewardClose?.Invoke();
                break;
            case ShowResult.Failed:
                Log.Error("The ad failed to be shown.");
                break;
        }
    }
}
