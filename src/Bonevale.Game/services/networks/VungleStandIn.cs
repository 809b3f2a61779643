using Bonevale.Engine;

namespace Bonevale.Game.Services.Networks;

/// <summary>What a "VUNGLE" video's finished report says.</summary>
public readonly record struct AdFinishedReport(bool WasCallToActionClicked, bool IsCompletedView);

/// <summary>
/// The "VUNGLE" stand-in: initialised after a short while, it loads a placement when asked, reports a
/// placement's availability as it changes, a started report when a video begins and a finished report, with
/// whether the view was completed, when it closes. Reports reach the main loop. Told the app is paused, it holds
/// its video where it is.
/// </summary>
public sealed class VungleStandIn : StandInNetwork
{
    readonly Dictionary<string, bool> available = new(), loading = new();
    bool initializing;

    public VungleStandIn(AdNetworks hub) : base(hub, "VUNGLE", new AdvertLook("VUNGLE", Color.Hex("#D9534F"), Color.Hex("#F4C38B"), Color.Hex("#B5774A")), seed: 53) { }

    public bool IsInitialized { get; private set; }
    public string appId { get; private set; } = "";
    public bool consentAccepted { get; private set; }
    public string consentMessageVersion { get; private set; } = "";
    public bool isPaused { get; private set; }

    public event Action<string>? AdStarted;
    public event Action<string, AdFinishedReport>? AdFinished;
    public event Action<string, bool>? PlayabilityChanged;
    public event Action? Initialized;

    public void UpdateConsentStatus(bool accepted, string messageVersion)
    {
        consentAccepted = accepted;
        consentMessageVersion = messageVersion;
    }

    public void Init(string appId)
    {
        if (IsInitialized || initializing) return;
        initializing = true;
        this.appId = appId;
        hub.schedule(0.5f, () =>
        {
            initializing = false;
            IsInitialized = true;
            Initialized?.Invoke();
        });
    }

    public void LoadAd(string placementId)
    {
        if (!IsInitialized || string.IsNullOrEmpty(placementId)) return;
        if (IsAdvertAvailable(placementId) || (loading.TryGetValue(placementId, out var l) && l)) return;
        loading[placementId] = true;
        hub.schedule(nextLoadDelay(), () =>
        {
            loading[placementId] = false;
            if (loadFails(out _)) return; // this network says nothing of a failed load
            available[placementId] = true;
            PlayabilityChanged?.Invoke(placementId, true);
        });
    }

    public bool IsAdvertAvailable(string placementId) => available.TryGetValue(placementId, out var a) && a;

    public void PlayAd(string placementId)
    {
        if (!IsAdvertAvailable(placementId)) return;
        available[placementId] = false;
        bool started = play(onEnd: () => { }, onClose: watched =>
            AdFinished?.Invoke(placementId, new AdFinishedReport(false, watched)));
        if (!started) { available[placementId] = true; return; }
        PlayabilityChanged?.Invoke(placementId, false);
        AdStarted?.Invoke(placementId);
    }

    public void OnPause() { isPaused = true; hub.screen.holdCountdown(Look, true); }
    public void OnResume() { isPaused = false; hub.screen.holdCountdown(Look, false); }
}
