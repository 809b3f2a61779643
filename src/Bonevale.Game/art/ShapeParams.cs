/*
 * Wraps a dictionary of JSON values so that shape code can read numbers, flags, text and lists
 * without checking them first. Scalar reads fall back to the caller's default, while list reads
 * return null when the key is absent or is not an array. Of builds the same wrapper from a plain
 * object by passing it through JSON.
 */
using System.Numerics;
using System.Text.Json;

namespace Bonevale.Game.Art;

/// <summary>Typed reads of a bone's shape parameters, each with its default; a missing or mistyped value gives the default.</summary>
public sealed class ShapeParams
{
    readonly IReadOnlyDictionary<string, JsonElement> values;

    public ShapeParams(IReadOnlyDictionary<string, JsonElement>? values) { this.values = values ?? new Dictionary<string, JsonElement>(); }

    public static ShapeParams Of(object anonymous)
    {
        var json = JsonSerializer.Serialize(anonymous);
        return new ShapeParams(JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(json));
    }

    public float F(string key, float fallback) =>
        values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    /// <summary>
    /// Rounds to the nearest whole number, with halves going to the even one: 2.5 gives 2 and 3.5
    /// gives 4.
    /// </summary>
    public int I(string key, int fallback) =>
        values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number ? (int)MathF.Round(v.GetSingle()) : fallback;

    public bool B(string key, bool fallback) =>
        values.TryGetValue(key, out var v) ? v.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => fallback } : fallback;

    public string S(string key, string fallback) =>
        values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? fallback : fallback;

    /// <summary>A list of 2D points, [[x, y], ...].</summary>
    public List<Vector2>? Points(string key)
    {
        if (!values.TryGetValue(key, out var v) || v.ValueKind != JsonValueKind.Array) return null;
        var list = new List<Vector2>();
        foreach (var p in v.EnumerateArray())
        {
            // A malformed point is dropped, but a non-numeric coordinate inside a point counts as
            // 0.
            if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() < 2) continue;
            var a = p.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.Number ? e.GetSingle() : 0f).ToArray();
            list.Add(new Vector2(a[0], a[1]));
        }
        // Fewer than two usable points gives null, as if the key were missing.
        return list.Count >= 2 ? list : null;
    }

    /// <summary>
    /// Bad entries become 0 so the others keep their positions; an empty array stays empty, not
    /// null.
    /// </summary>
    public float[]? Floats(string key)
    {
        if (!values.TryGetValue(key, out var v) || v.ValueKind != JsonValueKind.Array) return null;
        return v.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.Number ? e.GetSingle() : 0f).ToArray();
    }
}
