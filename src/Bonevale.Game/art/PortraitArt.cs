using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Puzzle;

namespace Bonevale.Game.Art;

/// <summary>
/// A round portrait of each map's finished dinosaur for the museum and the park, and a dark silhouette of it
/// for an exhibit not yet earned. Both are rendered from the model on first load:
/// "Sprites/DinoPortraits/{m}" and "Sprites/DinoPortraits/Locked/{m}".
/// </summary>
public static class PortraitArt
{
    public const int Size = 256;
    public static string PortraitPath(int map) => $"Sprites/DinoPortraits/{Math.Clamp(map, 0, MapTemplates.Count - 1)}";
    public static string LockedPath(int map) => $"Sprites/DinoPortraits/Locked/{Math.Clamp(map, 0, MapTemplates.Count - 1)}";

    public static void Register(Resources resources)
    {
        for (int m = 0; m < MapTemplates.Count; m++)
        {
            int map = m;
            resources.RegisterFactory(PortraitPath(m), () => Make(resources, map, locked: false));
            resources.RegisterFactory(LockedPath(m), () => Make(resources, map, locked: true));
        }
    }

    static readonly Color Frame = new(0.86f, 0.68f, 0.36f), FrameDark = new(0.5f, 0.35f, 0.16f);

    static readonly Dictionary<(Resources, int), (Sprite portrait, Sprite locked)> made = new();
    static readonly Dictionary<Resources, Task> preparing = new();
    static readonly object gate = new();

    /// <summary>
    /// Begins making every map's pair from the scene's maps on worker threads, so the museum has its pictures the
    /// moment it first opens. Nothing is begun when the portraits are there already (made, being made, or put in
    /// their place by a caller); the returned work is done then.
    /// </summary>
    public static Task Prepare(Resources resources, IReadOnlyList<MapFile> maps)
    {
        lock (gate)
        {
            if (preparing.TryGetValue(resources, out var running)) return running;
            if (made.ContainsKey((resources, 0))) return Task.CompletedTask;
        }
        if (resources.IsLoaded(PortraitPath(0))) return Task.CompletedTask;
        var files = maps.Take(MapTemplates.Count).Select((file, m) => (m, file)).ToList();
        _ = DinosaurModels.SkinMaterial;
        var work = new Task(() =>
        {
            try
            {
                // one model at a time: this runs while the player is in the menu, and building every model side by
                // side held a hundred megabytes of meshes at once for pictures nobody had asked for yet
                var started = System.Diagnostics.Stopwatch.StartNew();
                var pairs = new (Sprite, Sprite)[files.Count];
                for (int i = 0; i < files.Count; i++) pairs[i] = Pair(files[i].file, files[i].m);
                lock (gate)
                    for (int i = 0; i < files.Count; i++) made.TryAdd((resources, files[i].m), pairs[i]);
                Log.Info($"museum portraits made ahead in {started.ElapsedMilliseconds} ms");
            }
            finally
            {
                lock (gate) preparing.Remove(resources);
            }
        });
        lock (gate) preparing[resources] = work;
        work.Start(TaskScheduler.Default);
        return work;
    }

    /// <summary>
    /// A map's portrait or locked face. The museum asks for all of them at once, so the first request renders
    /// every map's pair side by side on worker threads; each model is drawn once for both faces.
    /// </summary>
    public static Sprite Make(Resources resources, int map, bool locked)
    {
        Task? beingMade;
        lock (gate) preparing.TryGetValue(resources, out beingMade);
        try { beingMade?.Wait(); }
        catch (AggregateException e) { Log.Warn($"portraits made ahead failed ({e.InnerException?.Message}); made now instead"); }
        lock (gate)
        {
            if (!made.ContainsKey((resources, map)))
            {
                var files = Enumerable.Range(0, MapTemplates.Count).Where(m => !made.ContainsKey((resources, m)))
                    .Select(m => (m, file: MapTemplates.Load(resources, m))).ToList();
                _ = DinosaurModels.SkinMaterial;
                var pairs = new (Sprite, Sprite)[files.Count];
                Parallel.For(0, files.Count, i => pairs[i] = Pair(files[i].file, files[i].m));
                for (int i = 0; i < files.Count; i++) made[(resources, files[i].m)] = pairs[i];
            }
            var pair = made[(resources, map)];
            return locked ? pair.locked : pair.portrait;
        }
    }

    static (Sprite, Sprite) Pair(MapFile file, int map)
    {
        var model = DinosaurModels.Build(file, map);
        var (portrait, dark) = Render(model, Tint(file), Size);
        portrait.Name = $"Portrait_{map}";
        dark.Name = $"PortraitLocked_{map}";
        return (new Sprite(portrait, portrait.Name) { PixelsPerUnit = Size }, new Sprite(dark, dark.Name) { PixelsPerUnit = Size });
    }

    /// <summary>The backdrop's colour: a pale version of the dinosaur's own.</summary>
    static Color Tint(MapFile file)
    {
        try
        {
            var skin = file.Dinosaur.GetProperty("palette").GetProperty("skin").GetString();
            var c = Color.Hex(skin ?? "#8a9a7a");
            return Color.Lerp(c, new Color(0.93f, 0.9f, 0.82f), 0.65f);
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or FormatException or ArgumentException)
        {
            return new Color(0.85f, 0.85f, 0.78f);
        }
    }

    /// <summary>Renders the model three-quarter on, head to the left, framed in a ring; the corners stay clear.</summary>
    public static (Texture2D portrait, Texture2D locked) Render(GameObject model, Color backdrop, int size)
    {
        model.Transform.LocalEulerAngles = new Vector3(0, 205, 0);
        model.Transform.LocalPosition = Vector3.Zero;
        var pts = new List<Vector3>();
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var m = r.Transform.LocalToWorld;
            var verts = r.Mesh!.Vertices;
            for (int i = 0; i < verts.Length; i += 3) pts.Add(Vector3.Transform(verts[i], m));
        }
        var box = BoundsF.Of(pts);
        using var rr = new SoftRenderer(size, size, 2);
        float half = MathF.Max(box.Size.X, box.Size.Y) * 0.5f / 0.74f;
        rr.Center = new Vector2(box.Center.X, box.Center.Y + half * 0.04f);
        rr.HalfHeight = half;
        var top = Color.Lerp(backdrop, Color.White, 0.35f);
        rr.ClearGradient(top, Color.Lerp(backdrop, new Color(0.45f, 0.4f, 0.32f), 0.35f));
        rr.DrawTree(model, includeInactive: true);
        var tex = rr.ToTexture();
        var dark = new Texture2D(size, size);
        var cover = rr.Coverage();
        float c = size / 2f, outer = size / 2f - 1.5f, ring = size * 0.045f;
        var dim = Color.Lerp(backdrop, new Color(0.3f, 0.3f, 0.32f), 0.55f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = new Vector2(x + 0.5f - c, y + 0.5f - c).Length();
                var px = tex.GetPixel(x, y).ToColor();
                // the locked face: the shape alone, dark on a dimmed backdrop
                var sx = Color.Lerp(dim, new Color(0.12f, 0.11f, 0.12f), cover[y * size + x]);
                if (d > outer - ring)
                {
                    float t = Math.Clamp((d - (outer - ring)) / ring, 0, 1);
                    var band = Color.Lerp(Frame, FrameDark, MathF.Abs(t - 0.35f) * 1.4f);
                    float k = Curves.Smoothstep(0f, 0.15f, t);
                    px = Color.Lerp(px, band, k);
                    sx = Color.Lerp(sx, band, k);
                }
                float alpha = Math.Clamp(outer + 0.5f - d, 0, 1);
                tex.SetPixel(x, y, new Color(px.R, px.G, px.B, alpha));
                dark.SetPixel(x, y, new Color(sx.R, sx.G, sx.B, alpha));
            }
        tex.Apply();
        dark.Apply();
        return (tex, dark);
    }
}
