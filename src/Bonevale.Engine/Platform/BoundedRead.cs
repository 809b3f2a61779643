using System.Text;

namespace Bonevale.Engine;

/// <summary>
/// Reads of what comes from outside the program (files the player or a designer can change, answers from the
/// network) that stop at a ceiling: a device such as /dev/zero, a runaway file or an endless answer gives a
/// clear error instead of filling the memory.
/// </summary>
public static class BoundedRead
{
    /// <summary>What a text asset (a map, a catalogue, a settings file) may weigh; the largest map is about 13 KB.</summary>
    public const long AssetBytes = 4 << 20;

    /// <summary>The whole file, at most <paramref name="maxBytes"/> long. Reads rather than trusts the length,
    /// which a device or a growing file does not tell.</summary>
    public static byte[] File(string path, long maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        return Stream(stream, maxBytes, path);
    }

    /// <summary>The whole file as UTF-8 text (a byte order mark is dropped), at most <paramref name="maxBytes"/> long.</summary>
    public static string Text(string path, long maxBytes) => Decode(File(path, maxBytes));

    /// <summary>What is left of a stream, at most <paramref name="maxBytes"/>; <paramref name="what"/> names it in the error.</summary>
    public static byte[] Stream(Stream stream, long maxBytes, string what)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[(int)Math.Clamp(maxBytes + 1, 1, 81920)];
        while (true)
        {
            int n = stream.Read(chunk, 0, chunk.Length);
            if (n == 0) break;
            if (buffer.Length + n > maxBytes) throw new InputTooLargeException(what, maxBytes);
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    /// <summary>As <see cref="Stream(System.IO.Stream, long, string)"/>, for answers read off the main loop.</summary>
    public static async Task<byte[]> StreamAsync(Stream stream, long maxBytes, string what, CancellationToken cancel = default)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[(int)Math.Clamp(maxBytes + 1, 1, 81920)];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false);
            if (n == 0) break;
            if (buffer.Length + n > maxBytes) throw new InputTooLargeException(what, maxBytes);
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    public static string Decode(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    public static string Describe(long bytes) =>
        bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MB"
        : bytes >= 1 << 10 && bytes % (1 << 10) == 0 ? $"{bytes >> 10} KB"
        : $"{bytes} bytes";
}
