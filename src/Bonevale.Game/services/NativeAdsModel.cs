using Bonevale.Engine;

namespace MirthenMobileAds;

/// <summary>The parts of one loaded native advert, as the panel lays them out.</summary>
public sealed class NativeAdsModel
{
    public string advertiserName = "";
    public string body = "";
    public string title = "";
    public double star;
    public string price = "";
    public string storeName = "";
    /// <summary>A picture for the call-to-action button; networks send none, so the panel keeps its own.</summary>
    public Texture? callToActionButton;
    public string callToActionText = "";
    public Texture? mainImg;
    public Texture? iconAds;
    public Texture? adChoice;
}
