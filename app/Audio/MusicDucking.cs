using Pulpomat.Engine.Audio;

namespace Pulpomat.App.Audio;

/// <summary>
/// Lowers the music a few dB while a round is played, so the machine, the throws and the round's own
/// feedback sit on top of it; the mixer glides the change. The music plays one looping source for the
/// whole run, started before any round, so the source playing the music clip is the one to duck.
/// </summary>
public static class MusicDucking
{
    public const string MusicClip = "music";

    /// <summary>The music's gain during a round: -4 dB.</summary>
    public const float RoundGain = 0.63f;

    public static void SetRoundPlaying(bool playing)
    {
        // By index: a foreach over the read-only list would make an enumerator at every round's start and end.
        var sources = AudioSystem.Sources;
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (source.Clip?.Name == MusicClip) source.Gain = playing ? RoundGain : 1f;
        }
    }
}
