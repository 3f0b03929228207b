using Pulpomat.App.Audio;
using Pulpomat.Engine.Audio;

namespace Pulpomat.App.Tests.Audio;

/// <summary>Builds the whole bank once for all the clip checks.</summary>
public sealed class SoundBankFixture
{
    public IReadOnlyDictionary<string, AudioClip> Clips { get; } = SoundBank.CreateAll();
}
