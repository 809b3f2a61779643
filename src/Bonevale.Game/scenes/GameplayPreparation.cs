using System.Reflection;
using Bonevale.Engine;
using Bonevale.Game.Art;
using Bonevale.Game.Art.UI;
using Bonevale.Game.Puzzle;
using Bonevale.Game.Skins;

namespace Bonevale.Game.Scenes;

/// <summary>
/// Makes what the first build of "Gameplay" needs, on worker threads, while the loading screen waits: the maps
/// read and their bone meshes, tray layouts and dinosaur models baked, the 36 bone skins and their pictures,
/// and every sprite of the HUD, the menu, the puzzle, the reward eggs and the collection. The frame that builds
/// the scene then only puts objects together.
/// <para>
/// The workers touch no world and no <see cref="Resources"/> (neither is safe across threads): the map texts
/// are read on the main thread when the work begins, and everything they make goes into the art classes' own
/// caches, which hand out one copy however many threads ask. What is made is exactly what the scene would have
/// made in place; a build that comes before the work is done waits for it.
/// </para>
/// </summary>
public static class GameplayPreparation
{
    sealed class Job
    {
        public required Resources Resources;
        public required string?[] Texts;
        public required Task<MapFile?[]> Maps;
    }

    static readonly object gate = new();
    // one job per world's resources: worlds run side by side in tests
    static readonly Dictionary<Resources, Job> pending = new();
    static Task? sharedArt;

    /// <summary>Whether work begun for these resources is still to be taken by a build.</summary>
    public static bool IsPending(Resources resources)
    {
        lock (gate) return pending.ContainsKey(resources);
    }

    /// <summary>
    /// Starts the work for a world's resources (main thread: the map texts are read here). Work already begun
    /// for them is not begun again.
    /// </summary>
    public static void Begin(Resources resources)
    {
        lock (gate)
        {
            if (pending.ContainsKey(resources)) return;
        }
        var texts = new string?[MapTemplates.Count];
        for (int m = 0; m < texts.Length; m++) texts[m] = resources.TryLoad<TextAsset>(MapTemplates.ResourcePath(m))?.Text;
        var art = SharedArt(out bool firstInProcess);
        var maps = Task.Run(() =>
        {
            var files = ParseAll(texts);
            Parallel.ForEach(files.OfType<MapFile>(), Bounded, map =>
            {
                foreach (var turn in map.Turns)
                {
                    var layout = MapTemplateBuilder.Layout(turn.Bones.Select(MapTemplateBuilder.Bake).ToList());
                    foreach (var r in layout.PadRadius) TrayArt.Pad(r);
                }
                DinosaurModels.Prepare(map);
            });
            art.Wait();
            // the first making of the art leaves a hundred megabytes of spent work arrays: gone now, in the
            // loading screen's wait, rather than resident until the collector next looks at the old objects
            if (firstInProcess) GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            return files;
        });
        lock (gate) pending[resources] = new Job { Resources = resources, Texts = texts, Maps = maps };
    }

    /// <summary>
    /// The 22 maps for the scene's first build, 0 to 21, once the work begun for these resources is done (begun
    /// now when it was not). A map the workers could not read is loaded again here, so its file is reported
    /// and replaced by a stand-in as <see cref="MapTemplates.Load"/> does; so is one whose text has changed since.
    /// </summary>
    public static MapFile[] Finish(Resources resources)
    {
        if (!take(resources, out var job))
        {
            Begin(resources);
            take(resources, out job);
        }
        MapFile?[] made;
        try { made = job.Maps.GetAwaiter().GetResult(); }
        catch (Exception e)
        {
            // whatever went wrong is met again below, in place, where it is reported as it always was
            Log.Info($"preparing the puzzle scene's art on workers failed ({e.GetType().Name}: {e.Message}); making it in place");
            made = new MapFile?[MapTemplates.Count];
        }
        var files = new MapFile[MapTemplates.Count];
        for (int m = 0; m < files.Length; m++)
        {
            var text = resources.TryLoad<TextAsset>(MapTemplates.ResourcePath(m))?.Text;
            files[m] = made[m] != null && ReferenceEquals(text, job.Texts[m]) ? made[m]! : MapTemplates.Load(resources, m);
        }
        return files;
    }

    static bool take(Resources resources, out Job job)
    {
        lock (gate) return pending.Remove(resources, out job!);
    }

    static MapFile?[] ParseAll(string?[] texts)
    {
        var files = new MapFile?[texts.Length];
        Parallel.For(0, texts.Length, m =>
        {
            if (texts[m] == null) return;
            try { files[m] = MapFile.Parse(texts[m]!, MapTemplates.ResourcePath(m)); }
            // the scene reads the map again when it loads and reports it there, as an error
            catch (MapFormatException e) { Log.Info($"map {m} left to the scene: {e.Message}"); }
        });
        return files;
    }

    // two workers for the maps and two for the rest: each holds a mesh's or a picture's work arrays, and what is
    // in hand at a collection lingers until a full one, so more workers raised the peak of resident memory by
    // some 20 MB while finishing no sooner (compiling the art code is much of the work); it is done in about a
    // second, well inside the loading screen's waits
    static readonly ParallelOptions Bounded = new() { MaxDegreeOfParallelism = 2 };

    /// <summary>The art every world shares (the caches are the process's): begun once per process.</summary>
    static Task SharedArt(out bool begunNow)
    {
        lock (gate)
        {
            begunNow = sharedArt == null;
            return sharedArt ??= Task.Run(() =>
            {
                var items = new List<Action>
                {
                    // the skins' pictures need every skin: the longest item, so it starts first
                    () => SkinTextures.Picture(0, 0),
                    () => _ = DinosaurModels.SkinMaterial,
                    () => { for (int k = 0; k < WinBoxPanelBuilder.BoxCount; k++) { WinBoxArt.Egg(k); WinBoxArt.Shell(k); WinBoxArt.Cap(k); } },
                    () => EverySprite(typeof(WinBoxArt)),
                    () => EverySprite(typeof(ShopArt)),
                };
                foreach (var type in new[] { typeof(HudArt), typeof(MenuArt), typeof(PuzzleArt) })
                    foreach (var property in SpriteProperties(type))
                        items.Add(() => property.GetValue(null));
                Parallel.ForEach(items, Bounded, item =>
                {
                    try { item(); }
                    // the scene makes it again in place, meets the same trouble there and reports it
                    catch (Exception e) { Log.Info($"art made ahead failed, left to the scene: {e.GetType().Name}: {e.Message}"); }
                });
            });
        }
    }

    static IEnumerable<PropertyInfo> SpriteProperties(Type type) =>
        type.GetProperties(BindingFlags.Public | BindingFlags.Static).Where(p => p.PropertyType == typeof(Sprite) && p.GetIndexParameters().Length == 0);

    // one after the other: these classes keep their sprites behind a single lock, or none
    static void EverySprite(Type type)
    {
        foreach (var property in SpriteProperties(type)) property.GetValue(null);
    }
}
