using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Bonevale.Bench;

/// <summary>
/// One measured figure: what it is, for which scene, its values (named, with units in the names), the goal it
/// is held against and whether it met it (null when it has no goal or was not measured).
/// </summary>
internal sealed class Figure
{
    public required string Name { get; init; }
    public required string Scene { get; init; }
    /// <summary>The table's cell: the values as a reader wants them.</summary>
    public required string Shown { get; init; }
    public string Goal { get; init; } = "";
    public bool? Met { get; init; }
    public string? Note { get; init; }
    public Dictionary<string, object?> Values { get; init; } = new();

    /// <summary>A figure that could not be measured because its scene or feature is not in the game yet.</summary>
    public static Figure NotBuilt(string name, string scene, string goal, string why) => new()
    {
        Name = name,
        Scene = scene,
        Shown = "n/a (not built yet)",
        Goal = goal,
        Note = why,
        Values = { ["available"] = false },
    };

    public string ToJson()
    {
        var o = new Dictionary<string, object?>
        {
            ["figure"] = Name,
            ["scene"] = Scene,
        };
        foreach (var (k, v) in Values) o[k] = v is double d ? Round(d) : v;
        if (Goal.Length > 0) o["goal"] = Goal;
        o["met"] = Met;
        if (Note != null) o["note"] = Note;
        return JsonSerializer.Serialize(o, JsonOptions);
    }

    static readonly JsonSerializerOptions JsonOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    static object Round(double d) => double.IsFinite(d) ? Math.Round(d, 3) : (object)"NaN";
}

/// <summary>Collects figures and prints them as a table and as one JSON line each.</summary>
internal sealed class Report
{
    readonly List<Figure> figures = new();
    public IReadOnlyList<Figure> Figures => figures;

    public void Add(Figure f) => figures.Add(f);

    public string Table()
    {
        var rows = new List<string[]> { new[] { "figure", "scene", "measured", "goal", "" } };
        foreach (var f in figures)
            rows.Add(new[] { f.Name, f.Scene, f.Shown, f.Goal, f.Met switch { true => "ok", false => "MISS", null => "" } });
        var widths = new int[5];
        foreach (var r in rows)
            for (int i = 0; i < 5; i++) widths[i] = Math.Max(widths[i], r[i].Length);
        var sb = new StringBuilder();
        for (int n = 0; n < rows.Count; n++)
        {
            var r = rows[n];
            for (int i = 0; i < 5; i++)
            {
                sb.Append(r[i].PadRight(widths[i]));
                if (i < 4) sb.Append("  ");
            }
            sb.Append('\n');
            if (n == 0) sb.Append(new string('-', widths.Sum() + 8)).Append('\n');
        }
        foreach (var f in figures)
            if (f.Note != null) sb.Append($"  * {f.Name} / {f.Scene}: {f.Note}\n");
        return sb.ToString();
    }

    public IEnumerable<string> JsonLines() => figures.Select(f => f.ToJson());

    public static string Us(double us) => double.IsFinite(us) ? us.ToString(us < 100 ? "0.0" : "0", CultureInfo.InvariantCulture) + " µs" : "n/a";
    public static string Ms(double ms) => double.IsFinite(ms) ? ms.ToString(ms < 10 ? "0.00" : "0.0", CultureInfo.InvariantCulture) + " ms" : "n/a";
    public static string F(double v, string format = "0.00") => double.IsFinite(v) ? v.ToString(format, CultureInfo.InvariantCulture) : "n/a";
}
