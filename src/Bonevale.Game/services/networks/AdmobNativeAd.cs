using Bonevale.Engine;
using Bonevale.Game.Art.UI;

namespace Bonevale.Game.Services.Networks;

/// <summary>
/// One "ADMOB" native advert of the stand-in: its texts, its rating and its pictures. A click on an area
/// registered with it is the network's to answer: here it is logged and counted.
/// </summary>
public sealed class AdmobNativeAd
{
    readonly AdmobStandIn network;
    readonly NativeCreative creative;

    internal AdmobNativeAd(AdmobStandIn network, NativeCreative creative)
    {
        this.network = network;
        this.creative = creative;
    }

    public string GetHeadlineText() => creative.headline;
    public string GetBodyText() => creative.body;
    public string GetCallToActionText() => creative.callToAction;
    public string GetAdvertiserText() => creative.advertiser;
    public double GetStarRating() => creative.rating;
    public string GetPrice() => creative.price;
    public string GetStore() => creative.store;
    public Texture2D GetIconTexture() => NativeAdArt.Icon(creative.headline, network.Look.Accent, creative.picture);
    public Texture2D GetAdChoicesLogoTexture() => NativeAdArt.AdChoices;

    /// <summary>The advert's images, the main one first; none for an advert that has no picture of its own.</summary>
    public IReadOnlyList<Texture2D> GetImageTextures() => creative.imageWidth <= 0
        ? Array.Empty<Texture2D>()
        : new[] { NativeAdArt.MainImage(creative.headline, creative.imageWidth, creative.imageHeight, network.Look.Sky, network.Look.Ground, creative.picture) };

    public bool RegisterIconImageGameObject(GameObject? area) => register(area, "icon");
    public bool RegisterCallToActionGameObject(GameObject? area) => register(area, "call to action");

    bool register(GameObject? area, string what)
    {
        // the network answers clicks on an area of the window: a widget that is still in a scene
        if (area == null || area.IsDestroyed || area.Transform is not RectTransform) return false;
        var clicks = area.GetComponent<NativeClickArea>();
        if (clicks == null)
        {
            clicks = area.AddComponent<NativeClickArea>();
            var button = area.GetComponent<Button>() ?? area.AddComponent<Button>();
            if (area.GetComponent<Graphic>() is { } g) g.RaycastTarget = true;
            button.OnClick.AddListener(clicks.click);
        }
        // the area answers for the latest advert only
        clicks.ad = this;
        clicks.what = what;
        return true;
    }

    internal void click(string what) => network.clicked(this, what);
}

/// <summary>An area of a native panel that the network answers clicks on, for the advert it was last given.</summary>
public sealed class NativeClickArea : Component
{
    public AdmobNativeAd? ad;
    public string what = "";

    public void click() => ad?.click(what);
}

/// <summary>What one native advert of the stand-in says and shows.</summary>
internal sealed record NativeCreative(string headline, string body, string callToAction, string advertiser, double rating,
    string price, string store, Func<Sprite> picture, int imageWidth, int imageHeight);

/// <summary>The stand-in's native advert loader for one ad unit; its reports come from the network's worker.</summary>
public sealed class AdmobNativeLoader
{
    readonly AdmobStandIn network;
    public string adUnitId { get; }

    internal AdmobNativeLoader(AdmobStandIn network, string adUnitId)
    {
        this.network = network;
        this.adUnitId = adUnitId;
    }

    public event Action<AdmobNativeAd>? OnNativeAdLoaded;
    public event Action<string>? OnAdFailedToLoad;

    public void LoadAd(AdmobRequest request)
    {
        network.schedule(network.loadDelay(), () =>
        {
            string why;
            bool failed;
            if (!network.IsInitialized) { failed = true; why = "the network is not initialised"; }
            else if (string.IsNullOrEmpty(adUnitId)) { failed = true; why = "no ad unit"; }
            else if (!network.online) { failed = true; why = "no connection"; }
            else failed = network.nativeFails(out why);
            if (failed) network.report(OnAdFailedToLoad, why);
            else
            {
                var ad = network.nextNativeAd();
                var loaded = OnNativeAdLoaded;
                if (loaded != null) network.report(() => loaded(ad));
            }
        });
    }
}
