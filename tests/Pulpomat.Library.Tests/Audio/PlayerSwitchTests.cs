/*
 * Checks the saved on/off switch of the effect and music players, the music channel, and players
 * that sit on a duplicate Context. Make hides which player type a PlayerRig holds, so the switch
 * tests run unchanged for both. A saved value has to be written before the scene loads, because
 * players read it when they are created.
 */
using Pulpomat.Engine;
using Pulpomat.Library.Common;

namespace Pulpomat.Library.Tests.Audio;

public class PlayerSwitchTests
{
    public static TheoryData<string, bool> Switches => new()
    {
        { EffectPlayer.PrefName, false },
        { EffectPlayer.PrefName, true },
        { MusicPlayer.PrefName, false },
        { MusicPlayer.PrefName, true },
    };

    /// <summary>
    /// The two rigs are different generic types, so the player is returned as its base class and
    /// the rig as a plain disposable that the caller must dispose. Any name other than the effect
    /// player's gives a music player.
    /// </summary>
    private static SoundPlayer Make(string prefName, Action? beforeScene, out IDisposable rig)
    {
        if (prefName == EffectPlayer.PrefName)
        {
            var effects = new PlayerRig<EffectPlayer>(beforeScene);
            rig = effects;
            return effects.Player;
        }
        var music = new PlayerRig<MusicPlayer>(beforeScene);
        rig = music;
        return music.Player;
    }

    [Theory]
    [MemberData(nameof(Switches))]
    public void TheSwitchIsRestoredAtCreationAndSavedAtOnceWhenChanged(string prefName, bool saved)
    {
        // The rig runs this action after the host exists but before the scene loads, so the
        // setting is in place when the player is created.
        var player = Make(prefName, () => Prefs.SetInt(prefName, saved ? 1 : 0), out var rig);
        using (rig)
        {
            Assert.Equal(saved, player.Enabled);
            // the component itself stays enabled whatever the sound switch says
            Assert.True(((Behaviour)player).Enabled);

            // Nothing here asks for a save, so the setter has to write the setting itself. The
            // default of -1 tells a missing entry from a saved 0, and the value must read the same
            // after Unload.
            player.Enabled = !saved;
            Assert.Equal(saved ? 0 : 1, Prefs.GetInt(prefName, -1));
            Prefs.Unload();
            Assert.Equal(saved ? 0 : 1, Prefs.GetInt(prefName, -1));
        }
    }

    [Theory]
    [InlineData(EffectPlayer.PrefName)]
    [InlineData(MusicPlayer.PrefName)]
    public void WithoutASavedSwitchThePlayerIsOn(string prefName)
    {
        var player = Make(prefName, null, out var rig);
        using (rig) Assert.True(player.Enabled);
    }

    /// <summary>
    /// Both players share one object, so only their preference names keep them apart. The -1 for
    /// music also shows that creating a player does not write its default.
    /// </summary>
    [Fact]
    public void TheTwoPlayersKeepSeparateSwitches()
    {
        using var music = new PlayerRig<MusicPlayer>();
        var effects = music.Object.AddComponent<EffectPlayer>();
        effects.Enabled = false;
        Assert.True(music.Player.Enabled);
        Assert.Equal(0, Prefs.GetInt(EffectPlayer.PrefName, -1));
        Assert.Equal(-1, Prefs.GetInt(MusicPlayer.PrefName, -1));
    }

    [Fact]
    public void MusicLoopsOnTheMusicChannelAndANewPieceReplacesIt()
    {
        using var rig = new PlayerRig<MusicPlayer>();
        rig.Player.PlayMusic("loop", 1f);
        var source = rig.Player.ChannelSources[MusicPlayer.MusicChannel];
        Assert.True(source.Loop);
        // Two seconds is four times the length of the clip, so the source can only still be
        // playing because it loops.
        rig.Seconds(2f);
        Assert.True(source.IsPlaying);

        // The new piece takes over the same source with its own clip and volume, so two pieces
        // never sound together here.
        rig.Player.PlayMusic("long", 0.6f);
        Assert.Same(source, rig.Player.ChannelSources[MusicPlayer.MusicChannel]);
        Assert.Equal("long", source.Clip!.Name);
        Assert.Equal(0.6f, source.Volume);
        Assert.Single(rig.Sources);
    }

    /// <summary>
    /// The first Context created becomes the main one and the second is marked redundant. A player
    /// beside the redundant one must skip its setup: it gets no source pool and keeps the default
    /// switch although 0 is saved.
    /// </summary>
    [Fact]
    public void PlayersOnARedundantContextStayIdle()
    {
        // Context keeps static state, so it is cleared before the scene is built and again in the
        // finally block. Otherwise a Context from one test could make those of the next redundant.
        Context.ResetForTests();
        using var host = new HeadlessHost();
        EffectPlayer first = null!, second = null!;
        Context duplicate = null!;
        Prefs.SetInt(EffectPlayer.PrefName, 0);
        host.LoadScene(() =>
        {
            var main = new GameObject("context");
            main.AddComponent<Context>();
            first = main.AddComponent<EffectPlayer>();
            var copy = new GameObject("context copy");
            duplicate = copy.AddComponent<Context>();
            second = copy.AddComponent<EffectPlayer>();
        });
        try
        {
            Assert.True(duplicate.Redundant);
            Assert.NotNull(first.SourcesPool);
            Assert.False(first.Enabled);
            Assert.Null(second.SourcesPool);
            Assert.True(second.Enabled, "the copy did not read the saved switch");
        }
        finally
        {
            Context.ResetForTests();
        }
    }
}
