namespace Bonevale.Engine;

/// <summary>
/// Resources by path. Text assets come from the assets folder (path + ".json", ".txt" or as is). Everything
/// else (materials, textures, sprites, meshes, clips) is registered by the game's art code, either made at once
/// or by a factory that runs on first load. Folders list their entries in the order they were registered.
/// </summary>
public sealed class Resources
{
    readonly Dictionary<string, object> loaded = new();
    readonly Dictionary<string, Func<object>> factories = new();
    readonly List<string> order = new();
    // text files found damaged, told once
    readonly HashSet<string> unreadable = new();

    public string? AssetsFolder { get; }

    public Resources(string? assetsFolder) { AssetsFolder = assetsFolder; }

    public void Register(string path, object asset)
    {
        path = Normalize(path);
        if (!loaded.ContainsKey(path) && !factories.ContainsKey(path)) order.Add(path);
        loaded[path] = asset;
    }

    public void RegisterFactory(string path, Func<object> factory)
    {
        path = Normalize(path);
        if (!loaded.ContainsKey(path) && !factories.ContainsKey(path)) order.Add(path);
        factories[path] = factory;
    }

    /// <summary>Whether the asset at that path is there already (registered, or made by its factory since).</summary>
    public bool IsLoaded(string path) => loaded.ContainsKey(Normalize(path));

    public bool Has(string path) { path = Normalize(path); return loaded.ContainsKey(path) || factories.ContainsKey(path) || ReadTextFile(path) != null; }

    public T Load<T>(string path) where T : class => TryLoad<T>(path) ?? throw new ResourceNotFoundException(path, typeof(T));

    public T? TryLoad<T>(string path) where T : class
    {
        path = Normalize(path);
        if (loaded.TryGetValue(path, out var obj)) return obj as T;
        if (factories.TryGetValue(path, out var make))
        {
            obj = make();
            loaded[path] = obj;
            factories.Remove(path);
            return obj as T;
        }
        if (typeof(T) == typeof(TextAsset) || typeof(T) == typeof(object))
        {
            var text = ReadTextFile(path);
            if (text != null) { var asset = new TextAsset(Path.GetFileName(path), text); loaded[path] = asset; return asset as T; }
        }
        return null;
    }

    /// <summary>Every asset of that type directly in the folder, in registration order.</summary>
    public List<T> LoadAll<T>(string folder) where T : class
    {
        folder = Normalize(folder);
        var list = new List<T>();
        foreach (var p in order)
        {
            int slash = p.LastIndexOf('/');
            if (slash < 0 || p[..slash] != folder) continue;
            if (TryLoad<T>(p) is { } t) list.Add(t);
        }
        return list;
    }

    string? ReadTextFile(string path)
    {
        if (AssetsFolder == null) return null;
        foreach (var ext in new[] { ".json", ".txt", "" })
        {
            var file = Path.Combine(AssetsFolder, path + ext);
            if (!File.Exists(file)) continue;
            // a damaged asset reads as a missing one, told once with its file: the caller's fallback takes over
            lock (unreadable) if (unreadable.Contains(file)) return null;
            try { return BoundedRead.Text(file, BoundedRead.AssetBytes); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                lock (unreadable) unreadable.Add(file);
                Log.Error(e is InputTooLargeException ? e.Message : $"{file}: cannot read it: {e.Message}");
                return null;
            }
        }
        return null;
    }

    static string Normalize(string path) => path.Replace('\\', '/').Trim('/');

    /// <summary>The repository's assets folder: beside the binaries, or found walking up from them.</summary>
    public static string? FindAssetsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "Data"))) return candidate;
        }
        return null;
    }
}
