/*
 * Builds a PNG in memory as a fixed signature followed by three chunks: the header, one block
 * holding all the zlib-compressed rows, and an empty end marker. The public entry points all end
 * in the private Encode, which chooses between copying four bytes per pixel and dropping the
 * fourth. Chunk frames each block with its length and checksum, using WriteBE for PNG's big-endian
 * numbers and Crc with a table built once.
 */
using System.IO.Compression;
using Bonevale.Engine;

namespace Bonevale.Game.Art;

/// <summary>Writes a texture as an 8-bit RGBA PNG, or RGB for a picture with no transparency (row 0 at the top, as textures store it).</summary>
public static class PngFile
{
    public static void Write(Texture2D tex, string path)
    {
        // GetFullPath comes first so that a bare file name also yields a directory instead of an
        // empty string.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, Encode(tex));
    }

    public static byte[] Encode(Texture2D tex) => Encode(tex, rgb: false);

    /// <summary>Without the alpha: a screenshot has none.</summary>
    public static byte[] EncodeRgb(Texture2D tex) => Encode(tex, rgb: true);

    static byte[] Encode(Texture2D tex, bool rgb)
    {
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, (uint)tex.Width);
        WriteBE(ihdr, 4, (uint)tex.Height);
        ihdr[8] = 8; ihdr[9] = (byte)(rgb ? 2 : 6); // 8 bits, RGB or RGBA
        Chunk(ms, "IHDR", ihdr);
        using (var raw = new MemoryStream())
        {
            // The zlib stream must be closed before raw is read, because closing it writes the
            // last compressed bytes and the checksum.
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                int stride = tex.Width * 4;
                var row = rgb ? new byte[tex.Width * 3] : null;
                for (int y = 0; y < tex.Height; y++)
                {
                    // Each row starts with its filter type; 0 means the bytes are stored
                    // unfiltered.
                    z.WriteByte(0);
                    if (row == null) { z.Write(tex.Pixels, y * stride, stride); continue; }
                    for (int x = 0, src = y * stride; x < tex.Width; x++, src += 4)
                    {
                        row[x * 3] = tex.Pixels[src];
                        row[x * 3 + 1] = tex.Pixels[src + 1];
                        row[x * 3 + 2] = tex.Pixels[src + 2];
                    }
                    z.Write(row);
                }
            }
            Chunk(ms, "IDAT", raw.ToArray());
        }
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers the type and the data.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBE(len, 0, (uint)data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        uint crc = Crc(typeBytes, 0xFFFFFFFFu);
        crc = Crc(data, crc) ^ 0xFFFFFFFFu;
        var c = new byte[4];
        WriteBE(c, 0, crc);
        s.Write(c);
    }

    static readonly uint[] table = MakeTable();

    static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>
    /// Takes and returns the running value without the final inversion, so Chunk can carry it from
    /// the type bytes into the data.
    /// </summary>
    static uint Crc(byte[] data, uint crc)
    {
        foreach (var b in data) crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static void WriteBE(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }
}
