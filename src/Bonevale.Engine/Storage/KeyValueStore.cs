using System.Collections.ObjectModel;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Bonevale.Engine;

/// <summary>
/// The game's persistent key-value store: each key holds an int or a string. Changes stay in memory until
/// <see cref="Flush"/>, which replaces the file atomically, so a crash or kill at any moment leaves either the
/// previous save or the new one on disk, never a torn file. Nothing read from the file is ever destroyed
/// unseen: a file that cannot be loaded is moved aside and the store starts empty; a file with values that
/// cannot be read is copied aside before it is first written without them. A write that fails is logged,
/// kept for the next flush and reported once through <see cref="TakeUnreportedFailure"/>.
/// </summary>
public sealed class KeyValueStore
{
    /// <summary>The largest file read as a save. The game's own saves are a few kilobytes; a file past this
    /// is not one it wrote, and reading it whole could take all the memory there is.</summary>
    public const long MaxFileBytes = 16L << 20;

    const string AsideLabel = "damaged";

    readonly OrderedDictionary<string, int> ints = new();
    readonly OrderedDictionary<string, string> strings = new();
    readonly Action<string> log;
    bool dirty;
    // A file that could not be loaded and is still in place (it could not be moved aside): writing would destroy it.
    bool unloadedFileInPlace;
    // The file as read when some of its values were dropped: kept aside before the first write replaces it.
    byte[]? readWithDrops;
    SaveFailure? failure;
    bool failureReported;
    int failedWrites;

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

    /// <summary>Why the last write failed; null when the last write reached the disk (or none was needed).</summary>
    public SaveFailure? Failure => failure;

    /// <summary>True when changes have not reached the disk (they will be tried again at the next flush).</summary>
    public bool HasUnsavedChanges => FilePath is not null && dirty;

    /// <summary>The current failure the first time it is asked for, null after that until saving has worked
    /// again and failed anew: whoever tells the player does so once, not at every write.</summary>
    public SaveFailure? TakeUnreportedFailure()
    {
        if (failure is null || failureReported) return null;
        failureReported = true;
        return failure;
    }
    /// <summary>How many times the file has been written (for a store in memory: would have been) since the store
    /// was made; a flush with nothing changed writes nothing. For tests and the benchmark.</summary>
    public int Writes { get; private set; }

    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    /// <summary>The int stored under <paramref name="key"/>; the default when absent or holding a string.</summary>
    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>The string stored under <paramref name="key"/>; the default when absent or holding an int.</summary>
    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>Sets the value; the same value already there changes nothing, so the next flush does not write.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (ints.TryGetValue(key, out var held) && held == value) return;
        strings.Remove(key);
        ints[key] = value;
        dirty = true;
    }

    /// <summary>Sets the value; the same value already there changes nothing, so the next flush does not write.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (strings.TryGetValue(key, out var held) && held == value) return;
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
    /// logged, kept in <see cref="Failure"/> and retried by the next Flush; it never throws.</summary>
    public void Flush()
    {
        if (!dirty) return;
        // a store in memory counts what it would have written, so a test can see how often the game saves
        if (FilePath is null) { dirty = false; Writes++; return; }
        try
        {
            KeepWhatWasRead(FilePath);
            ClearTheWay(FilePath);
            AtomicFile.Write(FilePath, ToJson().ToUtf8Bytes(indent: true));
        }
        catch (Exception e)
        {
            // whatever the cause, the game plays on: the change stays in memory for the next try
            WriteFailed(FilePath, e);
            return;
        }
        dirty = false;
        Writes++;
        if (failure is not null)
            log($"Saved {FilePath} again after {failedWrites.ToString(CultureInfo.InvariantCulture)} failed attempt(s).");
        failure = null;
        failureReported = false;
        failedWrites = 0;
    }

    // Nothing read is destroyed by the write: a file that could not be loaded goes aside whole, a file some
    // values were dropped from is copied aside as it was read.
    void KeepWhatWasRead(string path)
    {
        if (unloadedFileInPlace)
        {
            if (FileKinds.Of(path) != FileKind.Missing)
                log($"Moved the save file that could not be loaded to {AtomicFile.MoveAside(path, AsideLabel, DateTime.UtcNow)}.");
            unloadedFileInPlace = false;
        }
        if (readWithDrops is { } bytes)
        {
            var kept = AtomicFile.KeepCopy(path, bytes, AsideLabel, DateTime.UtcNow);
            log($"Kept {path} as it was read, with the value(s) dropped from it, in {kept} before writing it again.");
            readWithDrops = null;
        }
    }

    // A folder under the save's name or its temp file's makes every write fail; move it out of the way (an
    // empty temp folder is simply removed). Nothing in it is lost.
    void ClearTheWay(string path)
    {
        if (FileKinds.Of(path) == FileKind.Directory)
            log($"{path} is a folder, not a save file; moved it to {AtomicFile.MoveAside(path, AsideLabel, DateTime.UtcNow)}.");
        if (AtomicFile.ClearTempFolder(path, DateTime.UtcNow) is { } done) log($"Before saving, {done}.");
    }

    void WriteFailed(string path, Exception e)
    {
        failedWrites++;
        var folder = Path.GetDirectoryName(path) ?? path;
        var now = new SaveFailure(folder, PlainReason(e, path), $"{e.GetType().Name}: {e.Message}");
        // one line when saving starts failing and when the reason changes, not one for every placed bone
        if (failure is null || failure.Reason != now.Reason)
            log($"Could not save {path}: {now.Reason} ({now.Detail}). Progress from now on is kept only while the game runs.");
        failure = now;
    }

    static string PlainReason(Exception e, string path) => e switch
    {
        UnauthorizedAccessException => "the game cannot write in this folder",
        IOException io when IsDiskFull(io) => "the disk is full",
        IOException io when IsReadOnlyDisk(io) => "the disk is read-only",
        IOException when FileKinds.Of(path) == FileKind.Directory => "a folder named save.json is in the way",
        ArgumentException or OutOfMemoryException => "the save has grown too large to write",
        _ => e.Message,
    };

    // the error numbers an IOException carries: errno on Unix (ENOSPC, EDQUOT, EROFS), a Win32 HRESULT on Windows
    static bool IsDiskFull(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is 0x27 or 0x70
        : e.HResult is 28 or 122 || e.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase);

    static bool IsReadOnlyDisk(IOException e) => !OperatingSystem.IsWindows()
        && (e.HResult == 30 || e.Message.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase));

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
        try
        {
            if (AtomicFile.RemoveLeftoverTemp(path, DateTime.UtcNow) is { } done) log($"While loading the save, {done}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the first write tries again and reports it if it still cannot
            log($"Could not clear {AtomicFile.TempPathFor(path)} out of the way ({e.Message}).");
        }

        byte[] bytes;
        switch (FileKinds.Of(path))
        {
            case FileKind.Missing:
                return;
            case FileKind.Directory:
                SetAside(path, "is a folder, not a save file");
                return;
            case FileKind.Other:
                // a FIFO would hold the start until something writes to it; a device may never end
                SetAside(path, "is not a regular file");
                return;
        }
        try { bytes = BoundedRead.File(path, MaxFileBytes); }
        catch (InputTooLargeException)
        {
            SetAside(path, $"is larger than a save can be ({BoundedRead.Describe(MaxFileBytes)})");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(path, $"cannot be read ({e.Message})");
            return;
        }

        string text;
        try { text = DecodeUtf8(bytes); }
        catch (DecoderFallbackException e)
        {
            SetAside(path, $"cannot be read ({e.Message})");
            return;
        }

        // Read value by value, not through JsonNode: one value that cannot be decoded (an escaped lone
        // surrogate in a string or a key) must cost that value, not the whole save.
        JsonDocument document;
        try { document = JsonDocument.Parse(text); }
        catch (JsonException e)
        {
            SetAside(path, $"is not JSON ({e.Message})");
            return;
        }
        var dropped = new List<string>();
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("ints", out var intsElement) || intsElement.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("strings", out var stringsElement) || stringsElement.ValueKind != JsonValueKind.Object)
            {
                SetAside(path, "is not a save file (expected {\"ints\": {...}, \"strings\": {...}})");
                return;
            }
            foreach (var property in intsElement.EnumerateObject())
            {
                if (!TryName(property, "ints", dropped, out var key)) continue;
                var v = property.Value;
                if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d)
                    && d == Math.Truncate(d) && d >= int.MinValue && d <= int.MaxValue)
                    ints[key] = (int)d;
                else dropped.Add($"ints.{key} ({Describe(v)}, not a whole number from {int.MinValue} to {int.MaxValue})");
            }
            foreach (var property in stringsElement.EnumerateObject())
            {
                if (!TryName(property, "strings", dropped, out var key)) continue;
                var v = property.Value;
                if (v.ValueKind != JsonValueKind.String) dropped.Add($"strings.{key} ({Describe(v)}, not text)");
                else if (!TryText(v, out var value)) dropped.Add($"strings.{key} (text that cannot be decoded)");
                // A key holds one type; a hand-edited file could list it under both.
                else if (ints.ContainsKey(key)) dropped.Add($"strings.{key} (the key is already an integer)");
                else strings[key] = value;
            }
        }
        if (dropped.Count > 0)
        {
            readWithDrops = bytes;
            log($"{path}: dropped {dropped.Count.ToString(CultureInfo.InvariantCulture)} value(s) that could not be read: " +
                $"{string.Join("; ", dropped)}. The file as read is kept aside before it is next written.");
        }
    }

    static bool TryName(JsonProperty property, string section, List<string> dropped, out string name)
    {
        try
        {
            name = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            dropped.Add($"a key of {section} that cannot be decoded");
            return false;
        }
    }

    static bool TryText(JsonElement element, out string text)
    {
        try
        {
            text = element.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }

    // what a dropped value was, short enough for a log line
    static string Describe(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Number && !(v.TryGetDouble(out double d) && double.IsFinite(d))) return "a number out of range";
        var text = v.ValueKind == JsonValueKind.Null ? "nothing" : v.GetRawText();
        return text.Length <= 40 ? text : text[..37] + "...";
    }

    // Strict decoding: bytes that are not UTF-8 mean the file is damaged, not text to guess at.
    static string DecodeUtf8(byte[] bytes)
    {
        var text = new UTF8Encoding(false, true).GetString(bytes);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    void SetAside(string path, string why)
    {
        try
        {
            var moved = AtomicFile.MoveAside(path, AsideLabel, DateTime.UtcNow);
            log($"Save file {path} {why}; moved it to {moved} and started empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unloadedFileInPlace = true;
            log($"Save file {path} {why} and could not be moved aside ({e.Message}); started empty and will not overwrite it until it can be.");
        }
    }
}
