using System.Buffers.Binary;
using System.Numerics;

namespace Pulpomat.Library.Data;

/// <summary>
/// MD5 (RFC 1321) of a short text, the checksum saved values carry. The runtime's own MD5 goes through the system's
/// cryptography library, which for this one checksum would keep about 5 MB of code and state in every running game;
/// it is no protection of anything here, only the saved format.
/// </summary>
internal static class Md5
{
    public const int HashSize = 16;

    private static readonly int[] Shifts =
    [
        7, 12, 17, 22, 7, 12, 17, 22, 7, 12, 17, 22, 7, 12, 17, 22,
        5, 9, 14, 20, 5, 9, 14, 20, 5, 9, 14, 20, 5, 9, 14, 20,
        4, 11, 16, 23, 4, 11, 16, 23, 4, 11, 16, 23, 4, 11, 16, 23,
        6, 10, 15, 21, 6, 10, 15, 21, 6, 10, 15, 21, 6, 10, 15, 21,
    ];

    // floor(abs(sin(i + 1)) * 2^32)
    private static readonly uint[] Sines = MakeSines();

    /// <summary>Writes the 16-byte digest of <paramref name="source"/> into <paramref name="destination"/>; allocates nothing.</summary>
    public static void HashData(ReadOnlySpan<byte> source, Span<byte> destination)
    {
        if (destination.Length < HashSize) throw new ArgumentException($"the digest needs {HashSize} bytes", nameof(destination));
        uint a = 0x67452301, b = 0xefcdab89, c = 0x98badcfe, d = 0x10325476;
        var whole = source.Length / 64 * 64;
        for (var offset = 0; offset < whole; offset += 64) Block(source.Slice(offset, 64), ref a, ref b, ref c, ref d);

        // The rest, a one bit, zeros to 56 bytes of a block, then the length in bits; one block or two.
        Span<byte> tail = stackalloc byte[128];
        tail.Clear();
        var rest = source[whole..];
        rest.CopyTo(tail);
        tail[rest.Length] = 0x80;
        var tailLength = rest.Length < 56 ? 64 : 128;
        BinaryPrimitives.WriteUInt64LittleEndian(tail.Slice(tailLength - 8), (ulong)source.Length * 8);
        for (var offset = 0; offset < tailLength; offset += 64) Block(tail.Slice(offset, 64), ref a, ref b, ref c, ref d);

        BinaryPrimitives.WriteUInt32LittleEndian(destination, a);
        BinaryPrimitives.WriteUInt32LittleEndian(destination[4..], b);
        BinaryPrimitives.WriteUInt32LittleEndian(destination[8..], c);
        BinaryPrimitives.WriteUInt32LittleEndian(destination[12..], d);
    }

    private static void Block(ReadOnlySpan<byte> block, ref uint a0, ref uint b0, ref uint c0, ref uint d0)
    {
        Span<uint> m = stackalloc uint[16];
        for (var i = 0; i < 16; i++) m[i] = BinaryPrimitives.ReadUInt32LittleEndian(block.Slice(i * 4, 4));
        uint a = a0, b = b0, c = c0, d = d0;
        for (var i = 0; i < 64; i++)
        {
            uint f;
            int g;
            switch (i >> 4)
            {
                case 0:
                    f = (b & c) | (~b & d);
                    g = i;
                    break;
                case 1:
                    f = (d & b) | (~d & c);
                    g = (5 * i + 1) & 15;
                    break;
                case 2:
                    f = b ^ c ^ d;
                    g = (3 * i + 5) & 15;
                    break;
                default:
                    f = c ^ (b | ~d);
                    g = (7 * i) & 15;
                    break;
            }
            f += a + Sines[i] + m[g];
            a = d;
            d = c;
            c = b;
            b += BitOperations.RotateLeft(f, Shifts[i]);
        }
        a0 += a;
        b0 += b;
        c0 += c;
        d0 += d;
    }

    private static uint[] MakeSines()
    {
        var sines = new uint[64];
        for (var i = 0; i < 64; i++) sines[i] = (uint)(Math.Abs(Math.Sin(i + 1)) * 4294967296.0);
        return sines;
    }
}
