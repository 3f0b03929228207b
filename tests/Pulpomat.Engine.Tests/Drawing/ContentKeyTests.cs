/*
 * Checks that ContentKey is the XxHash128 of its input, whether hashed in one go or streamed, and
 * that its stored and printed forms are those of the 128-bit number.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;

namespace Pulpomat.Engine.Tests.Drawing;

public sealed class ContentKeyTests
{
    // Files written before the key had halves of its own name and carry the 128-bit number: they must still match.
    [Theory]
    [InlineData("")]
    [InlineData("disc|24|16")]
    [InlineData("a name long enough to take the hash past its short-input path, with more than 240 bytes in it: 0123456789 0123456789 0123456789 0123456789 0123456789 0123456789 0123456789 0123456789 0123456789 0123456789 0123456789 0123456789 0123456789 0123456789")]
    public void AKeyIsStoredAndPrintedAsThe128BitHash(string text)
    {
        var data = Encoding.UTF8.GetBytes(text);
        var number = XxHash128.HashToUInt128(data);
        var key = ContentKey.Of(data);
        var streamed = new XxHash128();
        streamed.Append(data);

        Assert.Equal(key, ContentKey.Of(streamed));
        Span<byte> expected = stackalloc byte[16];
        Span<byte> written = stackalloc byte[16];
        // The stored form is 16 bytes with the least significant first, while the printed form
        // below starts with the most significant digit.
        BinaryPrimitives.WriteUInt128LittleEndian(expected, number);
        key.Write(written);
        Assert.True(expected.SequenceEqual(written));
        Assert.Equal(key, ContentKey.Read(written));
        // "x32" pads with zeros, so a small number also prints as 32 lower-case digits.
        Assert.Equal(number.ToString("x32", null), key.ToString());
    }
}
