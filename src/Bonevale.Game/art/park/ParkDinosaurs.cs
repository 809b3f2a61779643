using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Bonevale.Engine;
using Bonevale.Game.Puzzle;

namespace Bonevale.Game.Art.Park;

/// <summary>
/// The finished dinosaurs standing in the park: each map's own finished model (the one the win shows), its
/// body, head and jaw baked into one mesh and made light with the mesh simplifier, so that thirty of them cost
/// about what one costs on the win screen. Drawn with the park's material (the skin's fine scales are lost at
/// this size), head toward +Z, feet on y = 0, <see cref="Length"/>
/// units across. Made once per map, ahead on a thread of their own (<see cref="Warm"/>) or all side by side at
/// the first request.
/// </summary>
public static class ParkDinosaurs
{
    /// <summary>How long a park dinosaur is, in world units.</summary>
    public const float Length = 4.2f;

    // what the surface may stray by, in world units, at first; doubled by halves until the model is light enough
    const float Tolerance = 0.14f, MaxTolerance = 0.5f;
    /// <summary>Triangles a park dinosaur may have: thirty of them stay well under a finished skeleton.</summary>
    public const int TriangleBudget = 480;

    // one mesh a dinosaur description (the map file's text), made once however many worlds ask
    static readonly ConcurrentDictionary<string, Lazy<Mesh>> made = new();
    static int warmed;
    // each world's map files, read once
    static readonly ConditionalWeakTable<Resources, MapFile[]> files = new();

    /// <summary>A new park model of map <paramref name="map"/>'s dinosaur (clamped to 0..21).</summary>
    public static GameObject Build(Resources resources, int map)
    {
        map = Math.Clamp(map, 0, MapTemplates.Count - 1);
        var go = new GameObject($"ParkDino_{map}");
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshOf(resources, map);
        r.SharedMaterial = ParkArt.DinosaurMaterial;
        return go;
    }

    /// <summary>
    /// Starts making every map's park mesh on a thread of its own, below the game's priority, so that by the
    /// time a player reaches the park they are there. A mesh asked for meanwhile is made at once.
    /// </summary>
    public static void Warm(Resources resources)
    {
        // the meshes are shared by every world of the process: one warming is enough
        if (Interlocked.Exchange(ref warmed, 1) == 1) return;
        var thread = new Thread(() =>
        {
            try { foreach (var file in FilesOf(resources)) _ = Entry(file).Value; }
            catch (Exception e) { Log.Warn($"park dinosaurs: making them ahead failed ({e.Message}); they are made when the park asks"); }
        }) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Park dinosaurs" };
        thread.Start();
    }

    /// <summary>The park mesh of map <paramref name="map"/>; a first miss makes every map's side by side.</summary>
    public static Mesh MeshOf(Resources resources, int map)
    {
        var maps = FilesOf(resources);
        var entry = Entry(maps[Math.Clamp(map, 0, maps.Length - 1)]);
        if (!entry.IsValueCreated)
        {
            var sw = System.Diagnostics.Stopwatch.StartNew();
            // two at a time: each is made from the full win model, and eight of those side by side held over a
            // hundred megabytes at once
            Parallel.ForEach(maps, new ParallelOptions { MaxDegreeOfParallelism = 2 }, file => _ = Entry(file).Value);
            Log.Info($"park dinosaurs made in {sw.ElapsedMilliseconds} ms");
        }
        return entry.Value;
    }

    static MapFile[] FilesOf(Resources resources)
    {
        lock (files)
        {
            if (files.TryGetValue(resources, out var known)) return known;
            var read = Enumerable.Range(0, MapTemplates.Count).Select(m => MapTemplates.Load(resources, m)).ToArray();
            files.Add(resources, read);
            return read;
        }
    }

    static Lazy<Mesh> Entry(MapFile file)
    {
        var key = file.Dinosaur.ValueKind == JsonValueKind.Undefined ? "" : file.Dinosaur.GetRawText();
        return made.GetOrAdd(key, _ => new Lazy<Mesh>(() => Make(file), LazyThreadSafetyMode.ExecutionAndPublication));
    }

    /// <summary>Bakes the win model's parts into one mesh in park units and simplifies it.</summary>
    static Mesh Make(MapFile file)
    {
        var model = DinosaurModels.Build(file, 0);
        // the win model is WinLength across at its own scale; the body runs along +x: turn it to +z
        model.Transform.LocalScale = new Vector3(MapLayout.WinScale * Length / MapLayout.WinLength);
        model.Transform.LocalEulerAngles = new Vector3(0, -90, 0);
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var cols = new List<Color>();
        var tris = new List<int>();
        foreach (var mr in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var mesh = mr.Mesh;
            if (mesh == null) continue;
            var m = mr.Transform.LocalToWorld;
            Matrix4x4.Invert(m, out var inv);
            var nm = Matrix4x4.Transpose(inv);
            int baseIndex = verts.Count;
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                verts.Add(Vector3.Transform(mesh.Vertices[i], m));
                var n = i < mesh.Normals.Length ? Vector3.TransformNormal(mesh.Normals[i], nm) : Vector3.UnitY;
                norms.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
                uvs.Add(i < mesh.UV.Length ? mesh.UV[i] : Vector2.Zero);
                cols.Add(mesh.Colors != null && i < mesh.Colors.Length ? mesh.Colors[i] : Color.White);
            }
            bool flip = m.GetDeterminant() < 0;
            for (int i = 0; i + 2 < mesh.Triangles.Length; i += 3)
            {
                tris.Add(baseIndex + mesh.Triangles[i]);
                tris.Add(baseIndex + mesh.Triangles[flip ? i + 2 : i + 1]);
                tris.Add(baseIndex + mesh.Triangles[flip ? i + 1 : i + 2]);
            }
        }
        var whole = new Mesh { Name = $"ParkDino {file.Name}", Vertices = verts.ToArray(), Normals = norms.ToArray(), UV = uvs.ToArray(), Colors = cols.ToArray(), Triangles = tris.ToArray() };
        var light = MeshSimplifier.Simplify(whole, Tolerance);
        // coarser passes over the light mesh, not the whole one: a tenth of the work each
        for (float t = Tolerance * 1.5f; light.Triangles.Length / 3 > TriangleBudget && t <= MaxTolerance; t *= 1.5f)
            light = MeshSimplifier.Simplify(light, t);
        light.Name = $"ParkDino {file.Name}";
        return light;
    }
}
