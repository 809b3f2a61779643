using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Art.UI;
using Bonevale.Game.UI;
using MirthenMobileAds;

namespace Bonevale.Game.Scenes;

/// <summary>
/// The native advert panels, dressed as the game's own cards. A slot holds the panel and what stands in for it
/// when no advert came:
/// <code>
/// NativeSlot               placed by the scene (full: <see cref="FullSize"/>, banner: <see cref="BannerSize"/>)
///   0 NativeAdPanel        UINativeAds; every child hidden until an advert is loaded
///     0 Card               the card, with 0 Advertiser, 1 Rating (five stars)
///     1 Header             2 Body
///     3 MainImage          registerMainImgObject (never shown on a banner)
///     4 Icon               registerIconObject
///     5 Action             registerCallActionObject, actionImg; 0 Face, 1 Label (txtAction)
///     6 AdBadge            adsIcon ("Ad")
///     7 AdChoices          adsChoice; 0 Logo (adChoiceRawImg)
///   1 NativeFallback       objectShowWhenFail: a tip from the dig site
/// </code>
/// </summary>
public static class NativePanelBuilder
{
    /// <summary>The ids the scenes load: the full panel of the pause panel, the banner of the turn panel.</summary>
    public const int PauseId = 1, TurnBannerId = 2;
    public static readonly Vector2 FullSize = new(960, 470), BannerSize = new(960, 210);
    /// <summary>The box a full panel's main image is fitted into.</summary>
    public const float MainImageBox = 250;

    static readonly Vector2 Center = new(0.5f, 0.5f);
    static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), BottomRight = new(1, 0), Left = new(0, 0.5f), Right = new(1, 0.5f);

    /// <summary>A full panel: headline, advertiser, rating, main image, body and call to action.</summary>
    public static UINativeAds BuildFull(Transform parent, int id, string fallbackTitle, string fallbackText)
    {
        var slot = Widgets.Node("NativeSlot", parent);
        slot.Rect().Place(Center, FullSize, Vector2.Zero);
        var ads = Panel(slot, id, banner: false);

        var card = Card(ads.Transform);
        Line(card, "Advertiser", TopLeft, new Vector2(520, 48), new Vector2(168 + 260, -128), 34, out ads.advertiser);
        ads.ratingStars = Rating(card, TopLeft, new Vector2(168 + 520 + 40 + 70, -128), 38);

        ads.header = TextNode(ads.Transform, "Header", TopLeft, new Vector2(640, 84), new Vector2(168 + 320, -62), 54, HudArt.DeepBrown, FontStyle.Bold);
        ads.body = TextNode(ads.Transform, "Body", TopLeft, new Vector2(600, 150), new Vector2(310 + 300, -250), 38, LoadingArt.Ember);
        ads.body.Alignment = TextAnchor.UpperLeft;

        var main = Widgets.Node("MainImage", ads.Transform);
        main.Rect().Place(new Vector2(0, 0), new Vector2(MainImageBox, MainImageBox), new Vector2(32 + MainImageBox / 2, 26 + MainImageBox / 2));
        ads.mainImg = main.AddComponent<RawImage>();
        ads.registerMainImgObject = main;
        ads.maxWidth = ads.maxHeght = MainImageBox;
        main.SetActive(false);

        IconNode(ads, TopLeft, 120, new Vector2(28 + 60, -28 - 60));
        ActionNode(ads, BottomRight, new Vector2(340, 112), new Vector2(-28 - 170, 28 + 56), 46);
        BadgeNode(ads, TopRight, new Vector2(-28 - 40 - 64, -28 - 26));
        ChoicesNode(ads, TopRight, new Vector2(-28 - 22, -28 - 22));

        Fallback(slot, fallbackTitle, fallbackText, ads, banner: false);
        return ads;
    }

    /// <summary>A banner-shaped panel: icon, headline, body and call to action in one strip, no main image.</summary>
    public static UINativeAds BuildBanner(Transform parent, int id, Vector2 anchor, Vector2 offset, string fallbackTitle, string fallbackText)
    {
        var slot = Widgets.Node("NativeSlot", parent);
        slot.Rect().Place(anchor, BannerSize, offset);
        var ads = Panel(slot, id, banner: true);

        var card = Card(ads.Transform);
        Line(card, "Advertiser", Left, new Vector2(300, 40), new Vector2(196 + 150, -62), 30, out ads.advertiser);
        ads.ratingStars = Rating(card, Left, new Vector2(196 + 300 + 20 + 60, -62), 30);

        ads.header = TextNode(ads.Transform, "Header", Left, new Vector2(430, 70), new Vector2(196 + 215, 52), 46, HudArt.DeepBrown, FontStyle.Bold);
        ads.body = TextNode(ads.Transform, "Body", Left, new Vector2(430, 56), new Vector2(196 + 215, -4), 30, LoadingArt.Ember);

        // a banner never shows one, but it has the place all the same
        var main = Widgets.Node("MainImage", ads.Transform);
        main.Rect().Place(Center, new Vector2(10, 10), Vector2.Zero);
        ads.mainImg = main.AddComponent<RawImage>();
        ads.registerMainImgObject = main;
        main.SetActive(false);

        IconNode(ads, Left, 150, new Vector2(30 + 75, 0));
        ActionNode(ads, Right, new Vector2(270, 104), new Vector2(-28 - 135, -4), 40);
        BadgeNode(ads, TopLeft, new Vector2(30 + 40, -26));
        ChoicesNode(ads, TopRight, new Vector2(-18 - 18, -18 - 18));

        Fallback(slot, fallbackTitle, fallbackText, ads, banner: true);
        return ads;
    }

    static UINativeAds Panel(GameObject slot, int id, bool banner)
    {
        var go = Widgets.Node("NativeAdPanel", slot.Transform);
        go.Rect().Stretch();
        var ads = go.AddComponent<UINativeAds>();
        ads.idNative = id;
        ads.isBannerShape = banner;
        return ads;
    }

    static Transform Card(Transform panel)
    {
        var card = Widgets.Node("Card", panel);
        card.Rect().Stretch();
        var image = Widgets.Image(card, HudArt.Card);
        image.Type = ImageType.Sliced;
        // the card takes the touches that land on it: a tap beside the button does not reach the game below
        image.RaycastTarget = true;
        card.SetActive(false);
        return card.Transform;
    }

    static Text TextNode(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, float fontSize, Color color, FontStyle style = FontStyle.Normal)
    {
        var go = Widgets.Node(name, parent);
        go.Rect().Place(anchor, size, offset);
        var text = Widgets.Text(go, "", fontSize, color, style);
        text.Alignment = TextAnchor.MiddleLeft;
        text.BestFit = true;
        go.SetActive(parent.GameObject.GetComponent<UINativeAds>() == null);
        return text;
    }

    static void Line(Transform card, string name, Vector2 anchor, Vector2 size, Vector2 offset, float fontSize, out Text? text)
    {
        text = TextNode(card, name, anchor, size, offset, fontSize, LoadingArt.Ember.WithAlpha(0.8f), FontStyle.Bold);
    }

    static Image[] Rating(Transform card, Vector2 anchor, Vector2 centre, float size)
    {
        var row = Widgets.Node("Rating", card);
        row.Rect().Place(anchor, new Vector2(size * 5, size), centre);
        var stars = new Image[5];
        for (int i = 0; i < 5; i++)
        {
            var star = Widgets.Node("Star", row.Transform);
            star.Rect().Place(Left, new Vector2(size, size), new Vector2(size * (i + 0.5f), 0));
            stars[i] = Widgets.Image(star, HudArt.Star);
            stars[i].PreserveAspect = true;
        }
        return stars;
    }

    static void IconNode(UINativeAds ads, Vector2 anchor, float size, Vector2 offset)
    {
        var go = Widgets.Node("Icon", ads.Transform);
        go.Rect().Place(anchor, new Vector2(size, size), offset);
        ads.icon = go.AddComponent<RawImage>();
        ads.registerIconObject = go;
        go.SetActive(false);
    }

    static void ActionNode(UINativeAds ads, Vector2 anchor, Vector2 size, Vector2 offset, float fontSize)
    {
        var go = Widgets.Node("Action", ads.Transform);
        go.Rect().Place(anchor, size, offset);
        // the network sends no button picture: the raw image stays clear over the game's own button face
        ads.actionImg = go.AddComponent<RawImage>();
        ads.actionImg.Color = Color.White.WithAlpha(0);
        ads.actionImg.RaycastTarget = true;
        ads.registerCallActionObject = go;
        var face = Widgets.Node("Face", go.Transform);
        face.Rect().Stretch();
        Widgets.Image(face, HudArt.ButtonGreen).Type = ImageType.Sliced;
        var label = Widgets.Node("Label", go.Transform);
        label.Rect().Stretch(18);
        ads.txtAction = Widgets.Text(label, "", fontSize, Color.White, FontStyle.Bold);
        ads.txtAction.OutlineWidth = 3;
        ads.txtAction.OutlineColor = HudArt.DeepBrown.WithAlpha(0.6f);
        ads.txtAction.BestFit = true;
        go.SetActive(false);
    }

    static void BadgeNode(UINativeAds ads, Vector2 anchor, Vector2 offset)
    {
        var go = Widgets.Node("AdBadge", ads.Transform);
        go.Rect().Place(anchor, new Vector2(80, 48), offset);
        Widgets.Image(go, AdvertArt.Frame, Color.Hex("#F2B233")).Type = ImageType.Sliced;
        var t = Widgets.Node("Text", go.Transform);
        t.Rect().Stretch();
        var text = Widgets.Text(t, "Ad", 32, Color.White, FontStyle.Bold);
        text.OutlineWidth = 2;
        text.OutlineColor = HudArt.DeepBrown.WithAlpha(0.6f);
        ads.adsIcon = go;
        go.SetActive(false);
    }

    static void ChoicesNode(UINativeAds ads, Vector2 anchor, Vector2 offset)
    {
        var go = Widgets.Node("AdChoices", ads.Transform);
        go.Rect().Place(anchor, new Vector2(40, 40), offset);
        var logo = Widgets.Node("Logo", go.Transform);
        logo.Rect().Stretch();
        ads.adChoiceRawImg = logo.AddComponent<RawImage>();
        ads.adsChoice = go;
        go.SetActive(false);
    }

    /// <summary>What shows in the slot when no advert came: a tip from the dig site on the same card.</summary>
    static void Fallback(GameObject slot, string title, string text, UINativeAds ads, bool banner)
    {
        var go = Widgets.Node("NativeFallback", slot.Transform);
        go.Rect().Stretch();
        Widgets.Image(go, HudArt.Card).Type = ImageType.Sliced;
        float emblem = banner ? 150 : 200;
        var picture = Widgets.Node("Emblem", go.Transform);
        picture.Rect().Place(Left, new Vector2(emblem, emblem), new Vector2(30 + emblem / 2, 0));
        Widgets.Image(picture, LoadingArt.Emblem).PreserveAspect = true;
        float x0 = 30 + emblem + 30, w = (banner ? BannerSize.X : FullSize.X) - x0 - 40;
        var head = Widgets.Node("Title", go.Transform);
        head.Rect().Place(Left, new Vector2(w, banner ? 64 : 84), new Vector2(x0 + w / 2, banner ? 42 : 110));
        var headText = Widgets.Text(head, title, banner ? 44 : 56, HudArt.DeepBrown, FontStyle.Bold);
        headText.Alignment = TextAnchor.MiddleLeft;
        headText.BestFit = true;
        var line = Widgets.Node("Text", go.Transform);
        line.Rect().Place(Left, new Vector2(w, banner ? 80 : 200), new Vector2(x0 + w / 2, banner ? -30 : -50));
        var lineText = Widgets.Text(line, text, banner ? 32 : 40, LoadingArt.Ember);
        lineText.Alignment = banner ? TextAnchor.MiddleLeft : TextAnchor.UpperLeft;
        lineText.BestFit = true;
        ads.objectShowWhenFail = go;
        go.SetActive(false);
    }
}
