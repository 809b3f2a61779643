using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Bonevale.Game.Puzzle;

/// <summary>
/// One level map as stored in assets/maps/mapNN.json: the dinosaur's name, its turns of bones and the
/// finished model. Lengths are world units; the skeleton's axes are x forward (the head), y up, z to the
/// animal's left. See assets/maps/README.md.
/// </summary>
public sealed class MapFile
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("skeleton")] public float[]? SkeletonPosition { get; set; }
    [JsonPropertyName("turns")] public List<MapTurn> Turns { get; set; } = new();
    [JsonPropertyName("dinosaur")] public JsonElement Dinosaur { get; set; }

    public Vector3 SkeletonCenter => MapBone.Vec(SkeletonPosition, new Vector3(0, MapLayout.SkeletonY, 0));

    public IEnumerable<MapBone> AllBones => Turns.SelectMany(t => t.Bones);

    static readonly JsonSerializerOptions options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        PropertyNameCaseInsensitive = false,
    };

    /// <summary>Parses and checks a map; a broken file says what is wrong with it.</summary>
    public static MapFile Parse(string json, string source)
    {
        MapFile? map;
        try { map = JsonSerializer.Deserialize<MapFile>(json, options); }
        catch (JsonException e) { throw new MapFormatException($"{source}: not a valid map: {e.Message}"); }
        if (map == null) throw new MapFormatException($"{source}: empty map");
        map.Validate(source);
        return map;
    }

    /// <summary>Largest size of a shape parameter or of a number of the finished dinosaur (lengths, angles in
    /// degrees, counts); the shipped maps stay under 200. Some shapes are made of pieces in proportion to their
    /// length, so a huge number would fill the memory before the bone could be measured.</summary>
    const float MaxParam = 360;

    /// <summary>
    /// Checks what the builder relies on: every list and object in its place (a null reads as a missing list
    /// otherwise, and throws deep in the scene's build), numbers that make a bone the view can show, and each
    /// bone baked to a mesh that is neither empty nor larger than the view, so a level built from it can be won.
    /// </summary>
    public void Validate(string source)
    {
        if (Turns == null) throw new MapFormatException($"{source}: \"turns\" must be a list of turns, not null");
        if (Turns.Count == 0) throw new MapFormatException($"{source}: a map needs at least one turn");
        if (SkeletonPosition != null) CheckPoint(source, "the map", "skeleton", SkeletonPosition, MapLayout.HalfHeight);
        CheckNumbers(source, "the finished dinosaur", "dinosaur", Dinosaur);
        var names = new HashSet<string>();
        for (int t = 0; t < Turns.Count; t++)
        {
            var turn = Turns[t] ?? throw new MapFormatException($"{source}: turn {t} is null, not an object with \"bones\"");
            if (turn.Bones == null) throw new MapFormatException($"{source}: turn {t}: \"bones\" must be a list of bones, not null");
            if (turn.Bones.Count == 0) throw new MapFormatException($"{source}: turn {t} has no bones");
            for (int i = 0; i < turn.Bones.Count; i++)
            {
                var b = turn.Bones[i] ?? throw new MapFormatException($"{source}: bone {i} of turn {t} is null, not an object");
                if (string.IsNullOrWhiteSpace(b.Name)) throw new MapFormatException($"{source}: a bone of turn {t} has no name");
                if (!names.Add(b.Name)) throw new MapFormatException($"{source}: two bones are named '{b.Name}'");
                var what = $"bone '{b.Name}'";
                if (b.Shape == null) throw new MapFormatException($"{source}: {what}: \"shape\" must name a shape, not null");
                if (!Art.BoneShapes.Knows(b.Shape)) throw new MapFormatException($"{source}: {what} has an unknown shape '{b.Shape}'");
                if (b.Params == null) throw new MapFormatException($"{source}: {what}: \"params\" must be an object, not null");
                foreach (var (key, arr, len) in new[] { ("position", b.Position, 3), ("rotation", b.Rotation, 3), ("anchor", b.Anchor, 3) })
                    if (arr != null && arr.Length != len) throw new MapFormatException($"{source}: {what}: \"{key}\" needs {len} numbers");
                if (b.Scale is { } s && s.Length != 1 && s.Length != 3) throw new MapFormatException($"{source}: {what}: \"scale\" is one number or three");
                if (b.Position != null) CheckPoint(source, what, "position", b.Position, MapLayout.HalfHeight);
                if (b.Anchor != null) CheckPoint(source, what, "anchor", b.Anchor, MapLayout.HalfHeight);
                if (b.Rotation != null) CheckPoint(source, what, "rotation", b.Rotation, 3600);
                if (b.Scale != null) CheckPoint(source, what, "scale", b.Scale, 100);
                CheckParams(source, what, b);
                var size = MapTemplateBuilder.Bake(b).Mesh.Bounds.Size;
                float longest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
                if (!(longest > 0.01f)) throw new MapFormatException($"{source}: {what} makes no bone to see (its \"params\" or \"scale\" leave nothing)");
                if (longest > 2 * MapLayout.HalfHeight)
                    throw new MapFormatException($"{source}: {what} is {longest:0.#} units long, larger than the {2 * MapLayout.HalfHeight:0.#} units the view shows");
            }
        }
    }

    static void CheckPoint(string source, string what, string key, float[] values, float limit)
    {
        foreach (var v in values)
            if (!float.IsFinite(v) || MathF.Abs(v) > limit)
                throw new MapFormatException($"{source}: {what}: \"{key}\" holds {v}, outside -{limit} to {limit}");
    }

    static void CheckParams(string source, string what, MapBone b)
    {
        foreach (var (key, value) in b.Params)
            CheckParam(source, what, key, value);
        if (b.Params.TryGetValue("range", out var range))
        {
            // the vertebrae of the chain the bone holds, first to last: a range out of the chain makes an empty bone
            int count = Math.Max(1, new Art.ShapeParams(b.Params).I("count", 6));
            var r = new Art.ShapeParams(b.Params).Floats("range");
            if (range.ValueKind != JsonValueKind.Array || r is not { Length: 2 } || r[0] != MathF.Floor(r[0]) || r[1] != MathF.Floor(r[1])
                || r[0] < 0 || r[0] > r[1] || r[1] >= count)
                throw new MapFormatException($"{source}: {what}: \"range\" must be [first, last] with 0 <= first <= last < count ({count}), not {range.GetRawText()}");
        }
    }

    static void CheckNumbers(string source, string what, string key, JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Number: CheckParam(source, what, key, value); break;
            case JsonValueKind.Array: foreach (var item in value.EnumerateArray()) CheckNumbers(source, what, key, item); break;
            case JsonValueKind.Object: foreach (var p in value.EnumerateObject()) CheckNumbers(source, what, p.Name, p.Value); break;
        }
    }

    static void CheckParam(string source, string what, string key, JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Number:
                if (!value.TryGetDouble(out var v) || !double.IsFinite(v) || Math.Abs(v) > MaxParam)
                    throw new MapFormatException($"{source}: {what}: \"{key}\" is {value.GetRawText()}, outside -{MaxParam} to {MaxParam}");
                break;
            case JsonValueKind.Array:
                foreach (var item in value.EnumerateArray()) CheckParam(source, what, key, item);
                break;
            case JsonValueKind.Null:
                throw new MapFormatException($"{source}: {what}: \"{key}\" is null");
        }
    }
}

public sealed class MapTurn
{
    [JsonPropertyName("bones")] public List<MapBone> Bones { get; set; } = new();
}

/// <summary>A bone: its shape with parameters, where it sits in the skeleton, and where its anchor is.</summary>
public sealed class MapBone
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("shape")] public string Shape { get; set; } = "";
    [JsonPropertyName("params")] public Dictionary<string, JsonElement> Params { get; set; } = new();
    /// <summary>Where the shape's own origin sits in the skeleton.</summary>
    [JsonPropertyName("position")] public float[]? Position { get; set; }
    /// <summary>Euler degrees, applied z, then x, then y.</summary>
    [JsonPropertyName("rotation")] public float[]? Rotation { get; set; }
    [JsonPropertyName("scale")] [JsonConverter(typeof(ScaleConverter))] public float[]? Scale { get; set; }
    /// <summary>Mirrors the shape left to right (z), for the animal's right side.</summary>
    [JsonPropertyName("mirror")] public bool Mirror { get; set; }
    /// <summary>The anchor's offset from the bone's centre, in skeleton axes.</summary>
    [JsonPropertyName("anchor")] public float[]? Anchor { get; set; }

    public Vector3 PositionV => Vec(Position, Vector3.Zero);
    public Vector3 RotationV => Vec(Rotation, Vector3.Zero);
    public Vector3 AnchorV => Vec(Anchor, Vector3.Zero);
    public Vector3 ScaleV => Scale == null ? Vector3.One : Scale.Length == 1 ? new Vector3(Scale[0]) : new Vector3(Scale[0], Scale[1], Scale[2]);

    internal static Vector3 Vec(float[]? a, Vector3 fallback) => a is { Length: 3 } ? new Vector3(a[0], a[1], a[2]) : fallback;

    /// <summary>A key for the generated mesh: bones with the same shape, parameters and placement share it.</summary>
    public string MeshKey()
    {
        var sb = new System.Text.StringBuilder(Shape);
        foreach (var p in Params.OrderBy(p => p.Key, StringComparer.Ordinal)) sb.Append('|').Append(p.Key).Append('=').Append(p.Value.GetRawText());
        sb.Append("|r=").Append(string.Join(',', Rotation ?? Array.Empty<float>()));
        sb.Append("|s=").Append(string.Join(',', Scale ?? Array.Empty<float>()));
        sb.Append("|m=").Append(Mirror);
        return sb.ToString();
    }
}

sealed class ScaleConverter : JsonConverter<float[]?>
{
    public override float[]? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number) return new[] { reader.GetSingle() };
        if (reader.TokenType == JsonTokenType.Null) return null;
        return JsonSerializer.Deserialize<float[]>(ref reader, options);
    }

    public override void Write(Utf8JsonWriter writer, float[]? value, JsonSerializerOptions options) => JsonSerializer.Serialize(writer, value, options);
}

public sealed class MapFormatException : Exception
{
    public MapFormatException(string message) : base(message) { }
}
