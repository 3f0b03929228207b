namespace Pulpomat.App.Game.Pulpomat;

/// <summary>The juicing machines. The number also names the machine's animations ("{0}_mixer_on").</summary>
public enum PulpomatType
{
    None = 0,
    PulpomatBar = 1,
    PulpomatWinter = 2,
    PulpomatBambooBar = 3,
    PulpomatDesert = 4,
    PulpomatHome = 5,
}
