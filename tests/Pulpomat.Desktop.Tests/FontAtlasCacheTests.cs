/*
 * Checks that FontAtlasCache gives back a stored font atlas exactly as it was rasterised, replaces
 * a damaged file, keeps one atlas per role and does without a folder it cannot write. The tests go
 * through Prepare, which waits for the store to finish, so a second call with the same folder,
 * build and role can find the file. FromCache then tells which way a font came. Each test has its
 * own temporary folder, removed in Dispose, and frees the fonts it prepared.
 */
using System.Buffers.Binary;

namespace Pulpomat.Desktop.Tests;

public sealed class FontAtlasCacheTests : IDisposable
{
    private static readonly string _font = Path.Combine(GameFonts.Folder, GameFonts.BodyFile);
    /// <summary>
    /// The test runner makes a new instance per test, so the Guid keeps tests out of each other's
    /// files. Only the path is made here, which lets one test put a file there first.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pulpomat-font-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // False when a test stored nothing, and also when a plain file stands at this path; the
        // test that writes one deletes it itself.
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    private RaylibFont.Prepared Prepare(FontAtlasCache? cache, string role = "text")
    {
        var prepared = RaylibFont.Prepare(_font, out var error, cache, role);
        Assert.True(prepared != null, error);
        // Storing may still be under way when Prepare returns. Without this wait the next call
        // could miss the file and rasterise again, and tests that open the file could run too
        // early.
        cache?.WaitForStores();
        return prepared!;
    }

    // Everything the window draws text from: each glyph's code, offsets, advance and place in the atlas, and the atlas.
    private static void AssertSameFont(RaylibFont.Prepared expected, RaylibFont.Prepared actual)
    {
        // Compared exactly, with no tolerance: a stored atlas has to come back with the very same
        // numbers.
        Assert.Equal((expected.GlyphCount, expected.Width, expected.Height, expected.Channels, expected.EmPixelsInAtlas, expected.LineHeightPerEm),
            (actual.GlyphCount, actual.Width, actual.Height, actual.Channels, actual.EmPixelsInAtlas, actual.LineHeightPerEm));
        for (var i = 0; i < expected.GlyphCount; i++)
        {
            var (e, a) = (expected.GlyphAt(i), actual.GlyphAt(i));
            Assert.Equal((e.Value, e.OffsetX, e.OffsetY, e.AdvanceX), (a.Value, a.OffsetX, a.OffsetY, a.AdvanceX));
            Assert.Equal(expected.RecAt(i), actual.RecAt(i));
        }
        Assert.Equal(expected.MipChain, actual.MipChain);
    }

    /// <summary>
    /// Fails on no match as well as on two, so calling it is already a check that the role has
    /// exactly one file.
    /// </summary>
    private string OnlyAtlas(string role) => Assert.Single(Directory.GetFiles(_root, $"font-{role}-*"));

    [Fact]
    public void AnAtlasKeptOnceIsReadBackAsRasterised()
    {
        // Rasterised with no cache at all, as the reference: it shows that neither storing an
        // atlas nor reading one back changes it.
        var plain = Prepare(null);
        var cache = new FontAtlasCache(_root, "build-a");
        var first = Prepare(cache);
        var second = Prepare(cache);
        try
        {
            Assert.False(first.FromCache);
            Assert.True(second.FromCache);
            AssertSameFont(plain, first);
            AssertSameFont(plain, second);
        }
        finally
        {
            plain.Free();
            first.Free();
            second.Free();
        }
    }

    [Fact]
    public void ALevelReadAgainIsTheTailOfTheChainFromThatLevelAndNothingWhenTheFileIsNoLongerThisAtlas()
    {
        var cache = new FontAtlasCache(_root, "build-a");
        var fresh = Prepare(cache);
        var kept = Prepare(cache);
        try
        {
            // Both the freshly rasterised atlas (once written) and the one read back can read their levels again.
            foreach (var prepared in new[] { fresh, kept })
            {
                Assert.NotNull(prepared.LevelsFrom);
                var offset = 0;
                for (var skip = 0; skip < 3; skip++)
                {
                    using var levels = prepared.LevelsFrom!(skip);
                    Assert.NotNull(levels);
                    Assert.Equal(prepared.MipChain.AsSpan(offset).ToArray(), levels!.Span.ToArray());
                    // Moves past the level just checked, a side never counting as less than one
                    // pixel. With 8x4 pixels and 2 channels, level 0 takes 64 bytes and level 1
                    // takes 16, so skip 2 starts at byte 80.
                    offset += Math.Max(1, prepared.Width >> skip) * Math.Max(1, prepared.Height >> skip) * prepared.Channels;
                }
                // Levels count from 0, so the level count itself is the first skip past the end,
                // and gives null.
                Assert.Null(prepared.LevelsFrom!(MipChain.LevelCount(prepared.Width, prepared.Height)));
            }

            var path = OnlyAtlas("text");
            var bytes = File.ReadAllBytes(path);
            // The font was read from this file earlier, yet a file one byte short must give null,
            // not a shorter tail.
            File.WriteAllBytes(path, bytes[..(bytes.Length - 1)]);
            Assert.Null(kept.LevelsFrom!(1));
            // The range above made a copy, so bytes still has its full length and only the header
            // differs this time.
            bytes[20] ^= 0xFF; // another key
            File.WriteAllBytes(path, bytes);
            Assert.Null(kept.LevelsFrom!(1));
            File.Delete(path);
            Assert.Null(kept.LevelsFrom!(1));
        }
        finally
        {
            fresh.Free();
            kept.Free();
        }
    }

    /// <summary>
    /// Each name needs its case in the switch below. Without one the file is written back unharmed,
    /// read from the cache, and the test fails.
    /// </summary>
    public static TheoryData<string> Damages => new() { "cut short", "empty", "pixel flipped", "glyph flipped", "other format version", "other key in the header", "garbage" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedAtlasIsRasterisedAgainAndKeptWhole(string damage)
    {
        var cache = new FontAtlasCache(_root, "build-a");
        var original = Prepare(cache);
        var path = OnlyAtlas("text");
        var bytes = File.ReadAllBytes(path);
        // These offsets follow the file's layout and must change with it: the format version at
        // byte 8, the key at byte 20, glyph data at byte 164, pixels 5000 bytes from the end. The
        // flips keep the length right, so only a check of the content can notice them.
        switch (damage)
        {
            case "cut short": bytes = bytes[..(bytes.Length - 1000)]; break;
            case "empty": bytes = []; break;
            case "pixel flipped": bytes[^5000] ^= 0x40; break;
            case "glyph flipped": bytes[64 + 100] ^= 0x01; break;
            case "other format version": BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), 99); break;
            case "other key in the header": bytes[20] ^= 0xFF; break;
            case "garbage": Random.Shared.NextBytes(bytes); break;
        }
        File.WriteAllBytes(path, bytes);

        // The first call must turn the damaged file down, rasterise and store over it; the second
        // proves the new file good by reading it.
        var again = Prepare(cache);
        var after = Prepare(cache);
        try
        {
            Assert.False(again.FromCache);
            AssertSameFont(original, again);
            Assert.True(after.FromCache, "the atlas rasterised again was not kept");
            AssertSameFont(original, after);
        }
        finally
        {
            original.Free();
            again.Free();
            after.Free();
        }
    }

    [Fact]
    public void EachRoleKeepsOneAtlasWhateverBuildsCameBefore()
    {
        // Three builds with two roles would leave six atlases if old ones stayed.
        foreach (var build in new[] { "build-a", "build-b", "build-c" })
        {
            var cache = new FontAtlasCache(_root, build);
            Prepare(cache, "text").Free();
            Prepare(cache, "title").Free();
        }
        // A picture pack beside them is not the atlases' to clean.
        File.WriteAllText(Path.Combine(_root, "pictures-0123.pack"), "");
        var latest = new FontAtlasCache(_root, "build-c");
        var text = Prepare(latest, "text");
        try
        {
            Assert.True(text.FromCache);
            // One text atlas, one title atlas and the picture pack.
            Assert.Equal(3, Directory.GetFiles(_root).Length);
            // The key must be made from the same inputs Prepare uses, the 6 included, or the file
            // names differ.
            Assert.EndsWith(Path.GetFileName(latest.PathOf("text", latest.KeyOf(File.ReadAllBytes(_font), RaylibFont.AtlasPixelHeight, 6, RaylibFont.Codepoints()))), OnlyAtlas("text"));
            OnlyAtlas("title");
        }
        finally
        {
            text.Free();
        }
    }

    [Fact]
    public void AFolderThatCannotBeWrittenOnlyMeansRasterisingEachTime()
    {
        // A file where the folder should be: nothing can be kept, and nothing fails.
        File.WriteAllText(_root, "not a folder");
        try
        {
            var cache = new FontAtlasCache(_root, "build-a");
            var first = Prepare(cache);
            var second = Prepare(cache);
            Assert.False(first.FromCache);
            // The first call could store nothing, so the second has nothing to read and rasterises
            // too.
            Assert.False(second.FromCache);
            AssertSameFont(first, second);
            first.Free();
            second.Free();
        }
        finally
        {
            File.Delete(_root);
        }
    }
}
