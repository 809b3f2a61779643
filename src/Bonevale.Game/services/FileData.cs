using Bonevale.Engine;

namespace MirthenMobileAds;

/// <summary>One country's ad networks: each list is network tokens joined by "-"; empty means "as the global entry".</summary>
public sealed class Country
{
    public string code = "";
    public string banner = "";
    public string inter = "";
    public string reward = "";
    public string native = "";
}

/// <summary>
/// The advert configuration document, remote or shipped ("jsonData"). Read by field name: a missing key keeps
/// its default, other keys are ignored, a value of the wrong kind reads as empty.
/// </summary>
public sealed class FileData
{
    public const string GlobalCode = "global";

    public int LevelAllowADS;
    public int timeIntersitialDefault;
    public int firstTime;
    public List<Country> countries = new();

    /// <summary>The document in <paramref name="text"/>, or null when it is empty or not a JSON object.</summary>
    public static FileData? Parse(string? text, out string? why)
    {
        var node = JsonNode.Parse(text);
        if (node.ParseFailed) { why = node.ParseError; return null; }
        if (!node.IsObject) { why = $"a JSON {node.Kind.ToString().ToLowerInvariant()}, not an object"; return null; }
        why = null;
        var data = new FileData
        {
            LevelAllowADS = node["LevelAllowADS"].AsInt,
            timeIntersitialDefault = node["timeIntersitialDefault"].AsInt,
            firstTime = node["firstTime"].AsInt,
        };
        foreach (var entry in node["countries"].Values)
        {
            if (!entry.IsObject) continue;
            data.countries.Add(new Country
            {
                code = str(entry["code"]),
                banner = str(entry["banner"]),
                inter = str(entry["inter"]),
                reward = str(entry["reward"]),
                native = str(entry["native"]),
            });
        }
        return data;

        static string str(JsonNode n) => n.IsString ? n.AsString : "";
    }

    /// <summary>The first entry with exactly this code (case counts), or null.</summary>
    public Country? entry(string? code) => code == null ? null : countries.Find(c => string.Equals(c.code, code, StringComparison.Ordinal));
}
