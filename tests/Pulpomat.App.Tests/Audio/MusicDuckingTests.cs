/*
 * Runs a round on the shared rig and checks the gain of two playing sources, one holding the music
 * clip and one an effect. Both are playing before the round starts. Only the music may drop to the
 * round gain, and it must be back at 1 whether the round is won or stopped.
 */
using Pulpomat.App.Audio;
using Pulpomat.App.Game;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.App.Tests.Round;
using Pulpomat.Engine;
using Pulpomat.Engine.Audio;

namespace Pulpomat.App.Tests.Audio;

public sealed class MusicDuckingTests : IDisposable
{
    private readonly RoundRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private AudioSource PlayMusic()
    {
        var source = new GameObject("music").AddComponent<AudioSource>();
        source.Clip = new AudioClip(MusicDucking.MusicClip, new float[44100]);
        source.Loop = true;
        source.Play();
        return source;
    }

    [Theory]
    [InlineData("won")]
    [InlineData("stopped")]
    public void TheMusicIsLowerWhileARoundIsPlayedAndComesBackWhenItEnds(string end)
    {
        var music = PlayMusic();
        var effect = new GameObject("effect").AddComponent<AudioSource>();
        effect.Clip = new AudioClip("ui_click", new float[44100]);
        effect.Play();
        GameDataHelper.SetSwipeHelpShown(true);
        GameDataHelper.SetCurrentPulpomatType(PulpomatType.PulpomatHome);

        _rig.Controller.StartGame();
        Assert.Equal(MusicDucking.RoundGain, music.Gain);
        Assert.Equal(1f, effect.Gain);

        if (end == "won")
        {
            // Juicing as many fruits as the level asks for ends the round without a StopGame call.
            // The IsActive check proves that happened, so the final gain is not read in mid-round.
            for (var i = 0; i < _rig.Session.LevelData.FruitsCount; i++) _rig.JuiceOne();
            Assert.False(_rig.Controller.IsActive);
        }
        else
        {
            _rig.Controller.StopGame();
        }
        Assert.Equal(1f, music.Gain);
    }
}
