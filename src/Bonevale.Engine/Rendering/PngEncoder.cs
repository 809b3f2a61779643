/*
 * Builds the whole PNG in memory as a signature followed by three chunks: header, compressed
 * pixels and end marker. EncodeRgb strips alpha row by row while feeding a zlib stream, then hands
 * each payload to WriteChunk, which frames it with its length, type and checksum. The checksum
 * uses a table computed once when the class is initialized.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Bonevale.Engine;

/// <summary>Writes a texture as a PNG file's bytes: 8-bit RGB (the alpha is dropped, as a screenshot has none).</summary>
public static class PngEncoder
{
    static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] EncodeRgb(Texture2D texture)
    {
        int w = texture.Width, h = texture.Height;
        using var output = new MemoryStream();
        output.Write(Signature);

        // Bytes 10 to 12 stay zero, which selects PNG's standard compression and filter methods
        // and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = 8;  // bits per channel
        header[9] = 2;  // RGB
        WriteChunk(output, "IHDR", header);

        using var packed = new MemoryStream();
        // The zlib stream must be disposed before packed is read, since closing it writes the
        // final data; leaveOpen keeps packed usable afterwards.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            // One filter byte plus three per pixel, so a width of 2 needs 7 bytes. The buffer is
            // reused for each row.
            var row = new byte[1 + w * 3];
            var px = texture.Pixels;
            for (int y = 0; y < h; y++)
            {
                // filter "none" on every row
                row[0] = 0;
                int src = y * w * 4;
                for (int x = 0, dst = 1; x < w; x++, src += 4, dst += 3)
                {
                    row[dst] = px[src];
                    row[dst + 1] = px[src + 1];
                    row[dst + 2] = px[src + 2];
                }
                z.Write(row);
            }
        }
        WriteChunk(output, "IDAT", packed.ToArray());
        WriteChunk(output, "IEND", Array.Empty<byte>());
        return output.ToArray();
    }

    static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers type and data but not the length. Crc leaves out the initial and
        // final inversion, so the two calls chain as if over one array.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    static uint Crc(uint crc, byte[] data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Bitwise CRC-32 of one byte, low bit first: 128 shifts down to 1 in seven rounds, and
            // the eighth yields 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
