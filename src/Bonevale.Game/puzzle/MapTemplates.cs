using Bonevale.Engine;
using Bonevale.Game.Art;

namespace Bonevale.Game.Puzzle;

/// <summary>Builds the level map templates (detached object trees) from the map files.</summary>
public static class MapTemplates
{
    public const int Count = 22;

    /// <summary>The text asset of map m: assets/maps/mapNN.json.</summary>
    public static string ResourcePath(int map) => $"maps/map{map:00}";

    /// <summary>The 22 detached templates, maps 0 to 21, in order.</summary>
    public static List<GameObject> BuildAll(Resources resources)
    {
        ArtRegistry.Register(resources);
        var files = Enumerable.Range(0, Count).Select(m => Load(resources, m)).ToList();
        MapTemplateBuilder.Prepare(files);
        var list = new List<GameObject>(Count);
        for (int m = 0; m < Count; m++) list.Add(MapTemplateBuilder.Build(files[m], m, resources));
        return list;
    }

    /// <summary>One map's template. A missing or broken map file is logged and replaced by a small stand-in, so the level can still be played.</summary>
    public static GameObject Build(Resources resources, int map)
    {
        ArtRegistry.Register(resources);
        return MapTemplateBuilder.Build(Load(resources, map), map, resources);
    }

    public static MapFile Load(Resources resources, int map)
    {
        var path = ResourcePath(map);
        var text = resources.TryLoad<TextAsset>(path)?.Text;
        if (text == null)
        {
            Log.Error($"map {map}: no readable map file at '{path}'; using a stand-in");
            return StandIn(map);
        }
        try { return MapFile.Parse(text, path); }
        catch (MapFormatException e)
        {
            Log.Error($"{e.Message}; using a stand-in");
            return StandIn(map);
        }
    }

    /// <summary>A two-turn skeleton of four bones, only for a map file that could not be read.</summary>
    public static MapFile StandIn(int map)
    {
        const string json = """
        {
          "name": "Dinosaur",
          "turns": [
            { "bones": [
              { "name": "StandInBack", "shape": "vertebrae", "params": { "length": 4, "count": 7, "radius": 0.2, "spine": 0.45 }, "position": [-2, 0, 0] },
              { "name": "StandInRibs", "shape": "ribs", "params": { "length": 2.4, "count": 6, "depth": 1.8, "width": 1.6 }, "position": [-1.2, -0.3, 0] } ] },
            { "bones": [
              { "name": "StandInSkull", "shape": "skull", "params": { "length": 1.8, "height": 1.0, "width": 0.8 }, "position": [2.2, 0.4, 0] },
              { "name": "StandInLeg", "shape": "leg", "params": { "thigh": 1.3, "shin": 1.2, "foot": 0.6 }, "position": [-1.8, -0.5, 0.4] } ] }
          ]
        }
        """;
        return MapFile.Parse(json, $"stand-in for map {map}");
    }
}
