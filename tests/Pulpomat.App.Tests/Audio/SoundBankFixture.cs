using Pulpomat.App.Audio;
using Pulpomat.Engine.Audio;

namespace Pulpomat.App.Tests.Audio;

/// <summary>Builds the whole bank once for all the clip checks, timing the build.</summary>
public sealed class SoundBankFixture
{
    public SoundBankFixture()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Clips = SoundBank.CreateAll();
        BuildMilliseconds = watch.Elapsed.TotalMilliseconds;
    }

    public IReadOnlyDictionary<string, AudioClip> Clips { get; }

    public double BuildMilliseconds { get; }
}
