using Pulpomat.App.Audio;
using Pulpomat.Engine.Audio;

namespace Pulpomat.App.Tests.Audio;

public sealed class ClipCacheTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pulpomat-clipcache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    private static AudioClip[] Clips() =>
    [
        new("beep", Enumerable.Range(0, 300).Select(i => MathF.Sin(i * 0.1f) * 0.5f).ToArray(), 44100),
        new("hum", Enumerable.Range(0, 120).Select(i => (i % 7) / 7f - 0.5f).ToArray(), 22050),
    ];

    private ClipCache Stored(string key)
    {
        var cache = new ClipCache(_root, key);
        cache.StoreInBackground(Clips());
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
            case "flip a sample": bytes[^3] ^= 0x40; break;
            case "cut short": bytes = bytes[..^4]; break;
            case "longer": bytes = [.. bytes, 0]; break;
            case "empty": bytes = []; break;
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
        Assert.All(SoundBank.ClipNames, n => Assert.Equal<short>([AudioClip.ToPcm(0.25f), AudioClip.ToPcm(-0.25f)], clips[n].Pcm.ToArray()));
    }
}
