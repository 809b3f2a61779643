using System.Globalization;
using Bonevale.Engine;

namespace MirthenMobileAds;

/// <summary>
/// The addresses of the outside services, from the settings file shipped with the game ("settings", that is
/// assets/settings.json). An address left empty is a service this build has none of: asking it fails at once.
/// </summary>
public sealed class ServiceSettings
{
    public const string AssetName = "settings";

    /// <summary>Answers the caller's location as XML holding a "&lt;country_code&gt;" element.</summary>
    public string geoIp = "";
    /// <summary>The analytics and remote-configuration platform: any 2xx answer means it is usable.</summary>
    public string analyticsPlatform = "";
    /// <summary>The remote configuration values: one JSON object of named string values.</summary>
    public string remoteConfig = "";
    public TimeSpan requestTimeout = TimeSpan.FromSeconds(8);
    /// <summary>No answer longer than this is read.</summary>
    public long answerLimitBytes = 256 * 1024;

    /// <summary>The shipped settings; a missing or broken file gives a build with no outside services.</summary>
    public static ServiceSettings Load(Resources resources)
    {
        var settings = new ServiceSettings();
        var text = resources.TryLoad<TextAsset>(AssetName)?.Text;
        if (text == null) { Log.Warn($"no '{AssetName}' file: the outside services are off"); return settings; }
        var node = JsonNode.Parse(text);
        if (!node.IsObject) { Log.Warn($"'{AssetName}' is not a JSON object ({node.ParseError}): the outside services are off"); return settings; }
        settings.geoIp = node["geoIp"].AsString.Trim();
        settings.analyticsPlatform = node["analyticsPlatform"].AsString.Trim();
        settings.remoteConfig = node["remoteConfig"].AsString.Trim();
        double seconds = node["requestTimeoutSeconds"].AsDouble;
        if (seconds > 0 && seconds <= 120) settings.requestTimeout = TimeSpan.FromSeconds(seconds);
        long limit = (long)node["answerLimitBytes"].AsDouble;
        if (limit > 0 && limit <= 16 * 1024 * 1024) settings.answerLimitBytes = limit;
        return settings;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "geo-IP {0}, platform {1}, remote configuration {2}, {3:0.#} s, {4} bytes",
        show(geoIp), show(analyticsPlatform), show(remoteConfig), requestTimeout.TotalSeconds, answerLimitBytes);

    static string show(string address) => address.Length == 0 ? "none" : address;
}
