using Bonevale.Engine;
using Mirthen.Bridge;

namespace MirthenMobileAds;

/// <summary>
/// Shows the native advert of panel <see cref="idNative"/> while this object is up: when it opens, the bridge
/// loads that panel's advert and shows it; when it closes, the bridge hides the adverts. The panel hears the
/// bridge only once it has started, so the calls wait for that.
/// </summary>
public sealed class NativeAdTrigger : Component
{
    public int idNative;
    public UINativeAds? panel;

    bool pending;

    protected override void OnEnable() => pending = true;

    protected override void LateUpdate()
    {
        if (!pending || panel == null || !panel.listening) return;
        pending = false;
        var bridge = BridgeController.instance!;
        bridge.LoadNative(idNative);
        bridge.ShowNative();
    }

    protected override void OnDisable()
    {
        if (pending) { pending = false; return; }
        BridgeController.instance?.HideNative();
    }
}
