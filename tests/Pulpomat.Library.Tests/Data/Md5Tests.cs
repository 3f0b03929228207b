/*
 * Checks the library's Md5 in two ways: fixed texts against their known digests, and random bytes
 * of many lengths against .NET's own implementation. In both tests HashData fills a stack buffer
 * of Md5.HashSize bytes that the caller provides.
 */
using System.Text;
using Pulpomat.Library.Data;

namespace Pulpomat.Library.Tests.Data;

public sealed class Md5Tests
{
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("a", "0cc175b9c0f1b6a831c399e269772661")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "c3fcd3d76192e4007dfb496cca67e13b")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789", "d16d604df7ca152656fd5eb070dd5976")]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345678901234567890", "57edf4a22be3c955ac49da2e2107b67a")]
    public void TheReferenceTextsGiveTheirPublishedDigests(string text, string digest)
    {
        Span<byte> hash = stackalloc byte[Md5.HashSize];
        Md5.HashData(Encoding.ASCII.GetBytes(text), hash);
        Assert.Equal(digest, Convert.ToHexStringLower(hash));
    }

    [Fact]
    public void EveryLengthAroundTheBlockEdgesMatchesTheSystemsMd5()
    {
        // Saved values written by earlier builds carry the system's digest: every padding case must agree with it.
        var random = new Random(14);
        Span<byte> hash = stackalloc byte[Md5.HashSize];
        // MD5 works in blocks of 64 bytes and appends at least 9: a marker byte and an 8-byte
        // length. So 55 bytes still fit one block and 56 need a second; the range crosses that
        // edge at 55, 119, 183 and 247.
        for (var length = 0; length <= 300; length++)
        {
            var bytes = new byte[length];
            // The generator has a fixed seed, so a failing length fails again with the same bytes.
            random.NextBytes(bytes);
            Md5.HashData(bytes, hash);
            Assert.True(hash.SequenceEqual(System.Security.Cryptography.MD5.HashData(bytes)), $"length {length}");
        }
    }
}
