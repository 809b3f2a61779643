using System.Globalization;
using System.Numerics;
using Bonevale.Engine;
using Mirthen.Bridge;

namespace MirthenMobileAds;

/// <summary>
/// A native advert laid out in the game's own panel. It hears the bridge's load, show and hide calls from its
/// start; a load for another panel's id hides it and lets its advert go, so one advert is up at a time. Until
/// an advert arrives the panel shows nothing; when none can come, <see cref="objectShowWhenFail"/> stands in.
/// </summary>
public sealed class UINativeAds : Component
{
    public const float DefaultBox = 200f;

    /// <summary>Banner-shaped: a strip with no main image.</summary>
    public bool isBannerShape;
    /// <summary>Areas handed to the network, which answers a click on them.</summary>
    public GameObject? registerIconObject, registerMainImgObject, registerCallActionObject;
    public GameObject? adsIcon, adsChoice;
    public Text? header, body, txtAction;
    public RawImage? icon, mainImg, adChoiceRawImg, actionImg;
    /// <summary>What the player sees in the panel's place when no advert came.</summary>
    public GameObject? objectShowWhenFail;
    public int idNative;
    /// <summary>The box the main image is fitted into.</summary>
    public float maxWidth = DefaultBox, maxHeght = DefaultBox;

    // set by the builder: the advertiser's line and the rating, which the panel shows beside the headline
    public Text? advertiser;
    public Image[]? ratingStars;

    public bool success;
    public bool showing;
    /// <summary>The panel hears the bridge (it has started).</summary>
    public bool listening { get; private set; }
    /// <summary>The advert on show, if one came.</summary>
    public NativeAdsModel? model { get; private set; }

    Action? onShow, onHide;
    Action<int>? onLoad;

    protected override void Start()
    {
        onLoad = LoadNative;
        onShow = ShowNative;
        onHide = Hide;
        BridgeController.ACTION_LOAD_NATIVE += onLoad;
        BridgeController.ACTION_SHOW_NATIVE += onShow;
        BridgeController.ACTION_HIDE_NATIVE += onHide;
        listening = true;
    }

    protected override void OnDestroy()
    {
        // a panel that ends with its scene must not hear the next scene's calls
        if (!listening) return;
        BridgeController.ACTION_LOAD_NATIVE -= onLoad;
        BridgeController.ACTION_SHOW_NATIVE -= onShow;
        BridgeController.ACTION_HIDE_NATIVE -= onHide;
        listening = false;
    }

    public void LoadNative(int id)
    {
        if (id != idNative)
        {
            Hide();
            success = false;
            model = null;
            return;
        }
        if (success) return;
        ServiceController.instance.Advertisement!.LoadNative(registerIconObject, registerMainImgObject, registerCallActionObject,
            OnNativeDone, OnNativeFail);
        Log.Info("NATIVE ----- load");
    }

    public void ShowNative()
    {
        showing = true;
        if (!success) return;
        setActive(header);
        setActive(body);
        // a banner never shows the main image, nor does a panel whose advert came without one
        if (!isBannerShape && mainImg && mainImg!.Texture != null) setActive(mainImg);
        setActive(icon);
        if (adChoiceRawImg) setActive(adChoiceRawImg);
        setActive(actionImg);
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(true);
        adsChoice?.SetActive(true);
        adsIcon?.SetActive(true);
    }

    static void setActive(Component? c) => c?.GameObject.SetActive(true);

    public void Hide()
    {
        if (success)
        {
            for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetActive(false);
            Log.Info("NATIVE ----- hide");
        }
        showing = false;
    }

    public void OnNativeDone(NativeAdsModel model)
    {
        Log.Info("NATIVE ----- load success");
        success = true;
        this.model = model;
        // an advert that comes after a failed one takes its place back from the stand-in
        if (!GameObject.ActiveSelf)
        {
            objectShowWhenFail?.SetActive(false);
            GameObject.SetActive(true);
        }
        if (header && !string.IsNullOrEmpty(model.title)) header!.Value = model.title;
        if (body && !string.IsNullOrEmpty(model.body)) body!.Value = model.body;
        if (txtAction && !string.IsNullOrEmpty(model.callToActionText)) txtAction!.Value = model.callToActionText;
        if (mainImg) mainImg!.Texture = null;
        if (model.mainImg != null && !isBannerShape && mainImg)
        {
            mainImg!.Texture = model.mainImg;
            mainImg.Rect.SizeDelta = FitImage(model.mainImg.Width, model.mainImg.Height, maxWidth, maxHeght);
        }
        if (model.iconAds != null && icon) icon!.Texture = model.iconAds;
        if (model.adChoice != null && adChoiceRawImg) adChoiceRawImg!.Texture = model.adChoice;
        if (model.callToActionButton != null && actionImg) actionImg!.Texture = model.callToActionButton;
        if (advertiser) advertiser!.Value = advertiserLine(model);
        if (ratingStars != null)
            for (int i = 0; i < ratingStars.Length; i++)
                ratingStars[i].Color = ratingStars[i].Color.WithAlpha(model.star >= i + 0.75 ? 1f : model.star >= i + 0.25 ? 0.6f : 0.22f);
        if (showing) ShowNative();
    }

    /// <summary>The main image's size in the box: a wide picture takes the box's width, any other its height.</summary>
    public static Vector2 FitImage(float w, float h, float maxWidth, float maxHeght)
    {
        if (w <= 0 || h <= 0) return new Vector2(maxWidth, maxHeght);
        return w > h ? new Vector2(maxWidth, maxWidth / (w / h)) : new Vector2(w / h * maxHeght, maxHeght);
    }

    // a banner has room for the advertiser's name alone
    string advertiserLine(NativeAdsModel m)
    {
        var parts = new List<string>();
        if (!string.IsNullOrEmpty(m.advertiserName)) parts.Add(m.advertiserName);
        if (isBannerShape) return string.Join("", parts);
        if (m.star > 0) parts.Add(m.star.ToString("0.0", CultureInfo.InvariantCulture));
        if (!string.IsNullOrEmpty(m.price)) parts.Add(m.price);
        return string.Join("  ·  ", parts);
    }

    public void OnNativeFail()
    {
        objectShowWhenFail?.SetActive(true);
        GameObject.SetActive(false);
    }
}
