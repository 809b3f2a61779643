/*
 * Builds the object tree that carries the game's services from scene to scene, along with the
 * full-screen advert display. Build makes the root, marks it to be kept, hangs the advert networks
 * and the community services under it, and calls SharePanelBuilder and then BuildAdvertScreen for
 * the two overlay canvases. Neither method here runs an advert: BuildAdvertScreen only lays out
 * nodes and stores references to them in the AdvertScreen component, which works on them later.
 * The layout numbers are in units of a 1080 by 1920 reference window.
 */
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Art.UI;
using Bonevale.Game.Services.Networks;
using Bonevale.Game.State;
using Mirthen.Bridge;
using MirthenMobileAds;

namespace Bonevale.Game.Scenes;

/// <summary>
/// The services object, made with the first scene; it and everything under it survive every scene load:
/// <code>
/// Services             KeepAlive, ServiceController, BridgeController, Reachability, AdNetworks
///   Advertisement      AdsController
///     Admob            AdmobController
///     Fan              FanController
///     Unity            PlacementAdsController
///     Vungle           VungleController
///   Community          CommunityController (rating, pages, the screenshot share)
///   SharePanel         the desktop's share sheet (see SharePanelBuilder)
///   AdvertScreen       overlay canvas above everything, AdvertScreen
///     0 Cover          shown while a video plays
///       0 Backdrop     takes every touch
///       1 Stage        the video: 0 Sky, 1 Sun, 2 Ground, 3 Picture (0 Hero), 4 Headline, 5 Tagline
///       2 TopBar       0 Badge, 1 Network, 2 Countdown (0 Ring, 1 Done, 2 Seconds), 3 Close
///       3 BottomBar    0 Progress (0 Fill), 1 Caption
/// </code>
/// The network ids are this desktop build's; the stand-in networks know no others.
/// </summary>
public static class ServicesBuilder
{
    public const string Name = "Services";
    /// <summary>
    /// Has to stay above SharePanelBuilder.SortingOrder (31000) and SkinPanelBuilder.SortingOrder
    /// (19), or an advert would appear beneath those canvases.
    /// </summary>
    public const int AdvertSortingOrder = 32000;

    /// <summary>
    /// Makes a complete new set on every call and does not look for an existing Services object, so
    /// it is meant to be called once. The scene is used only to create the root; the rest reaches
    /// it through parenting, which is how the children share the root's KeepAlive.
    /// </summary>
    public static GameObject Build(Scene scene)
    {
        var services = scene.Create(Name);
        services.AddComponent<KeepAlive>().isKeepAlive = true;
        services.AddComponent<ServiceController>();
        services.AddComponent<BridgeController>();
        services.AddComponent<Reachability>();
        services.AddComponent<AdNetworks>();

        var ads = new GameObject("Advertisement", services.Transform);
        ads.AddComponent<AdsController>();
        // The ids are assigned after AddComponent has returned, so nothing that runs inside
        // AddComponent can see them yet. The same holds for the other networks below.
        new GameObject("Admob", ads.Transform).AddComponent<AdmobController>().Also(a =>
        {
            a.appId = "bonevale-desktop~admob";
            a.rewardedVideoId = "bonevale-desktop/admob-rewarded";
            a.nativeId = "bonevale-desktop/admob-native";
            a.isLoadToFaild = true;
        });
        new GameObject("Fan", ads.Transform).AddComponent<FanController>().Also(f =>
        {
            f.rewardedVideoId = "bonevale_desktop_fan_rewarded";
            f.isLoadToFaild = true;
        });
        new GameObject("Unity", ads.Transform).AddComponent<PlacementAdsController>().gameId = "bonevale-desktop-unity";
        new GameObject("Vungle", ads.Transform).AddComponent<VungleController>().Also(v =>
        {
            v.appID = "bonevale-desktop-vungle";
            v.rewardedPlacementId = "REWARDED-DESKTOP";
        });

        var community = new GameObject("Community", services.Transform).AddComponent<CommunityController>();
        // The panel's parent is the services root, not the Community node, so CommunityController
        // reaches it through this field and not through its own children.
        community.sharePanel = SharePanelBuilder.Build(services.Transform);

        BuildAdvertScreen(services.Transform);
        return services;
    }

    /// <summary>
    /// Runs set on t and hands the same t back, so a new component can be configured inside the
    /// expression that creates it. It suits classes such as these components; a struct would be
    /// passed to set as a copy and its changes lost.
    /// </summary>
    static T Also<T>(this T t, Action<T> set) { set(t); return t; }

    /// <summary>
    /// Each part that changes during an advert is handed to the AdvertScreen component as it is
    /// made. A new changing part therefore needs both a node here and a field there. Siblings are
    /// created back to front, so moving a block changes what covers what as well as the child
    /// indices.
    /// </summary>
    static void BuildAdvertScreen(Transform services)
    {
        var root = new GameObject("AdvertScreen", services, rect: true);
        root.AddComponent<Canvas>().SortingOrder = AdvertSortingOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        // Halfway between matching the width and matching the height, so a window of another shape
        // scales by a blend of both.
        scaler.MatchWidthOrHeight = 0.5f;
        var screen = root.AddComponent<AdvertScreen>();

        var cover = Widgets.Node("Cover", root.Transform);
        cover.Rect().Stretch();
        screen.cover = cover;

        // 0: the backdrop covers the game and takes every touch meant for it
        var backdrop = Widgets.Node("Backdrop", cover.Transform);
        backdrop.Rect().Stretch();
        Widgets.Image(backdrop, null, AdvertArt.Backdrop).RaycastTarget = true;

        // 1: the video itself, between the bars
        var stage = Widgets.Node("Stage", cover.Transform);
        var sr = stage.Rect();
        sr.AnchorMin = Vector2.Zero;
        sr.AnchorMax = Vector2.One;
        // With the anchors at the cover's corners, SizeDelta is what the stage loses: 32 units at
        // each side and 420 in height, the top bar's 170 plus the bottom bar's 250. Centred, that
        // would leave 210 at each end; the next line's shift of (250 - 170) / 2 = 40 upwards makes
        // it 250 below and 170 above. Change these numbers together with the bars' heights.
        sr.SizeDelta = new Vector2(-64, -(170 + 250));
        sr.AnchoredPosition = new Vector2(0, (250 - 170) / 2f);
        screen.stage = sr;
        var skyNode = Widgets.Node("Sky", stage.Transform);
        skyNode.Rect().Stretch();
        screen.sky = Widgets.Image(skyNode, AdvertArt.SkyWash);
        var sun = Widgets.Node("Sun", stage.Transform);
        sun.Rect().Place(new Vector2(0.76f, 0.72f), new Vector2(340, 340), Vector2.Zero);
        Widgets.Image(sun, LoadingArt.Sun);
        screen.sun = sun.Rect();
        var ground = Widgets.Node("Ground", stage.Transform);
        var gr = ground.Rect();
        gr.AnchorMin = Vector2.Zero;
        // The hills fill the lowest 42 percent of the stage at any size, which keeps the sun's
        // centre, anchored at 72 percent, above them.
        gr.AnchorMax = new Vector2(1, 0.42f);
        gr.SizeDelta = Vector2.Zero;
        gr.AnchoredPosition = Vector2.Zero;
        screen.ground = Widgets.Image(ground, AdvertArt.Hills);
        var picture = Widgets.Node("Picture", stage.Transform);
        // the picture and the words are placed by the screen for the window's shape
        picture.Rect().Stretch();
        Widgets.Image(picture, AdvertArt.Medallion).PreserveAspect = true;
        screen.picture = picture.Rect();
        var hero = Widgets.Node("Hero", picture.Transform);
        var hr = hero.Rect();
        // Anchored to the middle 60 percent of the picture in both directions, so the hero follows
        // whenever the screen resizes the medallion around it.
        hr.AnchorMin = new Vector2(0.2f, 0.2f);
        hr.AnchorMax = new Vector2(0.8f, 0.8f);
        hr.SizeDelta = Vector2.Zero;
        hr.AnchoredPosition = Vector2.Zero;
        // pictureImage is the hero inside the medallion, not the medallion itself. It starts
        // without a sprite.
        screen.pictureImage = Widgets.Image(hero, null);
        screen.pictureImage.PreserveAspect = true;
        var headline = Widgets.Node("Headline", stage.Transform);
        headline.Rect().Place(new Vector2(0.5f, 1f), new Vector2(960, 150), new Vector2(0, -130));
        screen.headline = Widgets.Text(headline, "", 96, HudArt.Cream, FontStyle.Bold);
        screen.headline.OutlineWidth = 6;
        screen.headline.OutlineColor = HudArt.DeepBrown;
        screen.headline.BestFit = true;
        screen.headlineRect = headline.Rect();
        var tagline = Widgets.Node("Tagline", stage.Transform);
        tagline.Rect().Place(new Vector2(0.5f, 1f), new Vector2(960, 90), new Vector2(0, -240));
        screen.tagline = Widgets.Text(tagline, "", 52, HudArt.DeepBrown, FontStyle.Bold);
        screen.tagline.BestFit = true;
        screen.taglineRect = tagline.Rect();

        // 2: the bar along the top: whose advert it is, the time left, the way out
        var top = Widgets.Node("TopBar", cover.Transform);
        var tr = top.Rect();
        tr.AnchorMin = new Vector2(0, 1);
        tr.AnchorMax = Vector2.One;
        tr.Pivot = new Vector2(0.5f, 1);
        // Zero width beyond the anchors means the full width of the cover. The pivot on the top
        // edge makes the 170 hang down from there.
        tr.SizeDelta = new Vector2(0, 170);
        tr.AnchoredPosition = Vector2.Zero;
        var badge = Widgets.Node("Badge", top.Transform);
        badge.Rect().Place(new Vector2(0, 0.5f), new Vector2(120, 76), new Vector2(104, 0));
        var badgeImage = Widgets.Image(badge, AdvertArt.Frame);
        badgeImage.Type = ImageType.Sliced;
        // Despite the field's name, this is the frame of the small AD badge, not a bar of its own.
        screen.accentBar = badgeImage;
        var badgeText = Widgets.Node("Text", badge.Transform);
        badgeText.Rect().Stretch();
        var bt = Widgets.Text(badgeText, "AD", 46, Color.White, FontStyle.Bold);
        bt.OutlineWidth = 3;
        bt.OutlineColor = HudArt.DeepBrown.WithAlpha(0.6f);
        var network = Widgets.Node("Network", top.Transform);
        // The label is 560 wide and placed by its centre, so 190 + 280 puts its left edge at 190,
        // clear of the badge, which ends at 104 + 60 = 164.
        network.Rect().Place(new Vector2(0, 0.5f), new Vector2(560, 80), new Vector2(190 + 280, 0));
        screen.networkLabel = Widgets.Text(network, "", 40, HudArt.Cream.WithAlpha(0.9f));
        screen.networkLabel.Alignment = TextAnchor.MiddleLeft;
        screen.networkLabel.BestFit = true;
        var countdown = Widgets.Node("Countdown", top.Transform);
        // Spans 170 to 290 units from the right edge, and the close button 30 to 154, which leaves
        // a gap of 16 between them.
        countdown.Rect().Place(new Vector2(1, 0.5f), new Vector2(120, 120), new Vector2(-230, 0));
        Widgets.Image(countdown, AdvertArt.Disc);
        var ring = Widgets.Node("Ring", countdown.Transform);
        ring.Rect().Stretch();
        screen.countdownRing = Widgets.Image(ring, AdvertArt.Ring);
        screen.countdownRing.Type = ImageType.Filled;
        screen.countdownRing.FillMethod = FillMethod.Radial360;
        screen.countdownRing.FillOrigin = 2;
        screen.countdownRing.FillClockwise = false;
        var done = Widgets.Node("Done", countdown.Transform);
        done.Rect().Stretch(24);
        Widgets.Image(done, HudArt.CheckGlyph).PreserveAspect = true;
        // The screen gets the whole node, not just its image. It is left active here, hidden only
        // by the inactive cover.
        screen.countdownDone = done;
        var seconds = Widgets.Node("Seconds", countdown.Transform);
        seconds.Rect().Stretch();
        screen.countdownText = Widgets.Text(seconds, "", 54, Color.White, FontStyle.Bold);
        var close = Widgets.Node("Close", top.Transform);
        close.Rect().Place(new Vector2(1, 0.5f), new Vector2(124, 124), new Vector2(-92, 0));
        // The button needs a graphic that accepts touches; the glyph on top is decoration.
        Widgets.Image(close, HudArt.RoundButton).RaycastTarget = true;
        close.AddComponent<Button>().OnClick.AddListener(screen.close);
        var glyph = Widgets.Node("Glyph", close.Transform);
        glyph.Rect().Stretch(26);
        Widgets.Image(glyph, HudArt.CloseGlyph).PreserveAspect = true;

        // 3: the bar along the bottom: how far the video is, and what it pays
        var bottom = Widgets.Node("BottomBar", cover.Transform);
        var br = bottom.Rect();
        br.AnchorMin = Vector2.Zero;
        br.AnchorMax = new Vector2(1, 0);
        br.Pivot = new Vector2(0.5f, 0);
        br.SizeDelta = new Vector2(0, 250);
        br.AnchoredPosition = Vector2.Zero;
        var progress = Widgets.Node("Progress", bottom.Transform);
        var pr = progress.Rect();
        pr.AnchorMin = new Vector2(0, 1);
        pr.AnchorMax = Vector2.One;
        pr.Pivot = new Vector2(0.5f, 1);
        // Leaves 48 units free at each side of the track; the 30 is its height.
        pr.SizeDelta = new Vector2(-96, 30);
        pr.AnchoredPosition = new Vector2(0, -36);
        var track = Widgets.Image(progress, AdvertArt.Bar, Color.White.WithAlpha(0.18f));
        track.Type = ImageType.Sliced;
        var fill = Widgets.Node("Fill", progress.Transform);
        var fr = fill.Rect();
        fr.AnchorMin = Vector2.Zero;
        // Both anchors sit on the track's left edge and the pivot is on the fill's left side, so
        // widening it extends it to the right only. It starts 30 wide, as wide as the track is
        // high.
        fr.AnchorMax = new Vector2(0, 1);
        fr.Pivot = new Vector2(0, 0.5f);
        fr.SizeDelta = new Vector2(30, 0);
        fr.AnchoredPosition = Vector2.Zero;
        screen.progressFill = Widgets.Image(fill, AdvertArt.Bar);
        screen.progressFill.Type = ImageType.Sliced;
        var caption = Widgets.Node("Caption", bottom.Transform);
        caption.Rect().Place(new Vector2(0.5f, 0.4f), new Vector2(980, 100), Vector2.Zero);
        screen.caption = Widgets.Text(caption, "", 50, HudArt.Cream, FontStyle.Bold);
        screen.caption.OutlineWidth = 3;
        screen.caption.OutlineColor = Color.Black.WithAlpha(0.5f);
        screen.caption.BestFit = true;

        // Only the cover is switched off. The root with its canvas and AdvertScreen stays active,
        // so the component can still run and show the cover when a video starts.
        cover.SetActive(false);
    }
}
