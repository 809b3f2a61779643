/*
 * Checks the native advert panels inside the "Gameplay" scene, from the request made when a panel
 * opens to what the player sees. Stage picks the native network and the creative before any panel
 * opens, OpenPause then opens the pause panel, and its NativeAdTrigger leads to the UINativeAds
 * under test. Two flags of that panel are kept apart: showing says that the advert is wanted on
 * screen, success that one has arrived. Adverts arrive from another thread, so the tests wait for
 * them with RunUntilReal.
 */
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Scenes;
using Bonevale.Game.Services.Networks;
using Bonevale.Tests.Engine;
using MirthenMobileAds;
using static Bonevale.Tests.Game.UI.HudFixtures;

namespace Bonevale.Tests.Game.Services;

/// <summary>The native advert panels of the real puzzle scene (the pause panel's full one, the turn panel's
/// banner), loaded, shown and hidden through the bridge by the panels they stand in, the adverts served by the
/// "ADMOB" stand-in from its own thread.</summary>
public sealed class NativeAdvertTests
{
    static (HeadlessHost host, VideoDesk desk) Stage(string native = "ADMOB", int creative = 0)
    {
        var host = Start("Gameplay");
        var desk = VideoDesk.Of(host);
        // Only the native value is given; the three empty lists leave no banner, interstitial or
        // rewarded network in these tests.
        desk.Ads.SetAdsData("", "", "", native, 0, 0);
        desk.Networks.admob.nextNativeCreative = creative;
        return (host, desk);
    }

    static UINativeAds PausePanelAds => Hud.pausePanel!.GetComponent<NativeAdTrigger>()!.panel!;

    static void OpenPause(HeadlessHost host)
    {
        Hud.openPausePanel();
        // The panel's advert request is made while frames run, so the helper steps before it hands
        // back.
        host.Step(2);
        Assert.True(Hud.pausePanel!.ActiveInHierarchy);
    }

    /// <summary>
    /// The first child carries what is visible of an advert. The panel's own object can be active
    /// while this one is hidden, so the tests look here.
    /// </summary>
    static GameObject Card(UINativeAds ads) => ads.Transform.GetChild(0).GameObject;

    [Fact]
    public void AnAdvertAskedToShowBeforeItArrivesShowsWhenItComesAndGoesWithThePausePanel()
    {
        var (host, desk) = Stage();
        OpenPause(host);
        var ads = PausePanelAds;
        // asked and shown at once, but nothing has come yet: nothing of the panel shows
        Assert.True(ads.showing);
        Assert.False(ads.success);
        Assert.False(Card(ads).ActiveInHierarchy);
        // The count of loaders made is the count of requests; it is compared again at the end to
        // prove that the advert was reused.
        Assert.Equal(1, desk.Networks.admob.nativeLoadersMade);

        Assert.True(host.RunUntilReal(() => ads.success), "no native advert came");
        Assert.True(Card(ads).ActiveInHierarchy);
        Assert.Equal("Amber Coast Dig Tours", ads.header!.Value);
        Assert.Equal("Book a dig", ads.txtAction!.Value);
        Assert.True(ads.header.GameObject.ActiveInHierarchy && ads.icon!.GameObject.ActiveInHierarchy && ads.mainImg!.GameObject.ActiveInHierarchy);
        Assert.NotNull(ads.icon.Texture);

        // the call to action was handed to the network, which answers a tap on it
        host.Tap(ads.registerCallActionObject!);
        Assert.Equal(1, desk.Networks.admob.nativeAdClicks);

        // resumed: hidden; paused again: the same advert, no new request
        host.Tap(PauseCard.Child("1").GameObject);
        host.Step();
        Assert.False(ads.showing);
        // Hiding switches off the children one by one, so each of them is checked and not the card
        // alone.
        Assert.All(Enumerable.Range(0, ads.Transform.ChildCount), i => Assert.False(ads.Transform.GetChild(i).GameObject.ActiveSelf));
        OpenPause(host);
        Assert.True(Card(ads).ActiveInHierarchy);
        // The advert already held is shown again, so the second pause costs no request.
        Assert.Equal(1, desk.Networks.admob.nativeLoadersMade);
    }

    [Theory]
    [InlineData(0, 400, 200, 200, 100)]
    [InlineData(1, 200, 400, 100, 200)]
    public void TheMainImageIsFittedIntoItsBox(int creative, int w, int h, float fitW, float fitH)
    {
        var (host, _) = Stage(creative: creative);
        var ads = PausePanelAds;
        // The box has to be set before the pause panel opens, because the image is fitted when the
        // advert arrives.
        ads.maxWidth = ads.maxHeght = 200;
        OpenPause(host);
        Assert.True(host.RunUntilReal(() => ads.success), "no native advert came");
        Assert.Equal((w, h), (ads.model!.mainImg!.Width, ads.model.mainImg.Height));
        // The image keeps its proportions and the tighter side decides: 400 by 200 in a box of 200
        // scales by min(200/400, 200/200) = 0.5 to 200 by 100.
        Assert.Equal(new Vector2(fitW, fitH), ads.mainImg!.Rect.SizeDelta);
    }

    [Fact]
    public void TheTurnPanelsBannerNeverShowsAMainImageAndItsLoadHidesThePausePanelsAdvert()
    {
        var (host, _) = Stage();
        OpenPause(host);
        var full = PausePanelAds;
        Assert.True(host.RunUntilReal(() => full.success));
        // The pause panel is closed first, so the loss of its advert further down is the doing of
        // the banner's load.
        host.Tap(PauseCard.Child("1").GameObject);
        host.Step();

        var turn = PuzzleWithPanels().winTurnPanel!;
        var banner = turn.GameObject.GetComponent<NativeAdTrigger>()!.panel!;
        Assert.True(banner.isBannerShape);
        turn.GameObject.SetActive(true);
        host.Step(2);
        // one advert at a time: the banner's load let the pause panel's advert go
        Assert.False(full.success);
        Assert.True(host.RunUntilReal(() => banner.success), "no native advert came");
        // The advert did bring a main image; the banner shape is why it is neither shown nor given
        // a texture.
        Assert.NotNull(banner.model!.mainImg);
        Assert.True(Card(banner).ActiveInHierarchy);
        Assert.True(banner.header!.GameObject.ActiveInHierarchy);
        Assert.False(banner.mainImg!.GameObject.ActiveSelf);
        Assert.Null(banner.mainImg.Texture);
    }

    [Fact]
    public void AFailedLoadShowsTheStandInAndALaterAdvertTakesItsPlaceBack()
    {
        var (host, desk) = Stage();
        // Only the next load fails, so the second pause in this test gets an advert.
        desk.Networks.admob.failNextNativeLoads = 1;
        using var log = new LogCapture();
        OpenPause(host);
        var ads = PausePanelAds;
        var fallback = ads.objectShowWhenFail!;
        Assert.True(host.RunUntilReal(() => fallback.ActiveInHierarchy), "the stand-in did not show");
        // On a failure the panel's own object is switched off and the fallback shown, so the two
        // do not share the place.
        Assert.False(ads.GameObject.ActiveSelf);
        Assert.False(ads.success);
        Assert.Contains(log.Lines, l => l.message.Contains("Native ad failed to load: no fill"));

        host.Tap(PauseCard.Child("1").GameObject);
        host.Step();
        // With no advert held after the failure, opening again makes a new request.
        OpenPause(host);
        Assert.True(host.RunUntilReal(() => ads.success), "no native advert came");
        Assert.True(Card(ads).ActiveInHierarchy);
        Assert.False(fallback.ActiveSelf);
    }

    [Fact]
    public void OfflineTheStandInShowsAtOnceAndTheNextPauseOnlineBringsAnAdvert()
    {
        var (host, desk) = Stage();
        desk.Reach.pretendsOffline = true;
        OpenPause(host);
        var ads = PausePanelAds;
        Assert.True(host.RunUntilReal(() => ads.objectShowWhenFail!.ActiveInHierarchy), "the stand-in did not show while offline");

        // back online: the next pause brings an advert
        desk.Reach.pretendsOffline = false;
        host.Tap(PauseCard.Child("1").GameObject);
        host.Step();
        OpenPause(host);
        // Waits until no report is still on its way as well as for the advert, so nothing arrives
        // late and changes the panel during the checks.
        Assert.True(host.RunUntilReal(() => desk.Networks.admob.reportsPending == 0 && ads.success), "no native advert came");
        Assert.True(Card(ads).ActiveInHierarchy);
    }

    [Fact]
    public void WithFanAsTheNativeNetworkALoadAsksNoNetworkAndNothingShows()
    {
        var (host, desk) = Stage(native: "FAN");
        OpenPause(host);
        var ads = PausePanelAds;
        host.RunSeconds(4);
        Assert.Equal(0, desk.Networks.admob.nativeLoadersMade);
        Assert.False(ads.success);
        Assert.False(Card(ads).ActiveInHierarchy);
        // FAN reports no failure for a native request, so the fallback stays hidden too and the
        // place remains empty.
        Assert.False(ads.objectShowWhenFail!.ActiveInHierarchy);
        // The wish to show stays set although nothing was requested; only success tells whether
        // there is something to see.
        Assert.True(ads.showing);
    }
}
