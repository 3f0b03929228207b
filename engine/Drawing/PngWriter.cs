/*
 * Encodes a texture's premultiplied pixels as a PNG with straight alpha. The path overload creates
 * the folder and file, then passes the stream to the other overload, which writes the signature
 * and the IHDR, IDAT and IEND chunks in that order. Rows are converted one at a time and
 * compressed in memory first, because a chunk starts with its data length. WriteChunk frames each
 * chunk and ends it with a CRC.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Pulpomat.Engine;

/// <summary>Saves a texture as an 8-bit RGBA PNG (straight alpha, as the format wants), for contact sheets and checks.</summary>
public static class PngWriter
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static void Write(string path, Texture texture)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var file = File.Create(path);
        Write(file, texture);
    }

    public static void Write(Stream output, Texture texture)
    {
        if (texture.Pixels.Length == 0) throw new InvalidOperationException($"{texture} has no pixels in memory any more");
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), texture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), texture.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // colour type: RGBA
        // Bytes 10 to 12 stay zero: deflate, standard filtering, no interlacing.
        WriteChunk(output, "IHDR", header);

        using (var compressed = new MemoryStream())
        {
            using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
            {
                // Reused for each row: index 0 is never written, so it stays 0 and pixel x starts
                // at x * 4 + 1.
                var line = new byte[texture.Width * 4 + 1]; // filter byte 0 (none) then the row
                var px = texture.Pixels;
                for (var y = 0; y < texture.Height; y++)
                {
                    var o = y * texture.Width * 4;
                    for (var x = 0; x < texture.Width; x++, o += 4)
                    {
                        var a = px[o + 3];
                        var d = x * 4 + 1;
                        if (a == 0)
                        {
                            line[d] = line[d + 1] = line[d + 2] = line[d + 3] = 0;
                            continue;
                        }
                        line[d] = Unpremultiply(px[o], a);
                        line[d + 1] = Unpremultiply(px[o + 1], a);
                        line[d + 2] = Unpremultiply(px[o + 2], a);
                        line[d + 3] = a;
                    }
                    z.Write(line);
                }
            }
            // Disposing the ZLibStream writes the last block and checksum, so the data is complete
            // only after the inner using ends.
            WriteChunk(output, "IDAT", compressed.ToArray());
        }
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
    }

    /// <summary>The CRC-32 PNG chunks carry (over the chunk type and data).</summary>
    public static uint Crc32(ReadOnlySpan<byte> data, uint crc = 0)
    {
        crc ^= 0xFFFFFFFFu;
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc ^ 0xFFFFFFFFu;
    }

    /// <summary>
    /// Adding a / 2 rounds to nearest: c = 64, a = 128 gives (16320 + 64) / 128 = 128. A channel
    /// above its alpha is capped at 255; a must not be zero, so the caller handles that case first.
    /// </summary>
    private static byte Unpremultiply(byte c, byte a) => (byte)Math.Min(255, (c * 255 + a / 2) / a);

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (var i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        output.Write(head);
        output.Write(data);
        // The closing inversion in Crc32 is undone by the next call's opening one, so passing the
        // type's CRC in continues it over the data.
        var crc = Crc32(data, Crc32(head[4..]));
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        output.Write(tail);
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Bits leave at the low end: n = 128 shifts down to 1 in seven steps, and the eighth
            // yields 0xEDB88320.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
