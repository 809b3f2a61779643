using Bonevale.Engine;

namespace Bonevale.Game.Services.Networks;

/// <summary>How a "UNITY" video ended.</summary>
public enum ShowResult { Failed, Skipped, Finished }

/// <summary>
/// The "UNITY" stand-in keeps its placements ready by itself: once initialised it loads each one, loads it
/// again after every show, and tries again a little later after a failed load. A show reports its result once,
/// on the main loop, when the video closes.
/// </summary>
public sealed class UnityStandIn : StandInNetwork
{
    public static readonly string[] Placements = { "video", "rewardedVideo" };
    /// <summary>How long the network waits before it tries a failed placement again.</summary>
    public float retrySeconds = 8f;

    readonly Dictionary<string, bool> ready = new(), loading = new();

    public UnityStandIn(AdNetworks hub) : base(hub, "UNITY", new AdvertLook("UNITY", Color.Hex("#3DBFA0"), Color.Hex("#B6E3C9"), Color.Hex("#C9A26A")), seed: 37) { }

    public bool IsInitialized { get; private set; }
    public string gameId { get; private set; } = "";
    public bool testMode { get; private set; }

    public void Initialize(string gameId, bool testMode)
    {
        if (IsInitialized) return;
        this.gameId = gameId;
        this.testMode = testMode;
        IsInitialized = true;
        foreach (var p in Placements) fill(p);
    }

    public bool IsReady(string placementId) => ready.TryGetValue(placementId, out var r) && r;

    /// <summary>Shows the placement's video; <paramref name="resultCallback"/> hears how it ended.</summary>
    public void Show(string placementId, Action<ShowResult>? resultCallback)
    {
        if (!IsReady(placementId))
        {
            hub.schedule(0, () => resultCallback?.Invoke(ShowResult.Failed));
            return;
        }
        ready[placementId] = false;
        bool started = play(onEnd: () => { }, onClose: watched =>
        {
            resultCallback?.Invoke(watched ? ShowResult.Finished : ShowResult.Skipped);
            fill(placementId);
        });
        if (!started)
        {
            ready[placementId] = true;
            hub.schedule(0, () => resultCallback?.Invoke(ShowResult.Failed));
        }
    }

    void fill(string placementId)
    {
        if (loading.TryGetValue(placementId, out var l) && l) return;
        loading[placementId] = true;
        hub.schedule(nextLoadDelay(), () =>
        {
            loading[placementId] = false;
            if (string.IsNullOrEmpty(gameId) || loadFails(out _))
            {
                hub.schedule(retrySeconds, () => fill(placementId));
                return;
            }
            ready[placementId] = true;
        });
    }
}
