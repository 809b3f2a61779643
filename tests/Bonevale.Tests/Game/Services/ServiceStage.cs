/*
 * Builds the services scene on a headless host and supplies the answers and helpers the service
 * tests share. Start registers the settings, loads the scene and returns once ServiceController
 * has its instance, after which Controller and Ads may be used. RemoteValues wraps the text made
 * by Document as the configuration server would send it, and GeoAnswer does the same for the
 * country lookup. Tokens turns a list of adapters back into the dashed form the lists are written
 * in.
 */
using System.Globalization;
using System.Text.Json;
using Bonevale.Engine;
using Bonevale.Game;
using Bonevale.Game.Scenes;
using MirthenMobileAds;

namespace Bonevale.Tests.Game.Services;

/// <summary>The services object alone, started as the game starts it, its outside services at the given
/// addresses (usually a <see cref="LoopbackServer"/>), the web requests real.</summary>
internal static class ServiceStage
{
    /// <summary>
    /// An address left empty counts as not configured, so a test passes only the servers it needs.
    /// </summary>
    public static HeadlessHost Start(string geoIp = "", string platform = "", string remote = "", double timeoutSeconds = 3, long limitBytes = 64 * 1024, bool devMode = false)
    {
        var host = new HeadlessHost();
        host.Platform.WebAsync = WebGet.GetAsync;
        BonevaleGame.Setup(host.World, new GameOptions { DevMode = devMode });
        var settings = new Dictionary<string, object>
        {
            ["geoIp"] = geoIp, ["analyticsPlatform"] = platform, ["remoteConfig"] = remote,
            ["requestTimeoutSeconds"] = timeoutSeconds, ["answerLimitBytes"] = limitBytes,
        };
        // The settings must be registered before the scene is loaded, because the services start
        // from them as it is built.
        host.World.Resources.Register(ServiceSettings.AssetName, new TextAsset(ServiceSettings.AssetName, JsonSerializer.Serialize(settings)));
        host.World.Scenes.Register("ServicesStage", scene => ServicesBuilder.Build(scene));
        host.World.Scenes.Load("ServicesStage");
        Assert.True(host.RunUntil(() => ServiceController.instance, maxSeconds: 2), "the services did not start");
        VideoDesk.Steady(host);
        return host;
    }

    /// <summary>
    /// Reads the current instance on each use, so it follows the host started last and is only
    /// valid after Start.
    /// </summary>
    public static ServiceController Controller => ServiceController.instance!;
    public static AdsController Ads => Controller.Advertisement!;

    /// <summary>Frames until the condition holds, giving the machine's own threads (the web requests) wall time.</summary>
    public static bool RunUntilReal(this HeadlessHost host, Func<bool> condition, double wallSeconds = 30)
    {
        // The limit is in wall time, not game time, because web answers and network threads do not
        // follow the host's clock.
        var deadline = DateTime.UtcNow.AddSeconds(wallSeconds);
        while (DateTime.UtcNow < deadline)
        {
            if (condition()) return true;
            host.Step();
            Thread.Sleep(1);
        }
        // Looks once more after the deadline, since the last step may have fulfilled the
        // condition. A timeout returns false and does not throw.
        return condition();
    }

    /// <summary>The remote configuration's answer: the document as text under the advert key.</summary>
    public static string RemoteValues(string document) => JsonSerializer.Serialize(new Dictionary<string, string> { ["mobile_ads_android"] = document });

    /// <summary>
    /// Each tuple is read as code, banner, inter, reward, native. An empty list or native value
    /// means that the country uses that of the "global" entry.
    /// </summary>
    public static string Document(params (string code, string banner, string inter, string reward, string native)[] countries)
    {
        var list = countries.Select(c => new Dictionary<string, string> { ["code"] = c.code, ["banner"] = c.banner, ["inter"] = c.inter, ["reward"] = c.reward, ["native"] = c.native });
        return JsonSerializer.Serialize(new Dictionary<string, object> { ["LevelAllowADS"] = 3, ["timeIntersitialDefault"] = 45, ["firstTime"] = 1, ["countries"] = list });
    }

    public static string GeoAnswer(string code) => string.Format(CultureInfo.InvariantCulture,
        "<?xml version=\"1.0\"?><Response><ip>127.0.0.1</ip><country_code>{0}</country_code><country_name>Somewhere</country_name></Response>", code);

    /// <summary>The adapters' tokens of a list, in order.</summary>
    public static string Tokens(IEnumerable<ICustomAds> list) => string.Join("-", list.Select(a => a switch
    {
        AdmobController => "ADMOB",
        FanController => "FAN",
        PlacementAdsController => "UNITY",
        VungleController => "VUNGLE",
        _ => "?",
    }));
}
