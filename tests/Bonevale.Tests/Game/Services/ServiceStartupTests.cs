/*
 * Follows the services from their start to the advert lists in force, with the answers served over
 * HTTP by a LoopbackServer. Three requests take part: the country lookup, the platform check, and
 * the configuration fetch that the platform must first allow. Their order decides the outcome, so
 * a test holds an answer back on a task and releases it once the other step is seen.
 * documentsApplied counts the documents put in force, fetched or shipped, and tells which path was
 * taken.
 */
using Bonevale.Engine;
using MirthenMobileAds;
using static Bonevale.Tests.Game.Services.LoopbackServer;
using static Bonevale.Tests.Game.Services.ServiceStage;

namespace Bonevale.Tests.Game.Services;

/// <summary>The start-up: the country lookup and the remote configuration, over real HTTP to a loopback server.</summary>
public sealed class ServiceStartupTests
{
    /// <summary>
    /// The empty rewarded list of VN is deliberate: with it one document shows both a country's own
    /// lists and the fall back to the global one.
    /// </summary>
    static readonly string VietnamDocument = Document(
        ("VN", "FAN", "UNITY", "", "FAN"),
        ("global", "ADMOB", "ADMOB", "UNITY", "ADMOB"));

    [Fact]
    public void AFetchedDocumentGivesTheCountryItsOwnListsAndTheGlobalOnesWhereItsAreEmpty()
    {
        var countryKnown = new TaskCompletionSource();
        using var server = new LoopbackServer()
            .Route("/geo", new Answer(GeoAnswer("VN")))
            .Route("/platform", new Answer("ok"))
            // the document comes after the country, so the country counts
            .Route("/config", new Answer(RemoteValues(VietnamDocument), Hold: countryKnown.Task));
        var host = Start(server.Url("/geo"), server.Url("/platform"), server.Url("/config"));

        Assert.True(host.RunUntilReal(() => Controller.countryCode != null), "the country never came");
        // Releases the configuration only when the country is set; released earlier, the document
        // could be applied with the global lists.
        countryKnown.SetResult();
        Assert.True(host.RunUntilReal(() => Controller.documentsApplied == 1), "the fetched document was not applied");
        Assert.Equal("VN", Controller.countryCode);
        Assert.Equal(PlatformStatus.Available, Controller.dependencyStatus);
        Assert.Equal("FAN", Tokens(Ads.bannerAdsLit));
        Assert.Equal("UNITY", Tokens(Ads.intersitialAds));
        // VN names no rewarded network, so this list comes from the global entry while the others
        // are VN's own.
        Assert.Equal("UNITY", Tokens(Ads.rewardedAds));
        Assert.Equal("FAN", Ads.nativeAdsValue);
        Assert.Equal(3, Controller.levelAllowADS);
        Assert.Equal(45, Ads.timeIntersitialDefault);
        Assert.Contains(((RecordingPlatform)host.World.Platform).Requests.ToList(), r => r.EndsWith("/config"));
        // The app-open event goes with a platform that answered; the run without addresses checks
        // that it is missing.
        Assert.Contains(Bonevale.Game.Services.AnalyticsLog.Current.Events, e => e.Name == ServiceController.AppOpenEvent);
    }

    [Fact]
    public void ADocumentAppliedBeforeTheCountryIsKnownKeepsTheGlobalListsWhenTheCountryArrives()
    {
        var documentApplied = new TaskCompletionSource();
        using var server = new LoopbackServer()
            .Route("/geo", new Answer(GeoAnswer("VN"), Hold: documentApplied.Task))
            .Route("/platform", new Answer("ok"))
            .Route("/config", new Answer(RemoteValues(VietnamDocument)));
        var host = Start(server.Url("/geo"), server.Url("/platform"), server.Url("/config"));

        Assert.True(host.RunUntilReal(() => Controller.documentsApplied == 1), "the fetched document was not applied");
        Assert.Null(Controller.countryCode);
        // The lookup was held until here, so the document was chosen for without a country.
        documentApplied.SetResult();
        Assert.True(host.RunUntilReal(() => Controller.countryCode != null), "the country never came");
        Assert.Equal("VN", Controller.countryCode);
        Assert.Equal(1, Controller.documentsApplied);
        // VN's own banner list is FAN. ADMOB still standing shows that a country arriving late
        // does not choose again.
        Assert.Equal("ADMOB", Tokens(Ads.bannerAdsLit));
        Assert.Equal("UNITY", Tokens(Ads.rewardedAds));
        // Further frames make sure that no second application was merely delayed.
        host.Step(5);
        Assert.Equal(1, Controller.documentsApplied);
    }

    [Theory]
    // a country the document does not know: everything from the global entry
    [InlineData("JP", "ADMOB", "UNITY")]
    [InlineData("DE", "VUNGLE", "FAN-VUNGLE")]
    public void TheLookedUpCodeChoosesItsEntryOrTheGlobalOne(string code, string banner, string reward)
    {
        var countryKnown = new TaskCompletionSource();
        using var server = new LoopbackServer()
            .Route("/geo", new Answer(GeoAnswer(code)))
            .Route("/platform", new Answer("ok"))
            .Route("/config", new Answer(RemoteValues(Document(
                ("DE", "VUNGLE", "", "FAN-VUNGLE", ""),
                ("global", "ADMOB", "ADMOB", "UNITY", "ADMOB"))), Hold: countryKnown.Task));
        var host = Start(server.Url("/geo"), server.Url("/platform"), server.Url("/config"));
        Assert.True(host.RunUntilReal(() => Controller.countryCode != null));
        // As the country is known by now, the document is applied once and with the right entry.
        countryKnown.SetResult();

        Assert.True(host.RunUntilReal(() => Controller.documentsApplied == 1));
        Assert.Equal(code, Controller.countryCode);
        Assert.Equal(banner, Tokens(Ads.bannerAdsLit));
        Assert.Equal(reward, Tokens(Ads.rewardedAds));
        // Holds for both rows: JP has no entry, and the native value of DE is empty, so each ends
        // with the global one.
        Assert.Equal("ADMOB", Ads.nativeAdsValue);
    }

    [Fact]
    public void WithNoAddressTheLookupFailsAtOnceAndTheShippedCopyIsAppliedOnce()
    {
        var host = Start();
        host.Step();
        // An empty address makes the lookup fail without waiting, and a failed lookup applies the
        // shipped copy, so it is in force within a few frames.
        Assert.Equal(1, Controller.documentsApplied);
        Assert.Null(Controller.countryCode);
        Assert.Equal("ADMOB-FAN-UNITY-VUNGLE", Tokens(Ads.rewardedAds));
        Assert.True(host.RunUntilReal(() => Controller.dependencyStatus != PlatformStatus.Unchecked));
        // A missing address is told apart from a refusal: NotConfigured here, Refused when the
        // server answers 403.
        Assert.Equal(PlatformStatus.NotConfigured, Controller.dependencyStatus);
        host.RunSeconds(3);
        // The unconfigured platform starts no fetch, so the count stays at one for the rest of the
        // run.
        Assert.Equal(1, Controller.documentsApplied);
        Assert.DoesNotContain(Bonevale.Game.Services.AnalyticsLog.Current.Events, e => e.Name == ServiceController.AppOpenEvent);
    }

    [Fact]
    public void AFailedLookupWithTheFetchAnsweringAppliesTheShippedCopyThenTheFetchedDocument()
    {
        // Holds the configuration until the shipped copy has been seen in force; otherwise the two
        // could follow so closely that the first state is missed.
        var shippedApplied = new TaskCompletionSource();
        using var server = new LoopbackServer()
            .Route("/geo", new Answer("down for maintenance", 503))
            .Route("/platform", new Answer("ok"))
            .Route("/config", new Answer(RemoteValues(VietnamDocument), Hold: shippedApplied.Task));
        var host = Start(server.Url("/geo"), server.Url("/platform"), server.Url("/config"));
        Assert.True(host.RunUntilReal(() => Controller.documentsApplied == 1), "the shipped copy was not applied");
        Assert.Equal("ADMOB-FAN-UNITY-VUNGLE", Tokens(Ads.rewardedAds));
        shippedApplied.SetResult();

        Assert.True(host.RunUntilReal(() => Controller.documentsApplied == 2), "the two documents were not both applied");
        Assert.Null(Controller.countryCode);
        // The fetched document replaces the shipped lists whole, and without a country it is read
        // through its global entry.
        Assert.Equal("UNITY", Tokens(Ads.rewardedAds));
    }

    /// <summary>Answers that are outside input: each leaves the game running with the lists it had.</summary>
    public static TheoryData<string, Answer> BadGeoAnswers => new()
    {
        { "slow", new Answer(GeoAnswer("VN"), Delay: TimeSpan.FromSeconds(5)) },
        { "huge", new Answer("<country_code>" + new string('V', 200_000) + "</country_code>") },
        { "error", new Answer("no", 500) },
    };

    [Theory]
    [MemberData(nameof(BadGeoAnswers))]
    public void ALookupThatIsSlowHugeOrRefusedFallsBackToTheShippedCopyWhileTheGameGoesOn(string what, Answer answer)
    {
        using var server = new LoopbackServer().Route("/geo", answer);
        // The slow answer takes 5 seconds against a timeout of 0.5, and the huge one has 200,000
        // letters against a limit of 16,384 bytes. With no platform address, no fetched document
        // can hide what the lookup does.
        var host = Start(server.Url("/geo"), timeoutSeconds: 0.5, limitBytes: 16 * 1024);

        // the game goes on, frame after frame, while the answer is awaited
        if (what == "slow")
        {
            host.Step(5);
            // No document is applied while the lookup is open; the shipped copy waits for its
            // failure.
            Assert.Equal(0, Controller.documentsApplied);
        }
        Assert.True(host.RunUntilReal(() => Controller.documentsApplied == 1), $"a {what} answer did not end in the shipped copy");
        Assert.Null(Controller.countryCode);
        Assert.Equal("ADMOB-FAN-UNITY-VUNGLE", Tokens(Ads.rewardedAds));
    }

    [Theory]
    [InlineData("<html>no tags here</html>")]
    [InlineData("{\"country\": \"VN\"}")]
    [InlineData("<country_code>")]
    public void AnAnswerWithoutACountryElementLeavesTheCountryUnknown(string body)
    {
        using var server = new LoopbackServer().Route("/geo", new Answer(body));
        var host = Start(server.Url("/geo"));
        Assert.True(host.RunUntilReal(() => server.Served == 1));
        host.Step(3);
        Assert.Null(Controller.countryCode);
        // The request itself succeeded, so this is not a failed lookup: the shipped copy is not
        // applied, unlike after a timeout or an error status.
        Assert.Equal(0, Controller.documentsApplied);
    }

    /// <summary>
    /// Each row fails at another stage: size, time, reading the answer, reading the document in it,
    /// finding the global entry, or the server's status. The blanks of the huge row are legal JSON,
    /// so its size alone rules it out.
    /// </summary>
    public static TheoryData<string, Answer> BadConfigAnswers => new()
    {
        { "huge", new Answer(RemoteValues(new string(' ', 100_000) + VietnamDocument)) },
        { "slow", new Answer(RemoteValues(VietnamDocument), Delay: TimeSpan.FromSeconds(5)) },
        { "not JSON", new Answer("<config>VN</config>") },
        { "value not a document", new Answer(RemoteValues("UNITY please")) },
        { "no global entry", new Answer(RemoteValues(Document(("VN", "FAN", "FAN", "FAN", "FAN")))) },
        { "throttled", new Answer("slow down", 429, RetryAfter: "120") },
    };

    [Theory]
    [MemberData(nameof(BadConfigAnswers))]
    public void AConfigurationAnswerThatCannotBeUsedKeepsTheListsThatWereInForce(string what, Answer answer)
    {
        using var server = new LoopbackServer()
            .Route("/geo", new Answer("gone", 404))
            .Route("/platform", new Answer("ok"))
            .Route("/config", answer);
        // The limits suit the rows above: 0.5 seconds against an answer delayed by 5, and 32,768
        // bytes against one of more than 100,000.
        var host = Start(server.Url("/geo"), server.Url("/platform"), server.Url("/config"), timeoutSeconds: 0.5, limitBytes: 32 * 1024);

        // the failed lookup's shipped copy and the fetch may end in either order
        Assert.True(host.RunUntilReal(() => Controller.platformWork.IsCompleted && Controller.documentsApplied >= 1), $"the {what} fetch never ended");
        host.Step(3);
        // the shipped copy the failed lookup applied is still what serves
        Assert.Equal(1, Controller.documentsApplied);
        Assert.Equal("ADMOB-FAN-UNITY-VUNGLE", Tokens(Ads.rewardedAds));
        if (what == "throttled")
        {
            var info = Controller.remoteConfig.Info;
            Assert.Equal(FetchFailure.Throttled, info.LastFetchFailureReason);
            // The server asked for a wait of 120 seconds. Some of it has passed by the time of the
            // check, so the range reaches down to 100, with one second to spare above.
            Assert.InRange((info.ThrottledEndTime - DateTime.UtcNow).TotalSeconds, 100, 121);
        }
    }

    [Fact]
    public void AValueThatIsNotTextAppliesTheShippedCopyInTheFrameStep()
    {
        using var server = new LoopbackServer()
            .Route("/geo", new Answer(GeoAnswer("VN")))
            .Route("/platform", new Answer("ok"))
            .Route("/config", new Answer("{\"mobile_ads_android\": 42}"));
        var host = Start(server.Url("/geo"), server.Url("/platform"), server.Url("/config"));
        // The lookup succeeds here, so the shipped copy can only come from the fetch: a value that
        // is not text falls back to it, while text that is no document leaves the lists alone.
        Assert.True(host.RunUntilReal(() => Controller.documentsApplied == 1));
        Assert.Equal("ADMOB-FAN-UNITY-VUNGLE", Tokens(Ads.rewardedAds));
    }

    [Fact]
    public void APlatformThatRefusesStopsTheFetchForTheRun()
    {
        using var server = new LoopbackServer()
            .Route("/geo", new Answer(GeoAnswer("VN")))
            .Route("/platform", new Answer("no", 403))
            .Route("/config", new Answer(RemoteValues(VietnamDocument)));
        var host = Start(server.Url("/geo"), server.Url("/platform"), server.Url("/config"));
        // Both tasks must have ended before the checks, or an empty list could just mean that the
        // start-up was still going on.
        Assert.True(host.RunUntilReal(() => Controller.platformWork.IsCompleted && Controller.countryCode != null));
        host.Step(3);
        Assert.Equal(PlatformStatus.Refused, Controller.dependencyStatus);
        // the country answered and nothing was fetched: no network serves in this run
        Assert.Equal(0, Controller.documentsApplied);
        Assert.Empty(Ads.rewardedAds);
        // The fetch was not even sent, which is more than its answer being ignored.
        Assert.DoesNotContain(((RecordingPlatform)host.World.Platform).Requests.ToList(), r => r.EndsWith("/config"));
    }

    /// <summary>
    /// The code is what lies between the opening tag and the next "&lt;", wherever the element
    /// stands. Without the tag, or without a "&lt;" after the text, the result is null and not a
    /// cut-off code.
    /// </summary>
    [Theory]
    [InlineData("<r><country_code>DE</country_code></r>", "DE")]
    [InlineData("<country_code>VN</country_code>", "VN")]
    [InlineData("<a>DE</a>", null)]
    [InlineData("<country_code>DE", null)]
    public void TheCountryCodeIsTheTextUpToTheNextTag(string answer, string? code) =>
        Assert.Equal(code, ServiceController.countryCodeOf(answer));
}
