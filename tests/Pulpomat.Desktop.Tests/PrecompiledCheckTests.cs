/*
 * Checks CodeWarmUp.HasNativeCode, which looks for precompiled code in an assembly's stream,
 * against the platform's own PEReader. One test runs both over real assemblies and demands the
 * same answer; the other feeds in bytes that are empty, not a program or cut short, and expects
 * false rather than an exception.
 */
using System.Reflection.PortableExecutable;
using Pulpomat.Desktop;
using Xunit;

namespace Pulpomat.Desktop.Tests;

public sealed class PrecompiledCheckTests
{
    private static bool ByPeReader(string path)
    {
        using var stream = File.OpenRead(path);
        using var reader = new PEReader(stream);
        return reader.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
    }

    [Fact]
    public void TheHandReadHeaderAgreesWithThePeReaderOnPrecompiledAndPlainAssemblies()
    {
        var runtime = Path.GetDirectoryName(typeof(object).Assembly.Location)!;
        // The shared framework is shipped ReadyToRun; this test assembly and the game's are plain IL.
        string[] files = [typeof(object).Assembly.Location, Path.Combine(runtime, "System.Linq.dll"), typeof(PrecompiledCheckTests).Assembly.Location, typeof(CodeWarmUp).Assembly.Location];
        var seen = new HashSet<bool>();
        foreach (var file in files)
        {
            using var stream = File.OpenRead(file);
            var expected = ByPeReader(file);
            Assert.Equal(expected, CodeWarmUp.HasNativeCode(stream));
            seen.Add(expected);
        }
        // Both answers must have turned up, or the agreement above could pass on files that are
        // all of one kind.
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void WhatIsNoPeFileOrIsCutShortHasNoNativeCode()
    {
        var whole = File.ReadAllBytes(typeof(object).Assembly.Location);
        byte[][] cases = [[], "not a program at all"u8.ToArray(), whole[..0x200], whole[..0x80]];
        foreach (var bytes in cases) Assert.False(CodeWarmUp.HasNativeCode(new MemoryStream(bytes)));
    }
}
