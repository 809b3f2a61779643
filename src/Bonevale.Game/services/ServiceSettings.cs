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

    /// <summary>The game's page in the store: where happy players rate it, and the subject of a shared picture.</summary>
    public string storePage = "";
    /// <summary>The maker's two social pages, behind the settings' follow buttons.</summary>
    public string firstSocialPage = "";
    public string secondSocialPage = "";
    /// <summary>The game's website; none as shipped.</summary>
    public string website = "";
    /// <summary>Where feedback mail goes (an address, without "mailto:").</summary>
    public string feedbackMail = "";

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
        settings.storePage = page(node, "storePage");
        settings.firstSocialPage = page(node, "firstSocialPage");
        settings.secondSocialPage = page(node, "secondSocialPage");
        settings.website = page(node, "website");
        settings.feedbackMail = mailAddress(node["feedbackMail"].AsString.Trim());
        return settings;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "geo-IP {0}, platform {1}, remote configuration {2}, {3:0.#} s, {4} bytes",
        show(geoIp), show(analyticsPlatform), show(remoteConfig), requestTimeout.TotalSeconds, answerLimitBytes);

    // a page is a web address; anything else would never be opened, so it is told at once and left out
    static string page(JsonNode node, string key)
    {
        var value = node[key].AsString.Trim();
        if (value.Length == 0 || (UrlPolicy.IsAllowed(value) && value.StartsWith("http", StringComparison.OrdinalIgnoreCase))) return value;
        Log.Warn($"'{AssetName}': {key} is not an http or https address; left out");
        return "";
    }

    // the address goes into a mailto: address as it stands, so nothing that would start a query or a second recipient
    static string mailAddress(string value)
    {
        if (value.Length == 0) return value;
        int at = value.IndexOf('@');
        bool plain = at > 0 && at < value.Length - 1 && value.IndexOfAny(new[] { '?', '&', '#', '%', ',', ';', ':', '/', '\\', '<', '>', '"' }) < 0
            && !value.Any(c => char.IsWhiteSpace(c) || char.IsControl(c));
        if (plain) return value;
        Log.Warn($"'{AssetName}': feedbackMail is not a plain e-mail address; left out");
        return "";
    }

    static string show(string address) => address.Length == 0 ? "none" : address;
}
