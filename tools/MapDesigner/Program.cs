/*
 * Designs the skeletons of 22 maps and writes them as JSON. Each plan comes from Designs.Get,
 * passes through Designer.Design and is laid out by Pretty.Format; a run without arguments also
 * rewrites the list of names.
 */
using System.Text.Json;
using MapDesigner;

// Writes assets/maps/mapNN.json. Run from anywhere: dotnet run -c Release --project tools/MapDesigner [map...]
var here = AppContext.BaseDirectory;
string maps = FindMaps();
var only = args.Select(int.Parse).ToHashSet();
var names = new List<string>();
for (int m = 0; m < 22; m++)
{
    var (plan, merges) = Designs.Get(m);
    // Gathered before the filter, so the list has an entry per map in map order.
    names.Add(plan.Name);
    if (only.Count > 0 && !only.Contains(m)) continue;
    var r = Designer.Design(plan, m, merges);
    var text = Pretty.Format(r.Json);
    File.WriteAllText(Path.Combine(maps, $"map{m:00}.json"), text + "\n");
    Console.WriteLine(r.Report);
}
if (only.Count == 0)
{
    // the win panel's names, in map order
    var data = Path.Combine(Path.GetDirectoryName(maps)!, "Data", "NameDinosaurs.json");
    var list = names.Select(n => new Dictionary<string, string> { ["Value"] = n }).ToList();
    File.WriteAllText(data, JsonSerializer.Serialize(list, new JsonSerializerOptions { WriteIndented = true }) + "\n");
}

// Walks up from the current directory, not the program's own, until it meets assets/maps.
static string FindMaps()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
    {
        var c = Path.Combine(dir.FullName, "assets", "maps");
        if (Directory.Exists(c)) return c;
        if (dir.Name == "maps" && dir.Parent?.Name == "assets") return dir.FullName;
    }
    throw new DirectoryNotFoundException("run inside the repository");
}
