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

    /// <summary>A temp file left by a write that was cut short never replaced the target, so it is garbage.</summary>
    public static void RemoveLeftoverTemp(string path) => TryDelete(TempPathFor(path));

    /// <summary>Renames <paramref name="path"/> to <c>path.label-yyyyMMddTHHmmssZ</c> (plus <c>-2</c>, <c>-3</c>...
    /// when taken) and returns the new path. Never replaces an existing file.</summary>
    public static string MoveAside(string path, string label, DateTime utcNow)
    {
        var stem = $"{path}.{label}-{utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}";
        for (int n = 1; n <= 1000; n++)
        {
            var target = n == 1 ? stem : $"{stem}-{n.ToString(CultureInfo.InvariantCulture)}";
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target))
            {
                // Someone took the name between the check and the move; try the next one.
            }
        }
        throw new IOException($"No free name to move {path} aside.");
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
