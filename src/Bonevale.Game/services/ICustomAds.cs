using Bonevale.Engine;

namespace MirthenMobileAds;

/// <summary>What the mediation asks of an ad network, whichever network it is.</summary>
public interface ICustomAds
{
    void InitializeAds();
    void LoadBanner();
    void LoadInterstitial();
    void LoadRewardedVideo();
    void BannerLoadError();
    bool IsBannerAvailable();
    bool ShowBanner();
    void HideBanner();
    bool IsInterstitialAvailable();
    bool ShowIntersitial(GameEvent? onCloseEvent);
    bool IsRewardVideoAvailable();
    /// <summary>Keeps both events as the current ones, then starts a video if one is ready (true) or not (false).</summary>
    bool ShowRewarded(GameEvent? onCompletedEvent, GameEvent? onCloseEvent);
}
