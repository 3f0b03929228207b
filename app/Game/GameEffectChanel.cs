namespace Pulpomat.App.Game;

/// <summary>Effect-player channels: a new sound on a channel replaces the one playing there.</summary>
public enum GameEffectChanel
{
    /// <summary>The machine's looping ambient sound.</summary>
    AmbientChannel = 0,

    /// <summary>The machine's work and juicing sounds.</summary>
    PulpomatWorkChannel = 1,
}
