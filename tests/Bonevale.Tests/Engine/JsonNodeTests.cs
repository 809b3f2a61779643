/*
 * Fixes the contract of the JSON tree: lenient when read, strict when edited, and stable when
 * written. Lookups that miss return an empty node instead of throwing, so chains of indexers need
 * no checks, while a failed parse gives an empty node that also carries an error. Many tests go
 * through both Parse and ToString, so a change in either the parser or the writer can break them.
 */
using System.Globalization;
using Bonevale.Engine;

namespace Bonevale.Tests.Engine;

public class JsonNodeTests
{
    const string Sample = """{"hp":7,"name":"Ada","list":[10,20],"inner":{"x":1}}""";

    /// <summary>
    /// Covers misses by key, by index past the end or below zero, by the wrong kind of step, and
    /// inside scalars. A step that reads as an integer uses the index lookup, the rest use the key
    /// lookup.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("missing/deeper/3")]
    [InlineData("list/2")]
    [InlineData("list/-1")]
    [InlineData("list/name")]
    [InlineData("hp/x")]
    [InlineData("hp/0")]
    [InlineData("name/0")]
    [InlineData("inner/9")]
    public void MissingKeysAndIndexesGiveAnEmptyNode(string path)
    {
        var node = JsonNode.Parse(Sample);
        foreach (var step in path.Split('/'))
            node = int.TryParse(step, out var i) ? node[i] : node[step];

        Assert.True(node.IsEmpty);
        // A miss is not a parse error: the document was valid, it just lacks the value.
        Assert.False(node.ParseFailed);
        Assert.Equal(0, node.AsInt);
        Assert.Equal("", node.AsString);
        Assert.Equal(0, node.Count);
        Assert.Empty(node.Keys);
        Assert.Empty(node);
    }

    [Fact]
    public void LookupsFindWhatIsThere()
    {
        var root = JsonNode.Parse(Sample);

        Assert.Equal(7, root["hp"].AsInt);
        Assert.Equal("Ada", root["name"].AsString);
        Assert.Equal(20, root["list"][1].AsInt);
        Assert.Equal(1, root["inner"]["x"].AsInt);
        Assert.Equal("Ada", root[1].AsString); // objects also index by position
        Assert.True(root.HasKey("inner"));
        Assert.False(root.HasKey("x"));
        Assert.Equal(new[] { 10, 20 }, root["list"].Select(n => n.AsInt));
    }

    /// <summary>
    /// Inputs are already in the writer's own compact form, so the text must come back unchanged
    /// apart from outer whitespace. 9007199254740993 is 2^53 + 1, which a double cannot hold, so
    /// passing it through a double would change the last digit.
    /// </summary>
    [Theory]
    [InlineData("""{"zeta":1,"alpha":2,"mid":{"b":true,"a":null}}""")]
    [InlineData("""[1,-2,0.5,1E+20,"x",[],{},false]""")]
    [InlineData("""{"k":9007199254740993}""")]
    [InlineData("""{}""")]
    [InlineData("""  "just a string" """)]
    public void ParseThenToStringKeepsSourceKeyOrderAndValues(string text)
    {
        Assert.Equal(text.Trim(), JsonNode.Parse(text).ToString());
    }

    [Fact]
    public void SettingAKeyReplacesInPlaceAndAppendsNewKeys()
    {
        var obj = JsonNode.Parse("""{"z":1,"a":2,"m":3}""");

        // Replacing a value may change its type but keeps its position, so z stays first.
        obj["z"] = "first";
        obj["new"] = true;
        obj.Remove("a");
        obj["a"] = 5; // removed and added again: goes to the end

        Assert.Equal("""{"z":"first","m":3,"new":true,"a":5}""", obj.ToString());
        Assert.Equal(new[] { "z", "m", "new", "a" }, obj.Keys);
    }

    [Fact]
    public void BuiltTreesSerializeCompactly()
    {
        var arr = JsonNode.NewArray();
        arr.Add(1);
        // Numbers are written in their shortest form: 2.0 becomes 2, and the float 0.1 stays 0.1
        // instead of showing the digits it gains as a double.
        arr.Add(2.0);
        arr.Add(0.1f);
        arr.Add(-1.5);
        arr.Add(long.MaxValue);
        arr.Add("s");
        arr.Add(false);
        arr.Add(null);
        arr.Add(JsonNode.Parse("{}")["absent"]);
        var obj = JsonNode.NewObject();
        obj.Add("list", arr);
        obj["n"] = JsonNode.NewObject();
        // Runs after arr was put into obj and still shows in the output, so the container holds
        // the node itself, not a copy.
        arr.RemoveAt(0);

        Assert.Equal("""{"list":[2,0.1,-1.5,9223372036854775807,"s",false,null,null],"n":{}}""", obj.ToString());
        Assert.True(arr[6].IsNull); // an absent node put into a container reads back as null
    }

    /// <summary>
    /// Reads forgive, writes do not. Setting a key on a number, adding to a number, adding to an
    /// object without a key and writing through an absent node all throw, so a lost edit is
    /// noticed. In particular, a missing key does not create an object on the way.
    /// </summary>
    [Fact]
    public void EditingSomethingThatIsNotAContainerThrows()
    {
        JsonNode number = 3;
        Assert.Throws<InvalidOperationException>(() => number["k"] = 1);
        Assert.Throws<InvalidOperationException>(() => number.Add(1));
        Assert.Throws<InvalidOperationException>(() => JsonNode.NewObject().Add(1));
        Assert.Throws<InvalidOperationException>(() => JsonNode.Parse("{}")["absent"]["k"] = 1);
    }

    /// <summary>
    /// Quotes, backslashes and control characters must be escaped; accented letters and HTML
    /// characters stay readable. The result is parsed again to prove that escaping loses nothing.
    /// </summary>
    [Theory]
    [InlineData("plain", "\"plain\"")]
    [InlineData("say \"hi\"", "\"say \\\"hi\\\"\"")]
    [InlineData("back\\slash", "\"back\\\\slash\"")]
    [InlineData("line\nbreak\ttab\r", "\"line\\nbreak\\ttab\\r\"")]
    [InlineData("bell\u0001", "\"bell\\u0001\"")]
    [InlineData("café ñ ü ß ø", "\"café ñ ü ß ø\"")]
    [InlineData("<b>&'", "\"<b>&'\"")]
    public void StringsAreEscapedOnlyWhereJsonNeedsIt(string value, string expected)
    {
        JsonNode node = value;
        var json = node.ToString();

        Assert.Equal(expected, json);
        var back = JsonNode.Parse(json);
        Assert.False(back.ParseFailed);
        Assert.Equal(value, back.AsString);
    }

    // Built in code: test runners mangle lone surrogates in theory data.
    [Fact]
    public void LoneSurrogatesAreReplacedOnWriteAndRejectedOnParse()
    {
        // 0xD800 is the first half of a surrogate pair, and the b after it cannot complete it, so
        // the string is not valid Unicode text.
        var lone = "a" + (char)0xD800 + "b";

        Assert.Equal("a\uFFFDb", JsonNode.Parse(((JsonNode)lone).ToString()).AsString);
        Assert.True(JsonNode.Parse("\"" + lone + "\"").ParseFailed);
    }

    /// <summary>
    /// Includes leniencies that some parsers allow and this one must refuse: single quotes, a
    /// trailing comma, text after the document and comments.
    /// </summary>
    public static TheoryData<string?> NotJson => new()
    {
        null,
        "",
        "   ",
        "{",
        "{'a':1}",
        "[1,]",
        "{\"a\":1} trailing",
        "nope",
        "// comment\n{}",
    };

    [Theory]
    [MemberData(nameof(NotJson))]
    public void TextThatIsNotJsonGivesAFailedEmptyNode(string? text)
    {
        var node = JsonNode.Parse(text);

        Assert.True(node.ParseFailed);
        Assert.True(node.IsEmpty);
        Assert.False(string.IsNullOrEmpty(node.ParseError));
        // A failed node can still be read like a missing one, so callers that skip the ParseFailed
        // check get defaults, not exceptions.
        Assert.Equal(0, node["a"][0].AsInt);
        Assert.Equal("", node.ToString());
        Assert.False(JsonNode.TryParse(text, out _));
    }

    /// <summary>
    /// A stack overflow cannot be caught in .NET and would end the process, so depth has to be
    /// limited during parsing and reported as an ordinary failure.
    /// </summary>
    [Theory]
    [InlineData(100_000, false)]
    [InlineData(1000, true)] // well-formed, but deeper than the parser allows
    public void DeepNestingFailsInsteadOfCrashing(int depth, bool closed)
    {
        var text = new string('[', depth) + (closed ? new string(']', depth) : "");

        var node = JsonNode.Parse(text);

        Assert.True(node.ParseFailed);
        Assert.True(node.IsEmpty);
    }

    /// <summary>
    /// Fractions are cut toward zero (-3.9 gives -3), and values out of range stop at the type's
    /// maximum. Strings convert only when the whole text is a number, so "12abc" gives 0, not 12.
    /// Booleans do not count as numbers, and containers read as 0.
    /// </summary>
    [Theory]
    [InlineData("3.9", 3, 3L, "3.9")]
    [InlineData("-3.9", -3, -3L, "-3.9")]
    [InlineData("1e20", int.MaxValue, long.MaxValue, "1E+20")]
    [InlineData("9007199254740993", int.MaxValue, 9007199254740993L, "9007199254740993")]
    [InlineData("\"42\"", 42, 42L, "42")]
    [InlineData("\"-7.5\"", -7, -7L, "-7.5")]
    [InlineData("\"12abc\"", 0, 0L, "12abc")]
    [InlineData("true", 0, 0L, "true")]
    [InlineData("null", 0, 0L, "")]
    [InlineData("[1]", 0, 0L, "")]
    public void ValuesReadAsOtherTypes(string json, int asInt, long asLong, string asString)
    {
        var node = JsonNode.Parse(json);

        Assert.Equal(asInt, node.AsInt);
        Assert.Equal(asLong, node.AsLong);
        Assert.Equal(asString, node.AsString);
    }

    /// <summary>
    /// Nonzero numbers count as true. Among strings, "True" passes despite its capital and "1"
    /// passes too, but "yes" does not.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    [InlineData("2", true)]
    [InlineData("0", false)]
    [InlineData("\"True\"", true)]
    [InlineData("\"1\"", true)]
    [InlineData("\"yes\"", false)]
    [InlineData("{}", false)]
    public void AsBool(string json, bool expected)
    {
        Assert.Equal(expected, JsonNode.Parse(json).AsBool);
    }

    [Fact]
    public void NumbersIgnoreTheCurrentCulture()
    {
        var saved = CultureInfo.CurrentCulture;
        // German writes decimals with a comma, so culture-aware code would print 1,5 and misread
        // the point in 2.25.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            JsonNode half = 1.5;
            Assert.Equal("1.5", half.ToString());
            Assert.Equal("1.5", half.AsString);
            Assert.Equal(2.25, JsonNode.Parse("\"2.25\"").AsDouble);
            Assert.Equal(2.25f, JsonNode.Parse("2.25").AsFloat);
        }
        finally
        {
            // Restored even when an assertion fails, so later tests on this thread do not inherit
            // the German format.
            CultureInfo.CurrentCulture = saved;
        }
    }
}
