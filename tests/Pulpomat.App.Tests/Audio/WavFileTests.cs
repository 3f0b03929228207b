using Pulpomat.App.Audio;
using Pulpomat.Engine.Audio;

namespace Pulpomat.App.Tests.Audio;

public class WavFileTests
{
    [Fact]
    public void AClipWrittenAsWavReadsBackSampleForSample()
    {
        var clip = SoundBank.Create("diamond");
        using var stream = new MemoryStream();
        WavFile.Write(clip, stream);
        Assert.Equal(44 + clip.SampleCount * 2, stream.Length);

        stream.Position = 0;
        var back = WavFile.Read("diamond", stream);
        Assert.Equal(clip.SampleRate, back.SampleRate);
        // The clip is held in the WAV's own 16-bit steps, so nothing is lost either way.
        Assert.Equal(clip.Pcm.ToArray(), back.Pcm.ToArray());
    }

    [Fact]
    public void SamplesBeyondFullScaleAreClampedNotWrapped()
    {
        var clip = new AudioClip("hot", new[] { 1.5f, -1.5f, 0.25f }, 8000);
        using var stream = new MemoryStream();
        WavFile.Write(clip, stream);
        stream.Position = 0;
        var back = WavFile.Read("hot", stream);
        Assert.Equal(1f, back[0]);
        Assert.True(back[1] <= -0.9999f);
        Assert.Equal(0.25f, back[2], 4);
    }

    /// <summary>
    /// Writes every clip to a folder for listening (set PULPOMAT_SOUND_DIR to choose it; a temporary
    /// folder otherwise) and checks each file reads back whole.
    /// </summary>
    [Fact]
    public void TheWholeBankExportsForListening()
    {
        var directory = Environment.GetEnvironmentVariable("PULPOMAT_SOUND_DIR")
            ?? Path.Combine(Path.GetTempPath(), "pulpomat-sounds-" + Guid.NewGuid().ToString("N"));
        SoundBank.ExportAll(directory);
        try
        {
            foreach (var name in SoundBank.ClipNames)
            {
                using var file = File.OpenRead(Path.Combine(directory, name + ".wav"));
                var clip = WavFile.Read(name, file);
                Assert.Equal(44100, clip.SampleRate);
                Assert.True(clip.SampleCount > 1000, name);
            }
        }
        finally
        {
            if (Environment.GetEnvironmentVariable("PULPOMAT_SOUND_DIR") == null) Directory.Delete(directory, recursive: true);
        }
    }
}
