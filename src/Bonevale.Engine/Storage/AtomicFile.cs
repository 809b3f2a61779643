using System.Globalization;

namespace Bonevale.Engine;

/// <summary>File replacement that survives being killed half-way: the new content goes to a temp file next to
/// the target, is forced to disk, and is then renamed over the target in one step.</summary>
internal static class AtomicFile
{
    public static string TempPathFor(string path) => path + ".tmp";

    public static void Write(string path, ReadOnlySpan<byte> content)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var tmp = TempPathFor(path);
        try
        {
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                // Without this the rename can reach the disk before the data does.
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    /// <summary>
    /// A temp file left by a write that was cut short never replaced the target, so it is garbage; a folder of
    /// that name is cleared as <see cref="ClearTempFolder"/> does. Returns what was done about a folder, for the
    /// log, or null.
    /// </summary>
    public static string? RemoveLeftoverTemp(string path, DateTime utcNow)
    {
        var tmp = TempPathFor(path);
        if (FileKinds.Of(tmp) is FileKind.Regular or FileKind.Other) TryDelete(tmp);
        return ClearTempFolder(path, utcNow);
    }

    /// <summary>A folder where the temp file goes blocks every write: an empty one is removed, one with something
    /// in it is moved aside. Returns what was done, for the log, or null when no folder was in the way.</summary>
    public static string? ClearTempFolder(string path, DateTime utcNow)
    {
        var tmp = TempPathFor(path);
        if (FileKinds.Of(tmp) != FileKind.Directory) return null;
        if (!Directory.EnumerateFileSystemEntries(tmp).Any())
        {
            Directory.Delete(tmp);
            return $"removed the empty folder {tmp} that was in the way of saving";
        }
        return $"moved the folder {tmp}, which was in the way of saving, to {MoveAside(tmp, "damaged", utcNow)}";
    }

    /// <summary>Renames <paramref name="path"/> (a file, a folder or anything else) to
    /// <c>path.label-yyyyMMddTHHmmssZ</c> (plus <c>-2</c>, <c>-3</c>... when taken) and returns the new path.
    /// Never replaces an existing entry.</summary>
    public static string MoveAside(string path, string label, DateTime utcNow)
    {
        bool folder = Directory.Exists(path);
        foreach (var target in AsideNames(path, label, utcNow))
        {
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                if (folder) Directory.Move(path, target);
                else File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target) || Directory.Exists(target))
            {
                // Someone took the name between the check and the move; try the next one.
            }
        }
        throw new IOException($"No free name to move {path} aside.");
    }

    /// <summary>Writes <paramref name="content"/> to a new file named as <see cref="MoveAside"/> names them, next to
    /// <paramref name="path"/>, and returns its path. Never replaces an existing entry.</summary>
    public static string KeepCopy(string path, ReadOnlySpan<byte> content, string label, DateTime utcNow)
    {
        foreach (var target in AsideNames(path, label, utcNow))
        {
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                using var stream = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                stream.Write(content);
                stream.Flush(flushToDisk: true);
                return target;
            }
            catch (IOException) when (File.Exists(target) || Directory.Exists(target))
            {
                // taken between the check and the create; try the next name
            }
        }
        throw new IOException($"No free name to keep a copy of {path}.");
    }

    static IEnumerable<string> AsideNames(string path, string label, DateTime utcNow)
    {
        var stem = $"{path}.{label}-{utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}";
        for (int n = 1; n <= 1000; n++)
            yield return n == 1 ? stem : $"{stem}-{n.ToString(CultureInfo.InvariantCulture)}";
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
