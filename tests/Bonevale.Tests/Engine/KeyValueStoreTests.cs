/*
 * Tests a save file of ints and strings against real files: what is written and when, and how the
 * store recovers from damage, bad values and failed writes. Opening reads the file, setters change
 * memory, and Flush puts the changes on disk, so a second Open shows what was really saved. xUnit
 * creates a new instance for each test, which gives each one its own folder and log. Dispose
 * removes the folder afterwards.
 */
using System.Text;
using System.Text.RegularExpressions;
using Bonevale.Engine;

namespace Bonevale.Tests.Engine;

public sealed class KeyValueStoreTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "bonevale-store-tests", Guid.NewGuid().ToString("N"));
    readonly List<string> logged = new();

    string SavePath => Path.Combine(folder, "save.json");

    /// <summary>
    /// Each call makes an independent store that reads the file again, which stands for restarting
    /// the program.
    /// </summary>
    KeyValueStore Open() => new(SavePath, logged.Add);

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Lists the copies set aside by the store, and returns none when the folder was not created.
    /// </summary>
    string[] DamagedFiles() =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, "save.json.damaged-*").Order().ToArray() : [];

    [Fact]
    public void ValuesSurviveFlushAndReopenInInsertionOrder()
    {
        var store = Open();
        store.SetInt("zeta", 3);
        store.SetString("name", "Ada \"the\" café\n");
        store.SetInt("alpha", -1);
        store.SetInt("zeta", int.MaxValue); // replacing keeps its place
        store.SetString("empty", "");
        store.Flush();

        var reopened = Open();

        // Ints and strings keep separate orders, so name and empty do not appear between zeta and
        // alpha.
        Assert.Equal(new[] { "zeta", "alpha" }, reopened.Ints.Keys);
        Assert.Equal(int.MaxValue, reopened.GetInt("zeta"));
        Assert.Equal(-1, reopened.GetInt("alpha"));
        Assert.Equal(new[] { "name", "empty" }, reopened.Strings.Keys);
        Assert.Equal("Ada \"the\" café\n", reopened.GetString("name"));
        Assert.True(reopened.HasKey("empty"));
        Assert.Empty(logged);
    }

    [Fact]
    public void TheFileIsOneJsonDocumentWithIntsAndStrings()
    {
        // None of these folders exist, so Flush has to create the whole chain.
        var store = new KeyValueStore(Path.Combine(folder, "not", "yet", "there", "save.json"));
        store.SetString("s", "x");
        store.SetInt("i", 5);
        store.Flush();

        var root = JsonNode.Parse(File.ReadAllText(store.FilePath!));

        Assert.Equal("""{"ints":{"i":5},"strings":{"s":"x"}}""", root.ToString());
    }

    /// <summary>
    /// The first Flush sets a baseline; the later changes stay in memory, so a newly opened store
    /// still reads 1 and has no b.
    /// </summary>
    [Fact]
    public void NothingIsWrittenUntilFlush()
    {
        var store = Open();
        store.SetInt("a", 1);
        Assert.False(File.Exists(SavePath));
        store.Flush();

        store.SetInt("a", 2);
        store.SetString("b", "x");
        Assert.Equal(1, Open().GetInt("a"));
        Assert.False(Open().HasKey("b"));
    }

    [Fact]
    public void DeletesAreSavedByFlush()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetString("b", "x");
        store.SetInt("c", 3);
        store.Flush();

        store.DeleteKey("a");
        store.DeleteKey("b");
        // Deleting an unknown key must be harmless.
        store.DeleteKey("never there");
        store.Flush();
        Assert.Equal(new[] { "c" }, Open().Ints.Keys);
        Assert.Empty(Open().Strings);

        store.DeleteAll();
        store.Flush();
        Assert.False(Open().HasKey("c"));
        // Clearing the store writes an empty document and keeps the file.
        Assert.True(File.Exists(SavePath));
    }

    /// <summary>
    /// Both types share one set of keys, so setting k as one type removes it from the other. Asking
    /// for the old type then gives the caller's default, with no conversion. The loop checks the
    /// live store and a reopened one, since the rule must hold in memory and on disk.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AKeyHoldsOneTypeAndTheLastSetWins(bool intFirst)
    {
        var store = Open();
        if (intFirst) { store.SetInt("k", 5); store.SetString("k", "text"); }
        else { store.SetString("k", "text"); store.SetInt("k", 5); }
        store.Flush();

        foreach (var s in new[] { store, Open() })
        {
            Assert.True(s.HasKey("k"));
            if (intFirst)
            {
                Assert.Equal("text", s.GetString("k"));
                Assert.Equal(-1, s.GetInt("k", -1));
                Assert.False(s.Ints.ContainsKey("k"));
            }
            else
            {
                Assert.Equal(5, s.GetInt("k"));
                Assert.Equal("fallback", s.GetString("k", "fallback"));
                Assert.False(s.Strings.ContainsKey("k"));
            }
        }
    }

    [Fact]
    public void MissingKeysGiveTheDefault()
    {
        var store = KeyValueStore.InMemory();
        Assert.Equal(0, store.GetInt("x"));
        Assert.Equal(9, store.GetInt("x", 9));
        Assert.Equal("", store.GetString("x"));
        Assert.False(store.HasKey("x"));
        Assert.Null(store.FilePath);
    }

    /// <summary>
    /// Valid JSON can still count as damage: the root must be an object, and both ints and strings
    /// must be present as objects. That is why a file with ints alone is in this list.
    /// </summary>
    public static TheoryData<byte[]> DamagedContents => new()
    {
        Encoding.UTF8.GetBytes("{\"ints\": {\"a\": 1"), // cut off mid-write
        Encoding.UTF8.GetBytes(""),
        Encoding.UTF8.GetBytes("not json at all"),
        Encoding.UTF8.GetBytes("[1, 2]"),
        Encoding.UTF8.GetBytes("{\"ints\": [], \"strings\": {}}"),
        Encoding.UTF8.GetBytes("{\"ints\": {\"a\": 1}}"),
        Encoding.UTF8.GetBytes("{}"),
        new byte[] { 0x7B, 0x22, 0x69, 0xFF, 0xFE, 0x22, 0x7D }, // not UTF-8
        new byte[4096],
    };

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void ADamagedFileIsMovedAsideAndTheStoreStartsEmpty(byte[] content)
    {
        // The file is written directly here, without a store that would create the folder.
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(SavePath, content);

        var store = Open();

        Assert.Empty(store.Ints);
        Assert.Empty(store.Strings);
        Assert.False(File.Exists(SavePath));
        var moved = Assert.Single(DamagedFiles());
        // The name ends in a stamp of eight digits, T, six digits and Z, which is precise to the
        // second.
        Assert.Matches(new Regex(@"^save\.json\.damaged-\d{8}T\d{6}Z$"), Path.GetFileName(moved));
        // Compared as bytes because some contents are not valid text, and the moved file must be
        // exactly what was found.
        Assert.Equal(content, File.ReadAllBytes(moved));
        Assert.Contains(moved, Assert.Single(logged));

        store.SetInt("fresh", 1);
        store.Flush();
        Assert.Equal(content, File.ReadAllBytes(moved));
        Assert.Equal(1, Open().GetInt("fresh"));
    }

    /// <summary>
    /// Three damaged files in quick succession can get the same one-second stamp, so the store has
    /// to find a free name. Contents are sorted before the comparison because the order of the
    /// names is not part of the rule.
    /// </summary>
    [Fact]
    public void RepeatedDamageNeverOverwritesAnEarlierDamagedFile()
    {
        Directory.CreateDirectory(folder);
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(SavePath, $"broken {i}");
            Open();
        }

        var contents = DamagedFiles().Select(File.ReadAllText).Order();

        Assert.Equal(new[] { "broken 0", "broken 1", "broken 2" }, contents);
    }

    /// <summary>
    /// A readable file with some bad entries is treated more gently than a damaged one: good
    /// entries load, bad ones are dropped and named in a single log message, and the file stays in
    /// place. The first Flush would lose the dropped entries for good, so the file is copied aside
    /// before it is replaced.
    /// </summary>
    [Fact]
    public void ValuesOfTheWrongTypeAreDroppedAndTheFileAsReadIsKeptBeforeTheFirstWrite()
    {
        Directory.CreateDirectory(folder);
        const string original = """
            {"ints": {"a": 1, "b": "x", "c": 1.5, "d": 99999999999, "e": null, "f": -2, "g": 3.0, "Diamond": 1e400, "\ud800k": 4},
             "strings": {"s": "ok", "t": 5, "u": {}, "a": "also an int key", "w": "half \ud800 a pair"},
             "future": 1}
            """;
        File.WriteAllText(SavePath, original);

        var store = Open();

        // 3.0 counts as an int because it has no fraction, while 1.5 does not. 99999999999 and
        // 1e400 are too large for an int.
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["f"] = -2, ["g"] = 3 }, store.Ints);
        Assert.Equal(new Dictionary<string, string> { ["s"] = "ok" }, store.Strings);
        var dropped = Assert.Single(logged);
        // The key with half a surrogate pair is reported just as "a key of ints", without its
        // name. strings.a is dropped because a was already loaded as an int.
        foreach (var key in new[] { "ints.b", "ints.c", "ints.d", "ints.e", "ints.Diamond", "a key of ints", "strings.t", "strings.u", "strings.a", "strings.w" })
            Assert.Contains(key, dropped);
        Assert.Empty(DamagedFiles()); // reading alone changes nothing on disk

        store.SetInt("a", 2);
        store.Flush();
        var kept = Assert.Single(DamagedFiles());
        Assert.Equal(original, File.ReadAllText(kept));
        // The second message reports where the copy went, so the dropped values can be found
        // again.
        Assert.Contains(kept, logged[1]);
        Assert.Equal(2, Open().GetInt("a"));

        // once kept, later writes of the run add no copies
        store.SetInt("a", 3);
        store.Flush();
        Assert.Single(DamagedFiles());
    }

    [Fact]
    public void ALeftoverTempFileIsIgnoredAndRemoved()
    {
        var store = Open();
        store.SetInt("kept", 7);
        store.Flush();
        // Stands for a write that was cut off: the text is incomplete and holds 8, so reading 7
        // shows that the real file was used.
        File.WriteAllText(SavePath + ".tmp", "{\"ints\": {\"kept\": 8");

        var reopened = Open();

        Assert.Equal(7, reopened.GetInt("kept"));
        Assert.False(File.Exists(SavePath + ".tmp"));
        Assert.Empty(DamagedFiles());
    }

    /// <summary>
    /// A file sits where the save folder should be, so creating that folder fails. The game must go
    /// on with its values in memory, which is why the error goes to the log.
    /// </summary>
    [Fact]
    public void AFailedWriteIsLoggedNotThrownAndRetriedLater()
    {
        Directory.CreateDirectory(folder);
        var blocker = Path.Combine(folder, "blocker");
        File.WriteAllText(blocker, "a file where the save folder should be");
        var store = new KeyValueStore(Path.Combine(blocker, "save.json"), logged.Add);
        store.SetInt("a", 1);

        store.Flush();
        Assert.Single(logged);

        File.Delete(blocker);
        // Nothing was set since the failed attempt, so the store must still regard its values as
        // unsaved, or this call would write nothing.
        store.Flush();
        Assert.Equal(1, new KeyValueStore(store.FilePath).GetInt("a"));
    }
}
