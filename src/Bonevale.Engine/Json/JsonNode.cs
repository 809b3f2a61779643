using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Bonevale.Engine;

/// <summary>A JSON value that is forgiving to read: looking up a missing key or index, or reading a value as the
/// wrong type, gives an empty node or a zero/"" instead of throwing, so save and config code can chain lookups
/// like <c>root["player"]["hp"].AsInt</c>. Objects keep their keys in insertion (or source) order.</summary>
public sealed class JsonNode : IEnumerable<JsonNode>
{
    // Shared and never mutated: every mutating member refuses to work on an empty node.
    static readonly JsonNode empty = new(JsonKind.Empty);

    static readonly JsonWriterOptions compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    static readonly JsonWriterOptions indented = compact with { Indented = true };

    readonly bool boolValue;
    readonly bool isInteger;
    readonly long longValue;
    readonly double doubleValue;
    readonly string? stringValue;
    readonly List<JsonNode>? items;
    readonly OrderedDictionary<string, JsonNode>? members;

    JsonNode(JsonKind kind) => Kind = kind;

    JsonNode(bool value) : this(JsonKind.Bool) => boolValue = value;

    JsonNode(string value) : this(JsonKind.String) => stringValue = value;

    JsonNode(long value) : this(JsonKind.Number)
    {
        isInteger = true;
        longValue = value;
        doubleValue = value;
    }

    JsonNode(double value) : this(JsonKind.Number) => doubleValue = value;

    JsonNode(List<JsonNode> items) : this(JsonKind.Array) => this.items = items;

    JsonNode(OrderedDictionary<string, JsonNode> members) : this(JsonKind.Object) => this.members = members;

    public JsonKind Kind { get; }

    /// <summary>True when this node came from <see cref="Parse"/> on text that was not JSON.</summary>
    public bool ParseFailed { get; private init; }

    /// <summary>Why the parse failed, for log lines; null when it did not.</summary>
    public string? ParseError { get; private init; }

    public bool IsEmpty => Kind == JsonKind.Empty;
    public bool IsNull => Kind == JsonKind.Null;
    public bool IsBool => Kind == JsonKind.Bool;
    public bool IsNumber => Kind == JsonKind.Number;
    public bool IsString => Kind == JsonKind.String;
    public bool IsArray => Kind == JsonKind.Array;
    public bool IsObject => Kind == JsonKind.Object;

    public static JsonNode NewObject() => new(new OrderedDictionary<string, JsonNode>());
    public static JsonNode NewArray() => new(new List<JsonNode>());
    public static JsonNode NewNull() => new(JsonKind.Null);

    public static implicit operator JsonNode(string? value) => value is null ? NewNull() : new JsonNode(value);
    public static implicit operator JsonNode(bool value) => new(value);
    public static implicit operator JsonNode(int value) => new((long)value);
    public static implicit operator JsonNode(long value) => new(value);
    public static implicit operator JsonNode(double value) => new(value);

    // Go through the float's shortest text so 0.1f is stored (and written) as 0.1, not 0.10000000149011612.
    public static implicit operator JsonNode(float value) =>
        new(float.IsFinite(value) ? double.Parse(value.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture) : value);

    // ---- parsing -------------------------------------------------------------------------------------------

    /// <summary>Parses JSON text. Never throws: text that is not JSON (including null, "" and nesting deeper
    /// than System.Text.Json allows) gives an empty node with <see cref="ParseFailed"/> set.</summary>
    public static JsonNode Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return Failed("no JSON text");
        try
        {
            using var doc = JsonDocument.Parse(text);
            return FromElement(doc.RootElement);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or OutOfMemoryException)
        {
            // ArgumentException: text with lone surrogates cannot be transcoded to UTF-8.
            return Failed(e.Message);
        }
    }

    public static bool TryParse(string? text, out JsonNode node)
    {
        node = Parse(text);
        return !node.ParseFailed;
    }

    static JsonNode Failed(string reason) => new(JsonKind.Empty) { ParseFailed = true, ParseError = reason };

    // Recursion is bounded by JsonDocument's own depth limit.
    static JsonNode FromElement(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                var obj = new OrderedDictionary<string, JsonNode>();
                foreach (var p in e.EnumerateObject())
                    obj[p.Name] = FromElement(p.Value); // a repeated key keeps its first position, last value wins
                return new JsonNode(obj);
            case JsonValueKind.Array:
                var list = new List<JsonNode>(e.GetArrayLength());
                foreach (var item in e.EnumerateArray())
                    list.Add(FromElement(item));
                return new JsonNode(list);
            case JsonValueKind.String:
                return new JsonNode(e.GetString()!);
            case JsonValueKind.Number:
                // Keep integers exact; doubles only have 53 bits.
                if (e.TryGetInt64(out var l)) return new JsonNode(l);
                return new JsonNode(e.GetDouble());
            case JsonValueKind.True:
                return new JsonNode(true);
            case JsonValueKind.False:
                return new JsonNode(false);
            default:
                return NewNull();
        }
    }

    // ---- lookup --------------------------------------------------------------------------------------------

    /// <summary>The member named <paramref name="key"/>, or an empty node. Setting adds the key at the end, or
    /// replaces its value in place; only objects can be set.</summary>
    [AllowNull]
    public JsonNode this[string key]
    {
        get => members is not null && members.TryGetValue(key, out var v) ? v : empty;
        set => RequireObject()[key] = Storable(value);
    }

    /// <summary>The array item (or the object member, by position) at <paramref name="index"/>, or an empty node.
    /// Setting replaces an item; on an array, setting at <see cref="Count"/> appends.</summary>
    [AllowNull]
    public JsonNode this[int index]
    {
        get
        {
            if (items is not null) return (uint)index < (uint)items.Count ? items[index] : empty;
            if (members is not null) return (uint)index < (uint)members.Count ? members.GetAt(index).Value : empty;
            return empty;
        }
        set
        {
            var v = Storable(value);
            if (items is not null)
            {
                if (index == items.Count) items.Add(v);
                else items[index] = v;
            }
            else if (members is not null) members.SetAt(index, v);
            else throw NotAContainer();
        }
    }

    public int Count => items?.Count ?? members?.Count ?? 0;

    public bool HasKey(string key) => members?.ContainsKey(key) ?? false;

    /// <summary>The object's keys in order; nothing for other kinds.</summary>
    public IEnumerable<string> Keys => members?.Keys ?? Enumerable.Empty<string>();

    /// <summary>The object's member values or the array's items, in order; nothing for other kinds.</summary>
    public IEnumerable<JsonNode> Values => items ?? members?.Values ?? Enumerable.Empty<JsonNode>();

    public IEnumerator<JsonNode> GetEnumerator() => Values.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // ---- editing -------------------------------------------------------------------------------------------

    /// <summary>Appends to an array.</summary>
    public void Add(JsonNode? value)
    {
        if (items is null) throw new InvalidOperationException($"Add(value) needs an array, this is {Kind}.");
        items.Add(Storable(value));
    }

    /// <summary>Same as setting <c>this[key]</c>: adds at the end or replaces in place.</summary>
    public void Add(string key, JsonNode? value) => this[key] = value;

    public bool Remove(string key) => members?.Remove(key) ?? false;

    public void RemoveAt(int index)
    {
        if (items is not null) items.RemoveAt(index);
        else if (members is not null) members.RemoveAt(index);
        else throw NotAContainer();
    }

    OrderedDictionary<string, JsonNode> RequireObject() =>
        members ?? throw new InvalidOperationException($"Setting a key needs an object, this is {Kind}.");

    InvalidOperationException NotAContainer() => new($"This is {Kind}, not an array or object.");

    // A container never holds an empty node, so what was put in reads back as something (null).
    JsonNode Storable(JsonNode? value)
    {
        if (ReferenceEquals(value, this)) throw new ArgumentException("A JSON node cannot contain itself.", nameof(value));
        return value is null || value.IsEmpty ? NewNull() : value;
    }

    // ---- reading values ------------------------------------------------------------------------------------

    /// <summary>Numbers truncate toward zero (saturating at the int range); numeric strings are parsed;
    /// anything else is 0.</summary>
    public int AsInt => isInteger ? (int)(double)longValue : (int)AsDouble;

    public long AsLong
    {
        get
        {
            if (isInteger) return longValue;
            if (stringValue is not null && long.TryParse(stringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l))
                return l;
            return (long)AsDouble;
        }
    }

    public double AsDouble => Kind switch
    {
        JsonKind.Number => doubleValue,
        JsonKind.String => double.TryParse(stringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0,
        _ => 0,
    };

    public float AsFloat => (float)AsDouble;

    /// <summary>Booleans as they are; non-zero numbers, "true" and non-zero numeric strings are true.</summary>
    public bool AsBool => Kind switch
    {
        JsonKind.Bool => boolValue,
        JsonKind.Number => doubleValue != 0,
        JsonKind.String => bool.TryParse(stringValue, out var b) ? b : AsDouble != 0,
        _ => false,
    };

    /// <summary>Strings as they are; numbers and booleans as their JSON text; "" for everything else.</summary>
    public string AsString => Kind switch
    {
        JsonKind.String => stringValue!,
        JsonKind.Number => isInteger ? longValue.ToString(CultureInfo.InvariantCulture) : doubleValue.ToString(CultureInfo.InvariantCulture),
        JsonKind.Bool => boolValue ? "true" : "false",
        _ => "",
    };

    // ---- writing -------------------------------------------------------------------------------------------

    /// <summary>Compact JSON text; "" for an empty node. Non-finite numbers are written as null.</summary>
    public override string ToString() => ToString(false);

    public string ToString(bool indent)
    {
        if (IsEmpty) return "";
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, indent ? indented : compact))
            Write(writer);
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>UTF-8 JSON, for writing straight to a file.</summary>
    public byte[] ToUtf8Bytes(bool indent = false)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, indent ? indented : compact))
            if (!IsEmpty) Write(writer);
        return buffer.ToArray();
    }

    void Write(Utf8JsonWriter w)
    {
        switch (Kind)
        {
            case JsonKind.Object:
                w.WriteStartObject();
                foreach (var (key, value) in members!)
                {
                    w.WritePropertyName(key);
                    value.Write(w);
                }
                w.WriteEndObject();
                break;
            case JsonKind.Array:
                w.WriteStartArray();
                foreach (var item in items!)
                    item.Write(w);
                w.WriteEndArray();
                break;
            case JsonKind.String:
                w.WriteStringValue(stringValue);
                break;
            case JsonKind.Number when isInteger:
                w.WriteNumberValue(longValue);
                break;
            case JsonKind.Number when double.IsFinite(doubleValue):
                w.WriteNumberValue(doubleValue);
                break;
            case JsonKind.Bool:
                w.WriteBooleanValue(boolValue);
                break;
            default:
                w.WriteNullValue();
                break;
        }
    }
}
