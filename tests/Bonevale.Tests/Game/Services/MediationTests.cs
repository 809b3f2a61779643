/*
 * Drives the advert mediation from a video request to the events it reports back. A test starts
 * the services with Stage, sets the networks through Ads.SetAdsData or a parsed document, then
 * asks for a video through BridgeController.ShowRewardedAd and ends it on the VideoDesk with Watch
 * or Skip. The events made by Note add their word to calls, so the content of that list shows
 * which reports came and in what order. Loads and reports move on only while the host runs frames,
 * so a test waits with WaitReady, RunSeconds or RunUntilReal before it checks a result.
 */
using Bonevale.Engine;
using MirthenMobileAds;
using Mirthen.Bridge;
using static Bonevale.Tests.Game.Services.ServiceStage;

namespace Bonevale.Tests.Game.Services;

/// <summary>The mediation's lists and walk, and the four networks' reports, through the real adapters and
/// stand-in networks, the video watched or closed with the advert screen's close control.</summary>
public sealed class MediationTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the list starts empty without
    /// being cleared.
    /// </summary>
    readonly List<string> calls = new();
    GameEvent Note(string what) => new(() => calls.Add(what));

    static (HeadlessHost host, VideoDesk desk) Stage()
    {
        var host = Start();
        return (host, VideoDesk.Of(host));
    }

    [Theory]
    [InlineData("ADMOB-NOPE", "ADMOB")]
    [InlineData("NOPE", "")]
    [InlineData("admob-UNITY", "UNITY")]
    [InlineData("VUNGLE--FAN-", "VUNGLE-FAN")]
    [InlineData("FAN-FAN", "FAN-FAN")]
    public void AListKeepsTheNetworksItNamesInOrderAndSkipsWhatNamesNone(string list, string kept)
    {
        // The returned pair is not needed here; the call matters because Ads is reached through
        // the services instance it starts.
        Stage();
        // Names are split at the dashes and matched with their case, so "admob" names nothing and
        // the empty pieces of "VUNGLE--FAN-" drop out. A repeated name stays repeated: "FAN-FAN"
        // gives two entries.
        Ads.SetAdsData(list, list, list, "", 0, 0);
        Assert.Equal(kept, Tokens(Ads.rewardedAds));
        Assert.Equal(kept, Tokens(Ads.bannerAdsLit));
        Assert.Equal(kept, Tokens(Ads.intersitialAds));
    }

    [Fact]
    public void ADocumentAppliedTwiceGivesTheSameListsAndAnEmptyNativeValueKeepsTheLastOne()
    {
        Stage();
        var document = FileData.Parse(Document(("global", "ADMOB", "UNITY", "ADMOB-UNITY", "ADMOB")), out _)!;
        Controller.SetUpAds(document);
        // Applying replaces the lists instead of adding to them; otherwise the rewarded list would
        // read ADMOB-UNITY-ADMOB-UNITY.
        Controller.SetUpAds(document);
        Assert.Equal("ADMOB-UNITY", Tokens(Ads.rewardedAds));
        Assert.Equal("ADMOB", Tokens(Ads.bannerAdsLit));
        // An empty list argument empties its list, while an empty native value (the fourth
        // argument) leaves the "ADMOB" set by the document.
        Ads.SetAdsData("", "", "FAN", "", 0, 0);
        Assert.Equal("ADMOB", Ads.nativeAdsValue);
        Assert.Empty(Ads.bannerAdsLit);
    }

    [Fact]
    public void TheWalkAsksAdmobFirstAndUnityOnlyWhenAdmobHasNoVideo()
    {
        var (host, desk) = Stage();
        Ads.SetAdsData("", "", "ADMOB-UNITY", "", 0, 0);
        desk.WaitReady("ADMOB");
        desk.WaitReady("UNITY");

        Assert.True(BridgeController.instance!.ShowRewardedAd(Note("first"), null));
        Assert.Equal("ADMOB", desk.Screen.showingNetwork);
        var unity = (AdsNetworkController)desk.Adapter("UNITY");
        // The walk stopped at ADMOB, which had a video, so UNITY was not even handed the events.
        Assert.Null(unity.onRewardedComplete);

        // ADMOB's next load fails: the next request passes it by, and still leaves it the events
        desk.Networks.admob.failNextLoads = 1;
        // The failure is arranged before the video ends, because the end of a video is what sets
        // off ADMOB's next load.
        desk.Watch();
        Assert.Equal(new[] { "first" }, calls);
        Assert.True(host.RunUntilReal(() => desk.Networks.admob.loadsFailed == 1));
        var second = Note("second");
        Assert.True(BridgeController.instance.ShowRewardedAd(second, null));
        Assert.Equal("UNITY", desk.Screen.showingNetwork);
        // ADMOB was asked first and kept the events although it had nothing to play, so both
        // adapters now hold "second". It is still heard only once, since only the network that
        // plays reports.
        Assert.Same(second, ((AdsNetworkController)desk.Adapter("ADMOB")).onRewardedComplete);
        desk.Watch();
        Assert.Equal(new[] { "first", "second" }, calls);
    }

    [Fact]
    public void AnEmptyListAsksNoNetworkAndFindsNoVideo()
    {
        var (host, desk) = Stage();
        // Time runs before the list is emptied, so the refusal below comes from the empty list and
        // not from asking at the very start.
        host.RunSeconds(4);
        Ads.SetAdsData("", "", "", "", 0, 0);
        Assert.False(BridgeController.instance!.ShowRewardedAd(Note("rewarded"), Note("closed")));
        foreach (var token in new[] { "ADMOB", "FAN", "UNITY", "VUNGLE" })
            Assert.Null(((AdsNetworkController)desk.Adapter(token)).onRewardedComplete);
        // A refused request invokes neither event, not even the closing one, so the caller has
        // only the false result to go by.
        host.RunSeconds(2);
        Assert.Empty(calls);
        Assert.False(desk.Screen.isShowing);
    }

    [Fact]
    public void ALostAndRegainedConnectionAsksEachRewardedNetworkToLoadOnce()
    {
        var (host, desk) = Stage();
        Ads.SetAdsData("", "", "ADMOB-FAN-UNITY-VUNGLE-FAN", "", 0, 0);
        host.Step(2);
        // FAN stands in the list twice, and ToDictionary throws on a repeated key, hence the
        // Distinct.
        var before = Ads.rewardedAds.Cast<AdsNetworkController>().Distinct().ToDictionary(a => a, a => a.loadRequestCount);

        desk.Reach.pretendsOffline = true;
        // The connection is looked at during frames, so a change of pretendsOffline shows in
        // isLoadAdsFail only after some steps.
        host.Step(5);
        Assert.True(Ads.isLoadAdsFail);
        desk.Reach.pretendsOffline = false;
        host.Step(5);
        Assert.False(Ads.isLoadAdsFail);

        // The reload goes through the entries of the list, not through the distinct networks: FAN,
        // listed twice, gains two requests while the others gain one.
        foreach (var (adapter, count) in before)
            Assert.Equal(count + (adapter is FanController ? 2 : 1), adapter.loadRequestCount);
    }

    [Fact]
    public void ANativeRequestWhenTheNativeNetworkIsFanDoesNothing()
    {
        var (host, _) = Stage();
        Ads.SetAdsData("", "", "", "FAN", 0, 0);
        Ads.LoadNative(null, null, null, _ => calls.Add("done"), () => calls.Add("fail"));
        host.RunSeconds(2);
        // Neither callback comes, so a caller waiting for "done" or "fail" hears nothing when the
        // native value is FAN.
        Assert.Empty(calls);
    }

    // ---- each network's way of reporting ----

    [Theory]
    [InlineData("ADMOB", true, "rewarded")]
    [InlineData("ADMOB", false, "closed")]
    [InlineData("FAN", true, "rewarded,closed")]
    [InlineData("FAN", false, "closed")]
    [InlineData("UNITY", true, "rewarded")]
    [InlineData("UNITY", false, "closed")]
    [InlineData("VUNGLE", true, "rewarded")]
    [InlineData("VUNGLE", false, "")]
    public void EachNetworkReportsAWatchedOrAClosedVideoItsOwnWay(string token, bool watched, string expected)
    {
        var (host, desk) = Stage();
        Ads.SetAdsData("", "", token, "", 0, 0);
        desk.WaitReady(token);
        // Taken once the first video is ready, so any later rise belongs to the load that follows
        // this showing.
        int loadsBefore = ((AdsNetworkController)desk.Adapter(token)).loadRequestCount;

        Assert.True(BridgeController.instance!.ShowRewardedAd(Note("rewarded"), Note("closed")));
        Assert.Equal(token, desk.Screen.showingNetwork);
        if (watched) desk.Watch(); else desk.Skip();
        host.RunSeconds(1);

        // The two events are not a matched pair. FAN reports the closing after the reward as well,
        // ADMOB and UNITY report one or the other, and VUNGLE stays silent when its video is
        // abandoned, so code that must run after each video cannot hang on the closing event
        // alone.
        Assert.Equal(expected, string.Join(",", calls));
        if (token == "VUNGLE" && !watched)
        {
            // an abandoned view loads nothing: the network has no video until it is asked again
            host.RunSeconds(5);
            Assert.Equal(loadsBefore, ((AdsNetworkController)desk.Adapter(token)).loadRequestCount);
            Assert.False(desk.Adapter(token).IsRewardVideoAvailable());
        }
        else Assert.True(host.RunUntil(() => desk.Adapter(token).IsRewardVideoAvailable(), 10), $"{token} did not load its next video");
    }

    [Fact]
    public void AnAdmobVideoClosedOfflinePaysInTheFirstFrameTheConnectionIsBackAndNeverCloses()
    {
        var (host, desk) = Stage();
        int reportThread = 0;
        // This handler runs on whatever thread the network raises its event from; the id noted
        // here is compared with the test's own thread further down.
        desk.Networks.admob.RewardedVideo.OnUserEarnedReward += () => reportThread = Environment.CurrentManagedThreadId;
        Ads.SetAdsData("", "", "ADMOB", "", 0, 0);
        desk.WaitReady("ADMOB");
        Assert.True(BridgeController.instance!.ShowRewardedAd(Note("rewarded"), Note("closed")));
        // The connection goes before the video ends, so the reward is earned while offline and has
        // to be held back.
        desk.Reach.pretendsOffline = true;
        desk.Watch();
        host.RunSeconds(3);
        Assert.Empty(calls);

        // the network reported from a thread of its own; the game heard it on the main loop
        Assert.NotEqual(0, reportThread);
        Assert.NotEqual(Environment.CurrentManagedThreadId, reportThread);
        desk.Reach.pretendsOffline = false;
        // A single step is enough: the held reward is paid in the first frame that sees the
        // connection.
        host.Step();
        Assert.Equal(new[] { "rewarded" }, calls);
        // The extra seconds show that the reward is not paid twice and that no closing report
        // trails behind it.
        host.RunSeconds(3);
        Assert.Equal(new[] { "rewarded" }, calls);
    }

    [Fact]
    public void WithDevKeysTheOKeyMakesTheServicesBelieveTheMachineIsOfflineAndBackOnline()
    {
        var host = Start(devMode: true);
        var desk = VideoDesk.Of(host);
        // The key is a toggle: the first press cuts the connection for the services, the second
        // restores it.
        host.PressKey(Key.O);
        Assert.True(desk.Reach.pretendsOffline);
        Assert.False(desk.Reach.isReachable);
        Assert.True(Ads.isLoadAdsFail);
        host.PressKey(Key.O);
        Assert.True(desk.Reach.isReachable);
        Assert.False(Ads.isLoadAdsFail);
    }

    [Fact]
    public void WithoutDevKeysTheOKeyDoesNothing()
    {
        var host = Start();
        host.PressKey(Key.O);
        Assert.False(VideoDesk.Of(host).Reach.pretendsOffline);
    }

    [Fact]
    public void AReportAfterANewerRequestInvokesTheNewerEvents()
    {
        var (host, desk) = Stage();
        Ads.SetAdsData("", "", "FAN", "", 0, 0);
        desk.WaitReady("FAN");
        Assert.True(BridgeController.instance!.ShowRewardedAd(Note("old"), null));
        // a request that reaches the network while its video plays replaces the events the video reports to
        Assert.False(desk.Adapter("FAN").ShowRewarded(Note("new"), null));
        // The refused request still replaced the stored events, so "old" is lost and the running
        // video pays "new".
        desk.Watch();
        Assert.Equal(new[] { "new" }, calls);
    }

    [Fact]
    public void AdmobRetriesAFailedLoadThirtySecondsLaterWhileOnline()
    {
        var (host, desk) = Stage();
        var admob = (AdmobController)desk.Adapter("ADMOB");
        // Two failures are queued, so the first load and its retry both fail and the third load
        // succeeds.
        desk.Networks.admob.failNextLoads = 2;
        Assert.True(host.RunUntilReal(() => desk.Networks.admob.loadsFailed == 1));
        // loadsFailed is counted by the network and currentRetryRewardedVideo by the adapter, so
        // the desk settles before the adapter's side is read.
        desk.Settle();
        Assert.Equal(1, admob.currentRetryRewardedVideo);
        int loads = admob.loadRequestCount;
        // The wait is checked from both sides: one second short of RetrySeconds nothing new is
        // requested, and one second past it there is exactly one more request.
        host.RunSeconds(AdmobController.RetrySeconds - 1);
        Assert.Equal(loads, admob.loadRequestCount);
        host.RunSeconds(2);
        Assert.Equal(loads + 1, admob.loadRequestCount);
        Assert.True(host.RunUntilReal(() => desk.Networks.admob.loadsFailed == 2));
        host.RunSeconds(AdmobController.RetrySeconds + 4);
        Assert.True(host.RunUntilReal(() => admob.IsRewardVideoAvailable()), "the third load did not bring a video");
        desk.Settle();
        // A load that succeeds sets the retry count back to zero.
        Assert.Equal(0, admob.currentRetryRewardedVideo);
    }
}
