using Bonevale.Engine;
using Bonevale.Game.Scenes;
using Bonevale.Game.Services.Networks;
using MirthenMobileAds;

namespace Bonevale.Tests.Game.Services;

/// <summary>
/// The real services behind the bridge (mediation, adapters, stand-in networks and the advert screen), with
/// the few things a test needs: one network configured, its video loaded, and the player watching it to the
/// end or closing it early with the close control.
/// </summary>
internal sealed class VideoDesk
{
    readonly HeadlessHost host;

    VideoDesk(HeadlessHost host) { this.host = host; }

    public GameObject Services => host.World.Scenes.Persistent.Find(ServicesBuilder.Name)!;
    public AdNetworks Networks => Services.GetComponent<AdNetworks>()!;
    public AdvertScreen Screen => Networks.screen;
    public AdsController Ads => Services.GetComponentInChildren<AdsController>()!;
    public Reachability Reach => Services.GetComponent<Reachability>()!;
    public GameObject CloseButton => Screen.cover!.Transform.Child("2/3").GameObject;

    /// <summary>Videos the advert screen has started.</summary>
    public int requests => Screen.plays;

    /// <summary>The services as the loading scene leaves them, for a stage that starts past it.</summary>
    public static void Install(HeadlessHost host)
    {
        if (host.World.Services.Get<ServiceController>() != null) return;
        ServicesBuilder.Build(host.World.Scenes.Persistent);
        Steady(host);
    }

    /// <summary>No network ever fails a load: tests say when one does.</summary>
    public static void Steady(HeadlessHost host)
    {
        foreach (var n in new VideoDesk(host).Networks.all) n.failEvery = 0;
    }

    public static VideoDesk Of(HeadlessHost host) => new(host);

    /// <summary>Only <paramref name="token"/> serves rewarded videos, and it has one loaded.</summary>
    public static VideoDesk Serve(HeadlessHost host, string token = "FAN")
    {
        Install(host);
        var desk = new VideoDesk(host);
        Steady(host);
        desk.Ads.SetAdsData("", "", token, "", 0, 0);
        desk.WaitReady(token);
        return desk;
    }

    /// <summary>No network is configured: every request finds no video.</summary>
    public static VideoDesk None(HeadlessHost host)
    {
        Install(host);
        var desk = new VideoDesk(host);
        desk.Ads.SetAdsData("", "", "", "", 0, 0);
        return desk;
    }

    public ICustomAds Adapter(string token) => Ads.GetType(token)!;

    public void WaitReady(string token) =>
        Assert.True(host.RunUntil(() => Adapter(token).IsRewardVideoAvailable(), maxSeconds: 20), $"{token} did not load a video");

    /// <summary>The video now playing runs to its end; then the close control.</summary>
    public void Watch()
    {
        Assert.True(Screen.isShowing, "no video is playing");
        Assert.True(host.RunUntil(() => Screen.hasEnded, maxSeconds: 30), "the video did not reach its end");
        Close();
    }

    /// <summary>The close control, pressed now (before the end it is a skip), and the reports let through.</summary>
    public void Close()
    {
        host.Tap(CloseButton);
        Assert.False(Screen.isShowing, "the close control did not close the video");
        Settle();
    }

    /// <summary>Frames until the worker-thread reports have come in and been handed over.</summary>
    public void Settle()
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (Networks.admob.reportsPending > 0 && DateTime.UtcNow < deadline) { Thread.Sleep(1); host.Step(); }
        host.Step(2);
    }

    public void Skip()
    {
        Assert.True(Screen.isShowing, "no video is playing");
        host.RunSeconds(1f);
        Close();
    }
}
