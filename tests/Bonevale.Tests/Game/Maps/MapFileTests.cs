/*
 * Checks how map files are read and what happens when one cannot be. The parsing tests hand JSON
 * text straight to MapFile.Parse, while the fallback test gives MapTemplates.Build a temporary
 * assets folder of its own, which leaves the shared RealMaps data alone. The remaining tests look
 * at the repository's folders and hold the name catalogue against the real map files.
 */
using Bonevale.Engine;
using Bonevale.Game.Puzzle;

namespace Bonevale.Tests.Game.Maps;

public sealed class MapFileTests
{
    /// <summary>
    /// A leaves out its anchor and B gives one, so a single map covers both the default and the
    /// value that is read.
    /// </summary>
    const string TwoBones = """
    { "name": "Test", "turns": [ { "bones": [
      { "name": "A", "shape": "skull", "position": [1, 0, 0] },
      { "name": "B", "shape": "vertebrae", "params": { "count": 3 }, "position": [-1, 0, 0], "scale": [1, 1, 1], "anchor": [0.1, 0, 0] } ] } ] }
    """;

    [Fact]
    public void AMapFileReadsItsBonesWithTheirDefaults()
    {
        var map = MapFile.Parse(TwoBones, "test");
        Assert.Equal("Test", map.Name);
        var b = map.Turns[0].Bones[1];
        Assert.Equal(new System.Numerics.Vector3(-1, 0, 0), b.PositionV);
        Assert.Equal(System.Numerics.Vector3.One, b.ScaleV);
        Assert.Equal(new System.Numerics.Vector3(0.1f, 0, 0), b.AnchorV);
        Assert.Equal(System.Numerics.Vector3.Zero, map.Turns[0].Bones[0].AnchorV);
    }

    /// <summary>
    /// Each row pairs one defect with a fragment its message must contain. The last row is cut off
    /// in the middle of a bone, so it is not even JSON, yet it has to surface as the same exception
    /// type: Assert.Throws accepts no other, not even a derived one.
    /// </summary>
    [Theory]
    [InlineData("""{ "turns": [] }""", "at least one turn")]
    [InlineData("""{ "turns": [ { "bones": [] } ] }""", "no bones")]
    [InlineData("""{ "turns": [ { "bones": [ { "name": "A", "shape": "skull" }, { "name": "A", "shape": "jaw" } ] } ] }""", "two bones are named 'A'")]
    [InlineData("""{ "turns": [ { "bones": [ { "name": "A", "shape": "teapot" } ] } ] }""", "unknown shape 'teapot'")]
    [InlineData("""{ "turns": [ { "bones": [ { "name": "A", "shape": "skull", "position": [1, 2] } ] } ] }""", "\"position\" needs 3")]
    [InlineData("""{ "turns": [ { "bones": [ { "name": "", "shape": "skull" } ] } ] }""", "has no name")]
    [InlineData("""{ "turns": [ { "bones": [ { "name": "A" """, "not a valid map")]
    public void ABrokenMapSaysWhatIsWrong(string json, string message)
    {
        var e = Assert.Throws<MapFormatException>(() => MapFile.Parse(json, "broken.json"));
        Assert.Contains(message, e.Message);
        // The name passed to Parse has to lead the message, so a reader can tell which file is at
        // fault.
        Assert.StartsWith("broken.json", e.Message);
    }

    [Fact]
    public void AMissingOrBrokenMapFileGivesAPlayableStandInAndALogLine()
    {
        var dir = Directory.CreateTempSubdirectory("bonevale-maps-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "maps"));
            // Map 3 gets a file that breaks off and map 4 gets none, so the loop below goes
            // through both ways of failing.
            File.WriteAllText(Path.Combine(dir.FullName, "maps", "map03.json"), "{ \"turns\": [ { \"bones\": [ {");
            var resources = new Resources(dir.FullName);
            var lines = new List<string>();
            Action<Log.Level, string> sink = (_, s) => lines.Add(s);
            // The listener must be in place before Build runs, or the lines would be missed. It is
            // disposed in the finally block so that later tests do not log into this list.
            var listening = Log.Listen(sink);
            try
            {
                foreach (int m in new[] { 3, 4 })
                {
                    var map = MapTemplates.Build(resources, m);
                    Assert.True(map.Transform.Child("1/0/0/0").ChildCount >= 2);
                    // Read by index, the path is turn 0, its second slot, the movable bone there
                    // and that bone's anchor, so the first turn must offer at least two bones.
                    Assert.NotNull(map.Transform.TryChild("1/0/0/0/0/0/1/0/0", out _));
                }
            }
            finally { listening.Dispose(); }
            Assert.Contains(lines, l => l.Contains("maps/map03") && l.Contains("stand-in"));
            Assert.Contains(lines, l => l.Contains("map 4") && l.Contains("stand-in"));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void TheAssetsCopiedBesideTheGameHoldDataOnlyAndTheMapDesignerLivesWithTheTools()
    {
        // Climbs from the test binaries to the folder that holds the solution file. Past the top
        // of the drive the parent is null, which the assertion below reports.
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (repo != null && !File.Exists(Path.Combine(repo.FullName, "Bonevale.slnx"))) repo = repo.Parent;
        Assert.NotNull(repo);
        var code = Directory.EnumerateFiles(Path.Combine(repo!.FullName, "assets"), "*", SearchOption.AllDirectories)
            .Where(f => Path.GetExtension(f) is ".cs" or ".csproj" or ".props" or ".targets")
            .Select(f => Path.GetRelativePath(repo.FullName, f));
        Assert.Empty(code);
        Assert.True(File.Exists(Path.Combine(repo.FullName, "tools", "MapDesigner", "MapDesigner.csproj")));
    }

    [Fact]
    public void TheNameCatalogueNamesEveryMapOnce()
    {
        var names = JsonNode.Parse(RealMaps.Resources.Load<TextAsset>("Data/NameDinosaurs").Text);
        Assert.Equal(22, names.Count);
        // Order matters: the entry at position m has to be the name of map m.
        var values = names.Select(n => n["Value"].AsString).ToList();
        Assert.All(values, v => Assert.False(string.IsNullOrWhiteSpace(v)));
        Assert.Equal(22, values.Distinct().Count());
        // the map files carry the same names
        for (int m = 0; m < 22; m++) Assert.Equal(values[m], RealMaps.File(m).Name);
    }
}
