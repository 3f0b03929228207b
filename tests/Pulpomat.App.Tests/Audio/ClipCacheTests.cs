/*
 * Checks that audio clips kept in a cache file come back exactly, that a file with wrong content
 * is refused as a whole, and that a new key replaces the old file. Each test stores clips in a
 * temporary folder, waits for the background write, then loads them, often after altering the
 * file's bytes. The streaming tests play the mixer's part: they read sample by sample and call
 * FillAhead on the same thread, so the timing is fixed.
 */
using Pulpomat.App.Audio;
using Pulpomat.Engine.Audio;

namespace Pulpomat.App.Tests.Audio;

public sealed class ClipCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each gets a folder of its own and cannot see
    /// files kept by another.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pulpomat-clipcache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting a folder that is not there throws, which would fail a test that never stored
        // anything.
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Every call computes the same samples anew, so a later call can serve as the expected value.
    /// Length and rate differ between the two clips, so a mix-up of them would show.
    /// </summary>
    private static AudioClip[] Clips() =>
    [
        new("beep", Enumerable.Range(0, 300).Select(i => MathF.Sin(i * 0.1f) * 0.5f).ToArray(), 44100),
        new("hum", Enumerable.Range(0, 120).Select(i => (i % 7) / 7f - 0.5f).ToArray(), 22050),
    ];

    private ClipCache Stored(string key)
    {
        var cache = new ClipCache(_root, key);
        cache.StoreInBackground(Clips());
        // The store runs in the background; without this wait a test could read the file before it
        // is complete.
        cache.WaitForStores();
        return cache;
    }

    [Fact]
    public void KeptClipsComeBackSampleForSample()
    {
        var kept = Stored("code-1").TryLoadAll(["beep", "hum"]);
        Assert.NotNull(kept);
        foreach (var clip in Clips())
        {
            // Both sides are compared as 16-bit samples, after the conversion from float, so exact
            // equality can be asked for.
            Assert.Equal(clip.Pcm.ToArray(), kept[clip.Name].Pcm.ToArray());
            Assert.Equal(clip.SampleRate, kept[clip.Name].SampleRate);
        }
    }

    [Theory]
    [InlineData("flip a sample")]
    [InlineData("cut short")]
    [InlineData("longer")]
    [InlineData("empty")]
    [InlineData("another set of names")]
    [InlineData("a name's length that is no length")]
    public void ClipsThatDoNotCheckOutAreNotTaken(string damage)
    {
        var cache = Stored("code-1");
        var bytes = File.ReadAllBytes(cache.FilePath);
        string[] names = ["beep", "hum"];
        switch (damage)
        {
            // Flips one bit and leaves the length as it was, so only a check of the content can
            // notice it.
            case "flip a sample": bytes[^3] ^= 0x40; break;
            case "cut short": bytes = bytes[..^4]; break;
            case "longer": bytes = [.. bytes, 0]; break;
            case "empty": bytes = []; break;
            // Here the file stays intact and the request changes: one name that was not kept is
            // enough to refuse the whole set.
            case "another set of names": names = ["beep", "hum", "click"]; break;
            // After the magic and the count: five bytes that each say "more follows" are no 7-bit length at all.
            case "a name's length that is no length": bytes.AsSpan(12, 5).Fill(0xFF); break;
        }
        File.WriteAllBytes(cache.FilePath, bytes);
        Assert.Null(cache.TryLoadAll(names));
    }

    [Fact]
    public void NewCodeMakesTheClipsAgainAndDeletesTheOldFile()
    {
        var old = Stored("code-1");
        var fresh = new ClipCache(_root, "code-2");
        Assert.Null(fresh.TryLoadAll(["beep", "hum"]));
        fresh.StoreInBackground(Clips());
        fresh.WaitForStores();
        // Exactly one file may remain once the store has finished, so files of old keys do not
        // pile up.
        Assert.Equal([fresh.FilePath], Directory.GetFiles(_root));
        Assert.NotEqual(old.FilePath, fresh.FilePath);
    }

    [Fact]
    public void TheBankReadsKeptClipsInsteadOfSynthesisingThem()
    {
        // A file holding every name, with samples no recipe makes: what comes back is what was kept.
        var cache = new ClipCache(_root, "code-1");
        var marked = SoundBank.ClipNames.Select(n => new AudioClip(n, [0.25f, -0.25f], SoundBank.SampleRate)).ToArray();
        cache.StoreInBackground(marked);
        cache.WaitForStores();
        var clips = SoundBank.CreateAll(cache);
        // The bank must hand back the two marked samples for every clip name, in the 16-bit form
        // the clips hold.
        Assert.All(SoundBank.ClipNames, n => Assert.Equal<short>([AudioClip.ToPcm(0.25f), AudioClip.ToPcm(-0.25f)], clips[n].Pcm.ToArray()));
    }

    [Theory]
    [InlineData("read through")]
    [InlineData("the file cut short mid-play")]
    [InlineData("the file deleted mid-play")]
    public void AStreamedClipReadsTheSamplesItWasKeptWith(string how)
    {
        // Six blocks and a short one (more than the ring and the held first block), beside a clip held as usual.
        var clip = new AudioClip("long", Enumerable.Range(0, ClipStream.BlockSamples * 6 + 777).Select(i => MathF.Sin(i * 0.013f) * 0.6f).ToArray(), 44100);
        var cache = new ClipCache(_root, "code-1");
        cache.StoreInBackground([clip, .. Clips()]);
        cache.WaitForStores();
        // Counts how often the fallback has to make the samples again.
        var remade = 0;
        // A name with an entry in the dictionary is streamed and its function is the fallback; the
        // names without one are held whole, as the Stream checks below show.
        var kept = cache.TryLoadAll(["long", "beep", "hum"], new Dictionary<string, Func<short[]>> { ["long"] = () => { remade++; return clip.Pcm.ToArray(); } });
        Assert.NotNull(kept);
        using var stream = kept["long"].Stream;
        Assert.NotNull(stream);
        Assert.Null(kept["beep"].Stream);
        Assert.Equal(clip.SampleCount, kept["long"].SampleCount);
        Assert.Equal(44100, kept["long"].SampleRate);

        // As the mixer reads it: straight on through every block and twice round the loop, the reader given a turn
        // each time the mixer crosses into another block.
        stream.FillAhead();
        var expected = clip.Pcm.ToArray();
        // Two full rounds, so the jump from the last, short block back to the first is read as
        // well.
        for (var i = 0; i < expected.Length * 2; i++)
        {
            var index = i % expected.Length;
            // The damage comes one block into the second round: the first round has run on an
            // intact file, and most blocks of the second are still to be read.
            if (i == expected.Length + ClipStream.BlockSamples)
            {
                if (how == "the file cut short mid-play") File.WriteAllBytes(cache.FilePath, File.ReadAllBytes(cache.FilePath)[..100]);
                if (how == "the file deleted mid-play") File.Delete(cache.FilePath);
            }
            var sample = stream.Sample(index);
            // Compared by hand so that a failure names the sample's position and the kind of
            // damage.
            if (sample != expected[index]) Assert.Fail($"sample {i} ({how}): {sample} where {expected[index]} was kept");
            // True at the first sample of each block, the short last one included.
            if (index % ClipStream.BlockSamples == 0) stream.FillAhead();
        }
        Assert.Equal(0, stream.LateCount);
        // A deleted file stays readable through the handle already open; one cut short does not.
        Assert.Equal(how == "the file cut short mid-play" ? 1 : 0, remade);
        // The clip must also still read correctly as a whole after the file was cut or deleted.
        Assert.Equal(expected, kept["long"].Pcm.ToArray());
    }

    [Fact]
    public void AStreamedClipWithADamagedSampleIsNotTaken()
    {
        var clip = new AudioClip("long", Enumerable.Range(0, ClipStream.BlockSamples * 4).Select(i => (i % 101) / 101f - 0.5f).ToArray(), 44100);
        var cache = new ClipCache(_root, "code-1");
        cache.StoreInBackground([clip]);
        cache.WaitForStores();
        var bytes = File.ReadAllBytes(cache.FilePath);
        // With one long clip in the file, the middle byte lies among its samples; a single bit is
        // flipped.
        bytes[bytes.Length / 2] ^= 0x10;
        File.WriteAllBytes(cache.FilePath, bytes);
        // A damaged file is refused at loading even though a function to make the samples again is
        // at hand; that fallback serves only clips already taken.
        Assert.Null(cache.TryLoadAll(["long"], new Dictionary<string, Func<short[]>> { ["long"] = () => clip.Pcm.ToArray() }));
    }
}
