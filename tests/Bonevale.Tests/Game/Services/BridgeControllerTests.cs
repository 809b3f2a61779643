/*
 * Checks the bridge through which the game reaches adverts, rating, sharing, social pages, native
 * panels and event tracking. Each test boots a host, then calls BridgeController.instance, which
 * exists only after that boot. Callbacks made by Note and the fake community part write to the
 * same calls list, so one comparison proves both what ran and in which order. Tests that need the
 * community part add it themselves; without it, the bridge is expected to run just the callers'
 * events.
 */
using Bonevale.Engine;
using Bonevale.Game.Services;
using Bonevale.Tests.Game.State;
using Mirthen.Bridge;

namespace Bonevale.Tests.Game.Services;

public sealed class BridgeControllerTests
{
    readonly List<string> calls = new();

    /// <summary>
    /// Wraps an append to the shared list, so an event that runs twice or out of turn shows up in
    /// the comparison.
    /// </summary>
    GameEvent Note(string what) => new(() => calls.Add(what));

    static HeadlessHost Booted() => GameHost.Boot();

    [Fact]
    public void AnInterstitialIsNeverShownAndItsCloseRunsBeforeTheCallReturns()
    {
        Booted();
        var bridge = BridgeController.instance!;

        bool shown = bridge.ShowIntersitialAd(Note("closed"));
        // Added by the test straight after the call, so "closed" standing before it proves that
        // the event ran synchronously and was not left for a later frame.
        calls.Add("returned");

        Assert.False(shown);
        Assert.Equal(new[] { "closed", "returned" }, calls);
        Assert.False(bridge.ShowIntersitialAd(null));
    }

    [Fact]
    public void WithNoNetworkConfiguredARewardedVideoIsNotFoundAndNoEventEverRuns()
    {
        var host = Booted();
        VideoDesk.None(host);

        bool shown = BridgeController.instance!.ShowRewardedAd(Note("rewarded"), Note("closed"));
        // Gives an event that was queued for a later frame time to run before the list is checked
        // for being empty.
        host.RunSeconds(2);

        Assert.False(shown);
        Assert.Empty(calls);
    }

    [Fact]
    public void TheMediationGetsBothEventsAndItsAnswerIsReturned()
    {
        var host = Booted();
        var videos = VideoDesk.Serve(host, "UNITY");
        var rewarded = Note("rewarded");
        var closed = Note("closed");

        Assert.True(BridgeController.instance!.ShowRewardedAd(rewarded, closed));
        var unity = (MirthenMobileAds.AdsNetworkController)videos.Adapter("UNITY");
        // Compares references: the adapter must hold the caller's own event objects, not wrappers
        // around them.
        Assert.Same(rewarded, unity.onRewardedComplete);
        Assert.Same(closed, unity.onRewardClose);
        videos.Watch();
        // Watching to the end runs the reward event alone; the close event stays silent.
        Assert.Equal(new[] { "rewarded" }, calls);
    }

    /// <summary>
    /// The stored Rate value decides the prompt: 0 gives event then prompt, 1 gives the event
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void RateRunsItsEventThenOpensThePromptUnlessRated(int rate, bool prompt)
    {
        var host = Booted();
        host.Store.SetInt("Rate", rate);
        var community = AddCommunity(host);

        BridgeController.instance!.RateGame(Note("event"));

        Assert.Equal(prompt ? new[] { "event", "prompt" } : new[] { "event" }, calls);
    }

    [Fact]
    public void RateWithNoEventAfterRatingDoesNothing()
    {
        var host = Booted();
        host.Store.SetInt("Rate", 1);
        AddCommunity(host);
        BridgeController.instance!.RateGame(null);
        Assert.Empty(calls);
    }

    [Fact]
    public void SocialCallsRunTheirEventFirstThenTheCommunityPart()
    {
        var host = Booted();
        AddCommunity(host);
        var bridge = BridgeController.instance!;

        bridge.ShowFacebook(Note("fb event"));
        bridge.ShowInstagram(Note("insta event"));
        bridge.ShareGame(Note("share event"));
        bridge.ShowWebsite();
        bridge.ShowTwitter(Note("twitter event"));

        // Each event comes before its community call. The website call takes no event, and the
        // Twitter call has an event but no community part behind it.
        Assert.Equal(new[] { "fb event", "page 1", "insta event", "page 2", "share event", "share", "website", "twitter event" }, calls);
    }

    [Fact]
    public void WithoutTheCommunityPartSocialCallsStillRunTheirEvents()
    {
        Booted();
        var bridge = BridgeController.instance!;
        bridge.ShowFacebook(Note("fb"));
        bridge.ShareGame(null);
        bridge.RateGame(Note("rate"));
        bridge.ShowWebsite();
        Assert.Equal(new[] { "fb", "rate" }, calls);
    }

    [Fact]
    public void NativeSubscribersHearTheirCallsAndABrokenOneDoesNotStopTheRest()
    {
        Booted();
        var bridge = BridgeController.instance!;
        // The throwing subscriber is added first on purpose. A plain multicast call would stop at
        // its exception, so "load 3" appears only if the bridge isolates each subscriber.
        BridgeController.ACTION_LOAD_NATIVE += id => throw new InvalidOperationException("broken panel");
        BridgeController.ACTION_LOAD_NATIVE += id => calls.Add($"load {id}");
        BridgeController.ACTION_SHOW_NATIVE += () => calls.Add("show");
        BridgeController.ACTION_HIDE_NATIVE += () => calls.Add("hide");

        bridge.LoadNative(3);
        bridge.ShowNative();
        bridge.HideNative();

        Assert.Equal(new[] { "load 3", "show", "hide" }, calls);
    }

    [Fact]
    public void TrackingRecordsTheEventByNameUnchanged()
    {
        Booted();
        BridgeController.instance!.TrackingDataGame("BonevaleLog_Win_Level_05");
        // Looks at the newest event only, so whatever was recorded during boot does not matter.
        Assert.Equal("BonevaleLog_Win_Level_05", AnalyticsLog.Current.Events[^1].Name);
    }

    /// <summary>
    /// Registers the fake in the persistent scene, where its Awake puts it among the world's
    /// services. The shared list is handed over afterwards, which works because Awake records
    /// nothing.
    /// </summary>
    FakeCommunity AddCommunity(HeadlessHost host)
    {
        var c = host.World.Scenes.Persistent.Create("Communnity").AddComponent<FakeCommunity>();
        c.Calls = calls;
        return c;
    }
}

/// <summary>
/// Records each community call as a short word, so tests can check its place among the events
/// without opening anything.
/// </summary>
internal sealed class FakeCommunity : Component, ICommunity
{
    // stands in for the services object's community part
    protected override void Awake() => World!.Services.Set<ICommunity>(this);
    public List<string> Calls = new();
    public void ShowRatePrompt() => Calls.Add("prompt");
    public void ShareScreenshot() => Calls.Add("share");
    public void OpenFirstSocialPage() => Calls.Add("page 1");
    public void OpenSecondSocialPage() => Calls.Add("page 2");
    public void OpenWebsite() => Calls.Add("website");
}
