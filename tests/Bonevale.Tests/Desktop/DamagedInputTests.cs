/*
 * Feeds damaged files and arguments to a full headless run and checks what comes out. Rows and
 * SaveRows hold the cases; the theory receives only a row's Input text and looks the row up again
 * by it. For each row a fresh Setup makes a temporary folder, Damage spoils something in it or
 * adds arguments, and App.Run plays the game in this process. Status and stderr are checked first,
 * then the row's own Then, and last the folder is deleted. Some rows use /dev/zero, /dev/full or
 * mkfifo, so they need a system that has them.
 */
using System.Text.Json.Nodes;

namespace Bonevale.Tests.Desktop;

/// <summary>
/// What comes from outside the program, damaged, and what a player then gets: each row damages one input
/// (a file the game reads, a file beside it, a command-line file), runs the game headless past the build of the
/// puzzle scene, and checks the exit status and the message that names what is wrong. Add a row for each new
/// kind of damage; a row that needs more than a status and a message checks the rest in <see cref="Row.Then"/>.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class DamagedInputTests
{
    /// <summary>One damaged input: <paramref name="Outcome"/> is what the player gets, in words.</summary>
    public sealed record Row(string Input, string Outcome, Action<Setup> Damage, int Status, string Says)
    {
        /// <summary>Further checks on the finished run.</summary>
        public Action<Result>? Then { get; init; }
        /// <summary>Seconds of game time the run lasts; the puzzle scene is built at 2.5 s.</summary>
        public double Seconds { get; init; } = 4;
        /// <summary>
        /// Replaces the text a record generates for itself, which would list its properties,
        /// delegates included.
        /// </summary>
        public override string ToString() => Input;
    }

    /// <summary>
    /// What Then gets to look at: the captured output and the data folder, which exists only until
    /// the Setup is disposed.
    /// </summary>
    public sealed record Result(int Status, string Stdout, string Stderr, string DataDir)
    {
        /// <summary>
        /// Reads the file again at each call and gives an empty text when there is no log, so a
        /// check on it fails as an assertion and not as a missing file.
        /// </summary>
        public string LogText => File.Exists(Path.Combine(DataDir, "bonevale.log")) ? File.ReadAllText(Path.Combine(DataDir, "bonevale.log")) : "";
    }

    /// <summary>A data folder and, once a row asks for one, a copy of the assets to damage.</summary>
    public sealed class Setup : IDisposable
    {
        readonly DirectoryInfo root = Directory.CreateTempSubdirectory("bonevale-damaged-");
        /// <summary>
        /// Stays null until a row reads Assets, so rows that leave the assets alone skip the
        /// copying.
        /// </summary>
        string? assets;

        public string Root => root.FullName;
        public string DataDir => Path.Combine(Root, "data");
        /// <summary>
        /// Filled by Damage and put after the fixed arguments of the run.
        /// </summary>
        public List<string> Args { get; } = new();
        /// <summary>The assets the run uses: the shipped ones unless a row has asked for <see cref="Assets"/>.</summary>
        public string? AssetsOrShipped => assets;

        /// <summary>
        /// Made before Damage runs, so that a row can put a save, a folder or a link straight into
        /// it.
        /// </summary>
        public Setup() { Directory.CreateDirectory(DataDir); }

        /// <summary>A copy of the shipped assets, made on first use.</summary>
        public string Assets
        {
            get
            {
                // Later calls get the same copy, so several edits in one row add up.
                if (assets != null) return assets;
                // With no assets to copy the row stops here, before it could test anything.
                var shipped = Bonevale.Engine.Resources.FindAssetsFolder() ?? throw new InvalidOperationException("no assets folder");
                assets = Path.Combine(Root, "assets");
                foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
                {
                    // Keeps the layout below the assets folder: maps/map05.json stays
                    // maps/map05.json in the copy.
                    var to = Path.Combine(assets, Path.GetRelativePath(shipped, file));
                    // File.Copy does not make folders; creating one that is already there does
                    // nothing.
                    Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                    File.Copy(file, to);
                }
                return assets;
            }
        }

        /// <summary>Writes a file under the setup's folder (a relative path) and gives its full path.</summary>
        public string Write(string relative, string text)
        {
            var path = Path.Combine(Root, relative);
            // Lets a row name a file in a subfolder that does not exist yet.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
            return path;
        }

        /// <summary>Changes map <paramref name="map"/> of the assets copy as a JSON tree.</summary>
        public void EditMap(int map, Action<JsonObject> edit)
        {
            // Going through Assets makes the copy first, so the shipped maps are never written to.
            // The number is padded to two digits: 5 gives map05.json.
            var path = Path.Combine(Assets, "maps", $"map{map:00}.json");
            var json = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
            // The edit works on the tree in place. Setting a property to null keeps the key and
            // writes a JSON null, which is what the null rows are after; it does not remove the
            // property.
            edit(json);
            File.WriteAllText(path, json.ToJsonString());
        }

        /// <summary>The first bone of the first turn of a map, to damage.</summary>
        public static JsonObject FirstBone(JsonObject map) => map["turns"]![0]!["bones"]![0]!.AsObject();

        /// <summary>
        /// Takes the data folder and the assets copy along, since both lie under the root. A link
        /// inside is removed itself, not what it points to.
        /// </summary>
        public void Dispose() => root.Delete(recursive: true);
    }

    static string Script(Setup s, string line) { var path = s.Write("script.jsonl", line + "\n"); s.Args.AddRange(new[] { "--input-script", path }); return path; }

    /// <summary>
    /// Shared by the map rows as their Outcome. An Outcome is never compared with anything; it only
    /// explains a failed status check.
    /// </summary>
    const string StandIn = "the level of that map is a small stand-in skeleton, playable to its win; the log names the file and what is wrong";

    /// <summary>
    /// Status 2 means the game refused to start, 0 that it ran to its end in spite of the damage.
    /// Says must appear in stderr exactly, case included. The map rows all damage map 5, which the
    /// run must therefore reach in its four seconds. The oversized map is 5,242,880 spaces and then
    /// "{}", still valid JSON, so its size is the thing wrong with it.
    /// </summary>
    public static readonly Row[] Rows =
    {
        // ---- the input script
        new("input script: /dev/zero", "the game does not start: it says the script is too large",
            s => s.Args.AddRange(new[] { "--input-script", "/dev/zero" }), 2, "larger than 16 MB"),
        new("input script: a combination of keys", "the game does not start: it names the line",
            s => Script(s, """{"t": 1, "type": "key", "key": "Left, Right"}"""), 2, "line 1: unknown key \"Left, Right\""),
        new("input script: a key by its number", "the game does not start: it names the line",
            s => Script(s, """{"t": 1, "type": "keydown", "key": "37"}"""), 2, "line 1: unknown key \"37\""),
        new("input script: a padded key name", "the game does not start: it names the line",
            s => Script(s, """{"t": 1, "type": "key", "key": " Left"}"""), 2, "line 1: unknown key \" Left\""),
        new("input script: the key None", "the game does not start: it names the line",
            s => Script(s, """{"t": 1, "type": "key", "key": "None"}"""), 2, "line 1: unknown key \"None\""),

        // ---- level maps
        new("map: \"turns\": null", StandIn, s => s.EditMap(5, m => m["turns"] = null), 0, "maps/map05: \"turns\" must be a list"),
        new("map: \"turns\": [null]", StandIn, s => s.EditMap(5, m => m["turns"] = new JsonArray((JsonNode?)null)), 0, "maps/map05: turn 0 is null"),
        new("map: \"bones\": null", StandIn, s => s.EditMap(5, m => m["turns"]![1]!["bones"] = null), 0, "maps/map05: turn 1: \"bones\" must be a list"),
        new("map: a null bone", StandIn, s => s.EditMap(5, m => m["turns"]![0]!["bones"]!.AsArray().Add(null)), 0, "maps/map05: bone"),
        new("map: \"shape\": null", StandIn, s => s.EditMap(5, m => Setup.FirstBone(m)["shape"] = null), 0, "\"shape\" must name a shape"),
        new("map: \"params\": null", StandIn, s => s.EditMap(5, m => Setup.FirstBone(m)["params"] = null), 0, "\"params\" must be an object"),
        new("map: a bone radius of 1e30", StandIn, s => s.EditMap(5, m => Setup.FirstBone(m)["params"]!["radius"] = 1e30), 0, "\"radius\" is 1E+30"),
        new("map: a bone ten times the view", StandIn, s => s.EditMap(5, m => Setup.FirstBone(m)["scale"] = 60), 0, "larger than the 19.2 units the view shows"),
        new("map: a vertebrae \"range\" of [5, 1]", StandIn, s => s.EditMap(5, m =>
            {
                // The vertebrae may sit in any turn, so all turns are searched. First throws if
                // map 5 has none, so the row fails instead of running with nothing damaged. In [5,
                // 1] the first index lies after the last.
                var bone = m["turns"]!.AsArray().SelectMany(t => t!["bones"]!.AsArray()).First(b => (string?)b!["shape"] == "vertebrae")!;
                bone["params"]!["range"] = new JsonArray(5, 1);
            }), 0, "\"range\" must be [first, last]"),
        new("map: a bone placed far outside the view", StandIn, s => s.EditMap(5, m => Setup.FirstBone(m)["position"] = new JsonArray(0, 1e6, 0)), 0, "\"position\" holds 1000000"),
        new("map: a point of the finished dinosaur at 1e30", StandIn, s => s.EditMap(5, m => m["dinosaur"]!["body"]![0]![0] = 1e30),
            0, "maps/map05: the finished dinosaur: \"body\" is 1E+30"),
        new("map: a file of 5 MB", StandIn, s => File.WriteAllText(Path.Combine(s.Assets, "maps", "map05.json"), new string(' ', 5 << 20) + "{}"),
            0, "map05.json is larger than 4 MB"),

        // ---- the data folder
        new("log file: on a full disk", "the game plays and saves as ever; the terminal says the log lines are lost, the run ends with status 0",
            s => File.CreateSymbolicLink(Path.Combine(s.DataDir, "bonevale.log"), "/dev/full"), 0, "log line(s) could not be written")
        {
            // Losing the log must not cost the player the save, though both are written to the
            // same folder.
            Then = r => Assert.True(File.Exists(Path.Combine(r.DataDir, "save.json")), "the save is written beside the full log"),
        },
    };

    // ---- the save: a row's Then checks what the player keeps and that what was there is kept aside whole
    const string GoodSave = """{"ints": {"Diamond": 500, "Star": 3, "LastTime": 1}, "strings": {}}""";

    /// <summary>
    /// The place where the run looks for its save. Rows put the damaged entry there before the game
    /// starts.
    /// </summary>
    static string SaveIn(Setup s) => Path.Combine(s.DataDir, "save.json");

    /// <summary>The one entry the store moved or copied aside under <paramref name="name"/>.</summary>
    static string Aside(Result r, string name) => Assert.Single(Directory.GetFileSystemEntries(r.DataDir, name + ".damaged-*"));

    /// <summary>What the save on disk holds after the run.</summary>
    static int Saved(Result r, string key) => new Bonevale.Engine.KeyValueStore(Path.Combine(r.DataDir, "save.json")).GetInt(key);

    /// <summary>
    /// Makes a named pipe. Opening one for reading normally waits until somebody writes to it, so a
    /// game that simply opened its save would hang here.
    /// </summary>
    static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)!;
        // The exit code can be read only once the process has ended, and the pipe must exist
        // before the run begins.
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// No damage to a save may stop the game, so every row here expects status 0. Where something
    /// is set aside, Aside demands exactly one match, so a second copy fails the row as much as a
    /// missing one.
    /// </summary>
    static readonly Row[] SaveRows =
    {
        new("save: save.json is a folder", "a fresh game that saves as ever; the folder is moved aside whole as save.json.damaged-<time>",
            s => { Directory.CreateDirectory(SaveIn(s)); File.WriteAllText(Path.Combine(SaveIn(s), "notes.txt"), "mine"); },
            0, "is a folder, not a save file; moved it to")
        {
            Then = r =>
            {
                // Finding the player's own file inside the moved folder shows that the contents
                // went along with it.
                Assert.Equal("mine", File.ReadAllText(Path.Combine(Aside(r, "save.json"), "notes.txt")));
                Assert.True(File.Exists(Path.Combine(r.DataDir, "save.json")), "the game saved beside it");
            },
        },
        new("save: save.json.tmp is a folder with a file in it", "the game loads the save and saves as ever; the folder is moved aside",
            s => { File.WriteAllText(SaveIn(s), GoodSave); Directory.CreateDirectory(SaveIn(s) + ".tmp"); File.WriteAllText(Path.Combine(SaveIn(s) + ".tmp", "notes.txt"), "mine"); },
            0, "which was in the way of saving, to")
        {
            Then = r =>
            {
                // Here the folder blocks save.json.tmp and not the save itself, so the name to
                // look for is the longer one.
                Assert.Equal("mine", File.ReadAllText(Path.Combine(Aside(r, "save.json.tmp"), "notes.txt")));
                // Saved opens a new store on the file, so this is the value on disk and not one
                // held in memory.
                Assert.Equal(500, Saved(r, "Diamond"));
                Assert.Equal(2, Saved(r, "LastTime")); // the launch was counted, so the save was written
            },
        },
        new("save: an empty save.json.tmp folder", "the game loads the save and saves as ever; the empty folder is removed",
            s => { File.WriteAllText(SaveIn(s), GoodSave); Directory.CreateDirectory(SaveIn(s) + ".tmp"); },
            0, "removed the empty folder")
        {
            // GoodSave starts LastTime at 1; it can read 2 only if the game both loaded that save
            // and managed to write it again.
            Then = r => Assert.Equal(2, Saved(r, "LastTime")),
        },
        new("save: save.json is a FIFO", "the game starts at once, fresh; the FIFO is moved aside unopened",
            s => MakeFifo(SaveIn(s)), 0, "is not a regular file; moved it to")
        {
            Then = r => Assert.True(File.Exists(Path.Combine(r.DataDir, "save.json")), "the game saved beside it"),
        },
        new("save: a string value past 16 MB", "a fresh game; the file is kept aside whole, never read",
            s =>
            {
                // Closed at the end of this lambda, so the whole file is on disk before the run
                // starts.
                using var file = File.Create(SaveIn(s));
                file.Write("""{"ints": {"Diamond": 500}, "strings": {"Big": """u8);
                // The string value alone is as long as the limit, so the quotes, braces and other
                // keys push the file past it. The JSON is complete, which leaves size as the
                // reason to refuse it.
                file.Write(System.Text.Encoding.ASCII.GetBytes("\"" + new string('a', (int)Bonevale.Engine.KeyValueStore.MaxFileBytes) + "\"}}"));
            }, 0, "is larger than a save can be (16 MB)")
        {
            // The kept file must still be over the limit, which a shortened copy would not be.
            Then = r => Assert.True(new FileInfo(Aside(r, "save.json")).Length > Bonevale.Engine.KeyValueStore.MaxFileBytes),
        },
        new("save: \"Diamond\": 1e400", "the other values load (3 stars); the gems read 0; the file as read is kept aside before the first write",
            s => File.WriteAllText(SaveIn(s), """{"ints": {"Diamond": 1e400, "Star": 3}, "strings": {}}"""), 0, "ints.Diamond (a number out of range")
        {
            Then = r =>
            {
                // 1e400 is proper JSON but beyond the range of a double. Finding it in the kept
                // file shows that the text was preserved as read and not rewritten with the 0 the
                // game uses.
                Assert.Contains("1e400", File.ReadAllText(Aside(r, "save.json")));
                Assert.Equal(3, Saved(r, "Star"));
                // The log must also name the full path, so that the player can tell which file was
                // kept.
                Assert.Contains("Kept " + Path.Combine(r.DataDir, "save.json") + " as it was read", r.LogText);
            },
        },
        new("save: a string in an integer's place", "the other values load (500 gems); the stars read 0; the file as read is kept aside before the first write",
            s => File.WriteAllText(SaveIn(s), """{"ints": {"Diamond": 500, "Star": "3"}, "strings": {}}"""), 0, "ints.Star (\"3\", not a whole number")
        {
            Then = r =>
            {
                // The quotes matter: they show the kept file still has the text "3" and not a
                // number. A quoted number is not converted, even when it would be a valid one.
                Assert.Contains("\"Star\": \"3\"", File.ReadAllText(Aside(r, "save.json")));
                Assert.Equal(500, Saved(r, "Diamond"));
            },
        },
        new("save: a string that cannot be decoded (half a surrogate pair)", "the other values load (500 gems); the file as read is kept aside before the first write",
            s => File.WriteAllText(SaveIn(s), """{"ints": {"Diamond": 500}, "strings": {"Name": "\ud800"}}"""), 0, "strings.Name (text that cannot be decoded)")
        {
            Then = r =>
            {
                // The raw string in the row writes a backslash and "ud800" as plain characters,
                // and the doubled backslash here looks for the same. Only decoding the JSON turns
                // them into half a pair.
                Assert.Contains("\\ud800", File.ReadAllText(Aside(r, "save.json")));
                Assert.Equal(500, Saved(r, "Diamond"));
            },
        },
        new("save: \"LevelCampaign\": -1", "the first level is built and played",
            s => File.WriteAllText(SaveIn(s), """{"ints": {"LevelCampaign": -1}, "strings": {}}"""), 0, "\"LevelCampaign\" -1 is no level the game can build; it is now 0")
        {
            // The level is read from the text the run stored under SaveGameplay. The comma closes
            // the number, so only a level of exactly 0 matches.
            Then = r => Assert.Contains("\"Level\":0,", new Bonevale.Engine.KeyValueStore(Path.Combine(r.DataDir, "save.json")).GetString("SaveGameplay")),
        },
        new("save: \"LevelCampaign\": 2147483647", "the last level the game keeps is built (its number shown, 2147483647) and a win never wraps it",
            s => File.WriteAllText(SaveIn(s), """{"ints": {"LevelCampaign": 2147483647}, "strings": {}}"""), 0, "\"LevelCampaign\" 2147483647 is no level the game can build; it is now 2147483646")
        {
            // 2147483646 is one below the largest int, so adding one for a win still fits.
            Then = r => Assert.Contains("\"Level\":2147483646,", new Bonevale.Engine.KeyValueStore(Path.Combine(r.DataDir, "save.json")).GetString("SaveGameplay")),
        },
    };

    /// <summary>
    /// A property and not a field, so it joins the two arrays when asked, after both have been
    /// filled.
    /// </summary>
    static IEnumerable<Row> AllRows => Rows.Concat(SaveRows);

    /// <summary>
    /// Rows hold delegates, which a test runner cannot store as data; plain names let it list and
    /// run each row on its own.
    /// </summary>
    public static TheoryData<string> RowNames => new(AllRows.Select(r => r.Input));

    [Theory]
    [MemberData(nameof(RowNames))]
    public void A_damaged_input_gives_the_player_a_clear_outcome(string input)
    {
        // Single throws on two rows with the same Input, so each new row needs a name of its own.
        var row = AllRows.Single(r => r.Input == input);
        using var setup = new Setup();
        // Has to come before the arguments are put together, because it may add to setup.Args or
        // make the assets copy.
        row.Damage(setup);
        // The invariant culture keeps a decimal point in the seconds, whatever the machine's
        // language: 2.5 is never written as 2,5.
        var args = new List<string> { "--headless", "--run-seconds", row.Seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", setup.DataDir };
        args.AddRange(setup.Args);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The last argument is null unless the row touched the assets, and the run then uses the
        // shipped ones.
        int status = App.Run(args.ToArray(), stdout, stderr, setup.AssetsOrShipped);
        var result = new Result(status, stdout.ToString(), stderr.ToString(), setup.DataDir);
        // Checked first and with stderr attached, since a wrong status usually explains the
        // failures that would follow.
        Assert.True(row.Status == status, $"{row.Input}: exit status {status}, expected {row.Status} ({row.Outcome})\n{result.Stderr}");
        Assert.True(result.Stderr.Contains(row.Says, StringComparison.Ordinal), $"{row.Input}: the terminal does not say \"{row.Says}\"\n{result.Stderr}");
        // Runs while the data folder still exists; the Setup is disposed when the method ends.
        row.Then?.Invoke(result);
    }
}
