/*
 * Loads the real assets, map files and templates on first use and then hands the same objects to
 * each caller. File and Template fetch through Resources, and one lock guards all three caches.
 * The other helpers read counts, bone indexes and world points from a map, whether it is a
 * template or a copy. A test that moves or turns anything must instantiate the template first, or
 * its change would show up in other tests.
 */
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Art;
using Bonevale.Game.Puzzle;

namespace Bonevale.Tests.Game.Maps;

/// <summary>The real map files, loaded once for the whole run, and helpers over their templates.</summary>
internal static class RealMaps
{
    /// <summary>
    /// File and Template use the Resources property while they hold this lock; that works because a
    /// C# lock can be taken again by the thread that has it.
    /// </summary>
    static readonly object gate = new();
    static Resources? resources;
    static readonly Dictionary<int, GameObject> templates = new();
    static readonly Dictionary<int, MapFile> files = new();

    public static Resources Resources
    {
        get
        {
            lock (gate)
            {
                if (resources == null)
                {
                    resources = new Resources(Bonevale.Engine.Resources.FindAssetsFolder());
                    ArtRegistry.Register(resources);
                }
                return resources;
            }
        }
    }

    public static MapFile File(int m)
    {
        lock (gate)
        {
            // The entry is stored only after Load returns, so a load that throws is tried again on
            // the next call.
            if (!files.TryGetValue(m, out var f)) files[m] = f = MapTemplates.Load(Resources, m);
            return f;
        }
    }

    /// <summary>The template as the game keeps it (detached); tests change only copies.</summary>
    public static GameObject Template(int m)
    {
        lock (gate)
        {
            if (!templates.TryGetValue(m, out var t)) templates[m] = t = MapTemplates.Build(Resources, m);
            return t;
        }
    }

    public static IEnumerable<object[]> AllMaps => Enumerable.Range(0, MapTemplates.Count).Select(m => new object[] { m });

    public static int Turns(GameObject map) => map.Transform.Child("1/0/0/0").ChildCount;
    public static int Bones(GameObject map, int t) => map.Transform.Child($"1/0/0/0/{t}/0").ChildCount;

    public static IEnumerable<(int t, int b)> EachBone(GameObject map)
    {
        for (int t = 0; t < Turns(map); t++)
            for (int b = 0; b < Bones(map, t); b++) yield return (t, b);
    }

    /// <summary>The world points of a bone object's mesh pieces.</summary>
    public static List<Vector3> WorldVertices(Transform bone)
    {
        var list = new List<Vector3>();
        // Inactive pieces are included because bones not yet placed are inactive in a template.
        // The points are those of the present pose, so ask again after turning anything.
        foreach (var r in bone.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var m = r.Transform.LocalToWorld;
            foreach (var v in r.Mesh!.Vertices) list.Add(Vector3.Transform(v, m));
        }
        return list;
    }

    public static Vector2 XY(Vector3 v) => new(v.X, v.Y);
}
