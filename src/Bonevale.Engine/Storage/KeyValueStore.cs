using System.Collections.ObjectModel;
using System.Globalization;
using System.Text;

namespace Bonevale.Engine;

/// <summary>
/// The game's persistent key-value store: each key holds an int or a string. Changes stay in memory until
/// <see cref="Flush"/>, which replaces the file atomically, so a crash or kill at any moment leaves either the
/// previous save or the new one on disk, never a torn file. A file that cannot be loaded is moved aside
/// (never overwritten) and the store starts empty.
/// </summary>
public sealed class KeyValueStore
{
    readonly OrderedDictionary<string, int> ints = new();
    readonly OrderedDictionary<string, string> strings = new();
    readonly Action<string> log;
    bool dirty;
    // Set when a damaged file could not be moved aside: writing would destroy it, so we don't.
    bool writeBlocked;

    /// <param name="filePath">The save file; null keeps everything in memory and never writes.</param>
    /// <param name="log">Where warnings go; the engine log by default.</param>
    public KeyValueStore(string? filePath, Action<string>? log = null)
    {
        FilePath = filePath is null ? null : Path.GetFullPath(filePath);
        this.log = log ?? Log.Warn;
        Ints = new ReadOnlyDictionary<string, int>(ints);
        Strings = new ReadOnlyDictionary<string, string>(strings);
        if (FilePath is not null) Load(FilePath);
    }

    public static KeyValueStore InMemory() => new(null);

    public string? FilePath { get; }

    /// <summary>Live read-only views, in insertion order.</summary>
    public IReadOnlyDictionary<string, int> Ints { get; }
    public IReadOnlyDictionary<string, string> Strings { get; }

    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    /// <summary>The int stored under <paramref name="key"/>; the default when absent or holding a string.</summary>
    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>The string stored under <paramref name="key"/>; the default when absent or holding an int.</summary>
    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        strings.Remove(key);
        ints[key] = value;
        dirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        ints.Remove(key);
        strings[key] = value;
        dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | strings.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        ints.Clear();
        strings.Clear();
        dirty = true;
    }

    /// <summary>Writes the store if anything changed since it was loaded or last written. A failed write is
    /// logged and retried by the next Flush; it does not throw.</summary>
    public void Flush()
    {
        if (FilePath is null || !dirty) return;
        if (writeBlocked)
        {
            log($"Not saving to {FilePath}: the damaged file there could not be moved aside.");
            return;
        }
        try
        {
            AtomicFile.Write(FilePath, ToJson().ToUtf8Bytes(indent: true));
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Could not save {FilePath}: {e.Message}");
        }
    }

    JsonNode ToJson()
    {
        var intsNode = JsonNode.NewObject();
        foreach (var (key, value) in ints) intsNode[key] = value;
        var stringsNode = JsonNode.NewObject();
        foreach (var (key, value) in strings) stringsNode[key] = value;
        var root = JsonNode.NewObject();
        root["ints"] = intsNode;
        root["strings"] = stringsNode;
        return root;
    }

    void Load(string path)
    {
        AtomicFile.RemoveLeftoverTemp(path);

        string text;
        try
        {
            if (!File.Exists(path)) return;
            text = ReadUtf8(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            SetAside(path, $"cannot be read ({e.Message})");
            return;
        }

        var root = JsonNode.Parse(text);
        if (root.ParseFailed) { SetAside(path, $"is not JSON ({root.ParseError})"); return; }
        var intsNode = root["ints"];
        var stringsNode = root["strings"];
        if (!root.IsObject || !intsNode.IsObject || !stringsNode.IsObject)
        {
            SetAside(path, "is not a save file (expected {\"ints\": {...}, \"strings\": {...}})");
            return;
        }

        int skipped = 0;
        foreach (var key in intsNode.Keys)
        {
            var n = intsNode[key];
            double d = n.AsDouble;
            if (n.IsNumber && d == Math.Truncate(d) && d >= int.MinValue && d <= int.MaxValue) ints[key] = (int)d;
            else skipped++;
        }
        foreach (var key in stringsNode.Keys)
        {
            var n = stringsNode[key];
            // A key holds one type; a hand-edited file could list it under both.
            if (n.IsString && !ints.ContainsKey(key)) strings[key] = n.AsString;
            else skipped++;
        }
        if (skipped > 0)
            log($"{path}: skipped {skipped.ToString(CultureInfo.InvariantCulture)} value(s) of the wrong type.");
    }

    // Strict decoding: bytes that are not UTF-8 mean the file is damaged, not text to guess at.
    static string ReadUtf8(string path)
    {
        var text = new UTF8Encoding(false, true).GetString(File.ReadAllBytes(path));
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    void SetAside(string path, string why)
    {
        try
        {
            var moved = AtomicFile.MoveAside(path, "damaged", DateTime.UtcNow);
            log($"Save file {path} {why}; moved it to {moved} and started empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writeBlocked = true;
            log($"Save file {path} {why} and could not be moved aside ({e.Message}); started empty and will not overwrite it.");
        }
    }
}
