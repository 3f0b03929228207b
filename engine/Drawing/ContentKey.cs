using System.Buffers.Binary;
using System.Globalization;
using System.IO.Hashing;

namespace Pulpomat.Engine;

/// <summary>
/// A 128-bit hash naming what a cache keeps (a picture, a font atlas), held as two 64-bit halves. Not UInt128:
/// the ahead-of-time compiler leaves every method that touches UInt128 to be compiled at run time, and the caches
/// are read on the way to the first frame. Stored and printed exactly as the 128-bit number would be.
/// </summary>
public readonly record struct ContentKey(ulong High, ulong Low)
{
    public const int Size = 16;

    /// <summary>The XXH128 hash of <paramref name="data"/>.</summary>
    public static ContentKey Of(ReadOnlySpan<byte> data)
    {
        Span<byte> hash = stackalloc byte[Size];
        XxHash128.Hash(data, hash);
        return FromBigEndian(hash);
    }

    /// <summary>What <paramref name="hash"/> has taken in so far.</summary>
    public static ContentKey Of(XxHash128 hash)
    {
        ArgumentNullException.ThrowIfNull(hash);
        Span<byte> bytes = stackalloc byte[Size];
        hash.GetCurrentHash(bytes);
        return FromBigEndian(bytes);
    }

    /// <summary>Reads a key written by <see cref="Write"/>.</summary>
    public static ContentKey Read(ReadOnlySpan<byte> source) =>
        new(BinaryPrimitives.ReadUInt64LittleEndian(source[8..]), BinaryPrimitives.ReadUInt64LittleEndian(source));

    /// <summary>Writes the key little-endian, low half first.</summary>
    public void Write(Span<byte> destination)
    {
        BinaryPrimitives.WriteUInt64LittleEndian(destination, Low);
        BinaryPrimitives.WriteUInt64LittleEndian(destination[8..], High);
    }

    /// <summary>32 lower-case hex digits.</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{High:x16}{Low:x16}");

    // The hash functions hand their digest over most significant byte first.
    private static ContentKey FromBigEndian(ReadOnlySpan<byte> hash) =>
        new(BinaryPrimitives.ReadUInt64BigEndian(hash), BinaryPrimitives.ReadUInt64BigEndian(hash[8..]));
}
