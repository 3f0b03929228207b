namespace Pulpomat.App.Game;

public enum SoundChannel
{
    /// <summary>The channel the music plays on.</summary>
    ChannelMusic = 0,
}
