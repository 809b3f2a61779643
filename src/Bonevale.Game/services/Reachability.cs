using Bonevale.Engine;
using Bonevale.Game;
using Bonevale.Game.UI;

namespace MirthenMobileAds;

/// <summary>
/// Whether the device has a network connection, as the services see it: the machine's own answer, read once a
/// frame so workers can read it too. With --dev, the O key makes the services believe the machine is offline
/// (and again back online), so the offline rules can be watched.
/// </summary>
public sealed class Reachability : Component
{
    public const Key PretendOfflineKey = Key.O;

    volatile bool reachable = true;
    bool pretendOffline;

    /// <summary>The answer of this frame.</summary>
    public bool isReachable => reachable;

    /// <summary>Makes the services believe there is no connection (development only, and tests).</summary>
    public bool pretendsOffline
    {
        get => pretendOffline;
        set { pretendOffline = value; refresh(); }
    }

    protected override void Awake() => refresh();

    protected override void Update()
    {
        if (BonevaleGame.Options.DevMode && World!.Input.GetKeyDown(PretendOfflineKey))
        {
            pretendsOffline = !pretendOffline;
            string line = pretendOffline ? "Pretending the network is off" : "The network is back";
            Log.Info($"dev: {line}");
            // the loading scene has no HUD to tell it on
            World.Services.Get<UIController>()?.setNoticationText(line);
        }
        refresh();
    }

    void refresh() => reachable = !pretendOffline && World!.Platform.IsNetworkReachable;
}
