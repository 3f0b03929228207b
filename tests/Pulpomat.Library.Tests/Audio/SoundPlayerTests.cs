/*
 * Checks how a sound player hands out audio sources, replaces and chains clips, runs end actions
 * and applies its switch to volumes. Each test starts sounds through a PlayerRig, steps past known
 * clip lengths and looks at the channel map, the common list and the free pool. A source should be
 * in exactly one of those three places, which is what a Leaked value of zero stands for. A
 * numbered channel holds one sound at a time, while common sounds may overlap.
 */
using Pulpomat.Engine.Audio;
using Pulpomat.Library.Common;

namespace Pulpomat.Library.Tests.Audio;

public class SoundPlayerTests
{
    /// <summary>
    /// A replacement reuses the channel's source but must clear what the old sound left on it: the
    /// loop flag goes and the time returns to 0. Once the 0.1 s clip is over, the source also gives
    /// up its clip and goes back to the pool.
    /// </summary>
    [Fact]
    public void ASoundOnABusyChannelReplacesItOnTheSameSourceAndTheChannelFreesWhenAOneShotEnds()
    {
        using var rig = new PlayerRig<EffectPlayer>();
        rig.Player.Play("loop", 1, true, 0.5f);
        var looping = rig.Player.ChannelSources[1];
        rig.Seconds(0.2f);

        rig.Player.Play("short", 1, false, 0.5f);
        var source = Assert.Single(rig.Sources);
        Assert.Same(looping, source);
        Assert.Equal("short", source.Clip!.Name);
        Assert.False(source.Loop);
        Assert.Equal(0f, source.Time);

        rig.Seconds(0.15f);
        Assert.False(rig.Player.ChannelSources.ContainsKey(1));
        Assert.Empty(rig.Sounding);
        Assert.Null(source.Clip);
        Assert.Equal(1, rig.FreeSources);
        Assert.Equal(0, rig.Leaked);
    }

    [Fact]
    public void CommonSoundsOverlapAndEverySourceComesBackForReuse()
    {
        using var rig = new PlayerRig<EffectPlayer>();
        // Without a channel number a sound is common, so these calls overlap. Three common sounds
        // and one on channel 3 need four sources.
        rig.Player.Play("short", false, 0.5f);
        rig.Player.Play("short", false, 0.5f);
        rig.Player.Play("a", 3, false, 0.5f);
        rig.Player.Play("short", false, 0.5f);
        Assert.Equal(4, rig.Sounding.Length);
        Assert.Equal(3, rig.Player.CommonSources.Count);

        // 0.3 s is longer than the longest clip in the burst, "a" with 0.2 s, so all four sources
        // should be free.
        rig.Seconds(0.3f);
        Assert.Empty(rig.Sounding);
        Assert.Equal(4, rig.FreeSources);

        // A second burst reuses the same four sources.
        for (var i = 0; i < 4; i++) rig.Player.Play("short", false, 0.5f);
        Assert.Equal(4, rig.Sources.Length);
        Assert.Equal(0, rig.FreeSources);
        Assert.Equal(0, rig.Leaked);
    }

    /// <summary>
    /// The clips take 0.2 s and 0.3 s, so "c" starts at about 0.5 s. Without looping it would end
    /// near 0.75 s, well inside the sampled time.
    /// </summary>
    [Fact]
    public void AChainPlaysItsClipsInOrderAndOnlyTheLastLoops()
    {
        using var rig = new PlayerRig<EffectPlayer>();
        var heard = new List<string>();
        rig.Player.Play(new[] { "a", "b", "c" }, 2, true, 0.4f);
        // a 0.2 s, b 0.3 s, then c loops; sample the channel every frame for two seconds
        for (var frame = 0; frame < 120; frame++)
        {
            // Silence is recorded as "-". A gap of one frame between clips, or an end to the last
            // one, would add an entry and break the comparison below.
            var name = rig.Player.ChannelSources.TryGetValue(2, out var s) && s.IsPlaying ? s.Clip!.Name : "-";
            // Stores a name only when it changes, so the list holds the order of clips and not one
            // entry per frame.
            if (heard.Count == 0 || heard[^1] != name) heard.Add(name);
            rig.Host.Step();
        }
        Assert.Equal(new[] { "a", "b", "c" }, heard);
        var last = rig.Player.ChannelSources[2];
        Assert.True(last.Loop);
        Assert.Equal(0.4f, last.Volume);
        Assert.Equal(0, rig.Leaked);
    }

    /// <summary>
    /// The chain is cut 0.1 s into "a", and 1.5 s is enough for "b" to have started. The pending
    /// part of a chain must be cancelled when its channel is taken, or it would replace the newer
    /// loop.
    /// </summary>
    [Fact]
    public void AChainCutByAnotherSoundOnItsChannelNeverPlaysItsLaterClips()
    {
        using var rig = new PlayerRig<EffectPlayer>();
        rig.Player.Play(new[] { "a", "b" }, 2, false, 0.5f);
        rig.Seconds(0.1f);
        rig.Player.Play("loop", 2, true, 0.5f);

        rig.Seconds(1.5f);
        Assert.Equal("loop", rig.Player.ChannelSources[2].Clip!.Name);
        Assert.DoesNotContain(rig.Sources, s => s.Clip?.Name == "b");
        Assert.Single(rig.Sources);
    }

    [Fact]
    public void AOneShotCallsItsEndActionOnceAfterItsLengthWithItsSourceAlreadyFree()
    {
        using var rig = new PlayerRig<EffectPlayer>();
        var calls = 0;
        // Both values start as the opposite of what is expected, so the checks fail if the action
        // never runs.
        var freeAtCall = -1;
        var channelBusyAtCall = true;
        rig.Player.Play("a", 4, false, 0.5f, () =>
        {
            // The source has to be back in the pool before the action runs, so that a sound
            // started from an end action can reuse it and finds the channel empty.
            calls++;
            freeAtCall = rig.FreeSources;
            channelBusyAtCall = rig.Player.ChannelSources.ContainsKey(4);
        });

        // Checked at 0.15 s, before the 0.2 s clip is over, and at 0.25 s, after it. The extra
        // second would reveal a repeated call.
        rig.Seconds(0.15f);
        Assert.Equal(0, calls);
        rig.Seconds(0.1f);
        Assert.Equal(1, calls);
        Assert.Equal(1, freeAtCall);
        Assert.False(channelBusyAtCall);
        rig.Seconds(1f);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The switch changes only what is heard: sources keep playing at volume 0, and the player has
    /// to remember each requested volume. A request of 3 comes back as 1, so volumes are limited to
    /// 1.
    /// </summary>
    [Fact]
    public void SwitchingOffAndOnGivesEachSoundItsOwnVolumeBack()
    {
        using var rig = new PlayerRig<EffectPlayer>();
        rig.Player.Play("loop", 0, true, 0.1f);
        rig.Player.Play("loop", true, 0.75f);
        rig.Player.Play("loop", 1, true, 3f);
        var ambient = rig.Player.ChannelSources[0];
        var common = rig.Player.CommonSources.Single();
        var loud = rig.Player.ChannelSources[1];

        rig.Player.Enabled = false;
        Assert.All(new[] { ambient, common, loud }, s => Assert.Equal(0f, s.Volume));
        Assert.All(new[] { ambient, common, loud }, s => Assert.True(s.IsPlaying));

        // Played while off: silent now, its own volume later.
        rig.Player.Play("loop", 5, true, 0.3f);
        var late = rig.Player.ChannelSources[5];
        Assert.Equal(0f, late.Volume);

        rig.Seconds(0.2f);
        rig.Player.Enabled = true;
        Assert.Equal(0.1f, ambient.Volume);
        Assert.Equal(0.75f, common.Volume);
        Assert.Equal(1f, loud.Volume);
        Assert.Equal(0.3f, late.Volume);
        // About 0.2 s have passed and the clip lasts 0.5 s, so it has not wrapped yet. A lower
        // time could only mean a restart.
        Assert.True(ambient.Time > 0.15f, "switching back on does not restart a sound");
    }

    /// <summary>
    /// A muted one-shot must still run its length, or its source and its end action would be held
    /// up for as long as the switch is off.
    /// </summary>
    [Fact]
    public void AOneShotPlayedWhileOffStillEndsAndFreesItsSource()
    {
        using var rig = new PlayerRig<EffectPlayer>();
        rig.Player.Enabled = false;
        var ended = false;
        rig.Player.Play("a", SoundPlayer.CommonChannel, false, 0.5f, () => ended = true);
        Assert.Equal(0f, rig.Sources.Single().Volume);

        rig.Seconds(0.25f);
        Assert.True(ended);
        Assert.Equal(1, rig.FreeSources);
        Assert.Empty(rig.Player.CommonSources);
    }

    [Fact]
    public void StopAllSilencesEverythingRunsNoEndActionsAndLeavesThePlayerUsable()
    {
        using var rig = new PlayerRig<EffectPlayer>();
        // Stopping a player that has played nothing must be harmless.
        rig.Player.StopAll();
        Assert.Empty(rig.Player.ChannelSources);
        Assert.Empty(rig.Player.CommonSources);

        var endActions = 0;
        rig.Player.Play("loop", 0, true, 0.1f);
        rig.Player.Play("a", SoundPlayer.CommonChannel, false, 0.5f, () => endActions++);
        rig.Player.Play(new[] { "short", "b" }, 1, false, 0.5f);
        // At 0.05 s the chain is still in its 0.1 s first clip, so "b" is pending when everything
        // is stopped.
        rig.Seconds(0.05f);
        rig.Player.StopAll();

        Assert.Empty(rig.Sounding);
        Assert.All(rig.Sources, s => Assert.Null(s.Clip));
        Assert.Equal(rig.Sources.Length, rig.FreeSources);
        // Long enough for the end of "a" and the start of "b", so a leftover end action or chain
        // step would be noticed.
        rig.Seconds(1f);
        Assert.Equal(0, endActions);
        Assert.Empty(rig.Sounding);

        // The player must accept new sounds after a full stop, again without losing a source.
        rig.Player.Play("short", 1, false, 0.5f);
        Assert.Single(rig.Sounding);
        Assert.Equal(0, rig.Leaked);
    }

    [Fact]
    public void StopChannelHandsTheChannelSourceBackAndLeavesOtherChannelsAlone()
    {
        using var rig = new PlayerRig<EffectPlayer>();
        var ended = false;
        rig.Player.Play("long", 10, false, 0.15f, () => ended = true);
        rig.Player.Play("loop", 11, true, 0.15f);
        rig.Player.StopChannel(10);
        // Nothing plays on channel 12, so this call must do nothing.
        rig.Player.StopChannel(12);

        Assert.False(rig.Player.ChannelSources.ContainsKey(10));
        Assert.True(rig.Player.ChannelSources[11].IsPlaying);
        Assert.Equal(1, rig.FreeSources);
        // The stopped clip would have ended after 1 s. Waiting 1.2 s shows that stopping drops the
        // end action rather than only delaying it.
        rig.Seconds(1.2f);
        Assert.False(ended);
        Assert.Equal(0, rig.Leaked);
    }

    /// <summary>
    /// The clip has to be looked up before the channel or the pool is touched. Otherwise a wrong
    /// name would cut off the playing loop or lose a source.
    /// </summary>
    [Fact]
    public void AnUnknownClipNameFailsWithoutTakingASource()
    {
        using var rig = new PlayerRig<EffectPlayer>();
        rig.Player.Play("loop", 1, true, 0.5f);
        var error = Assert.Throws<ArgumentException>(() => rig.Player.Play("no_such_clip", 1, true, 0.5f));
        Assert.Contains("no_such_clip", error.Message);
        // The channel's sound is untouched and no source went missing.
        Assert.Equal("loop", rig.Player.ChannelSources[1].Clip!.Name);
        Assert.Single(rig.Sources);
        Assert.Equal(0, rig.Leaked);
    }

    /// <summary>
    /// The clips are given after the player was created, so names have to be looked up in the array
    /// assigned last. Reference comparison is needed because both clips have the same name.
    /// </summary>
    [Fact]
    public void TheFirstClipOfANameWins()
    {
        using var rig = new PlayerRig<EffectPlayer>();
        var first = new AudioClip("twin", new float[100], 1000);
        var second = new AudioClip("twin", new float[900], 1000);
        rig.Player.AudioClips = new[] { first, second };
        rig.Player.Play("twin", false, 1f);
        Assert.Same(first, rig.Player.CommonSources.Single().Clip);
    }
}
