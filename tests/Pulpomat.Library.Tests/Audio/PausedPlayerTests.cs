/*
 * Checks how the effect player behaves when its game object is deactivated and activated again
 * while sounds are playing, queued or newly requested. Tests build a PlayerRig, start clips of
 * known length, switch the object off, let frames pass and switch it on. They then compare source
 * times, end actions and source counts; a Leaked value of zero means that the sources in use and
 * the free ones add up to those created.
 */
using Pulpomat.Library.Common;

namespace Pulpomat.Library.Tests.Audio;

/// <summary>The round's effect player has its object switched off during a pause and on again when the round goes on.</summary>
public class PausedPlayerTests
{
    /// <summary>
    /// Covers a one-shot, a chain and a loop at once. The object is off for 3 s, far longer than
    /// any clip, so anything that kept running would have ended or moved on by then.
    /// </summary>
    [Fact]
    public void SoundsOneShotEndsAndChainsWaitWhileTheObjectIsOffAndGoOnWhereTheyWere()
    {
        using var rig = new PlayerRig<EffectPlayer>();
        // Stays at -1 until the end action runs, so the same variable shows both whether and when
        // it ran.
        var endedAt = -1f;
        var clock = 0f;
        rig.Player.Play("long", SoundPlayer.CommonChannel, false, 0.5f, () => endedAt = clock);
        rig.Player.Play(new[] { "a", "b" }, 1, true, 0.05f);
        rig.Player.Play("loop", 0, true, 0.1f);
        var oneShot = rig.Player.CommonSources.Single();
        var ambient = rig.Player.ChannelSources[0];

        Step(0.1f);
        rig.Object.SetActive(false);
        // Times are recorded after switching off, and must be exactly equal 3 s later: pausing may
        // not lose or add even one frame.
        var heldAt = oneShot.Time;
        var ambientHeldAt = ambient.Time;
        Assert.False(oneShot.IsPlaying);
        Assert.Equal("a", rig.Player.ChannelSources[1].Clip!.Name);

        Step(3f);
        Assert.Equal(-1f, endedAt);
        Assert.Equal(heldAt, oneShot.Time);
        Assert.Equal(ambientHeldAt, ambient.Time);
        Assert.Equal("a", rig.Player.ChannelSources[1].Clip!.Name);

        rig.Object.SetActive(true);
        // No frame is stepped before these checks, so activation itself has to resume the sources.
        Assert.True(oneShot.IsPlaying);
        Assert.True(ambient.IsPlaying);

        // "a" had 0.1 s left, then "b" takes over and loops
        Step(0.2f);
        Assert.Equal("b", rig.Player.ChannelSources[1].Clip!.Name);
        Assert.True(rig.Player.ChannelSources[1].Loop);

        // the one-shot had 0.9 s left when the object went off
        Assert.Equal(-1f, endedAt);
        // The one-shot ran 0.1 s, waited 3 s and needed 0.9 s more, so it should end near 4.0 on
        // the test clock. The range leaves room for a few frames.
        Step(0.8f);
        Assert.True(endedAt >= 3.95f && endedAt <= 4.1f, $"ended at {endedAt}");
        Assert.Equal(0, rig.Leaked);

        void Step(float seconds)
        {
            // Rounds up to whole frames at 60 per second. The small subtraction keeps a rounding
            // error from adding a frame, so 0.1 s gives 6 and not 7.
            var frames = (int)MathF.Ceiling(seconds * 60f - 1e-3f);
            for (var i = 0; i < frames; i++)
            {
                // The clock moves before the step, so an end action run during that step sees the
                // time of its own frame.
                clock += 1f / 60f;
                rig.Host.Step();
            }
        }
    }

    /// <summary>
    /// Both channels are replaced while paused. A paused source still belongs to its channel, so it
    /// must be reused; taking a new one would raise the count above two.
    /// </summary>
    [Fact]
    public void AChannelSoundPlayedWhileTheObjectIsOffReusesThePausedSource()
    {
        using var rig = new PlayerRig<EffectPlayer>();
        rig.Player.Play("loop", 1, true, 0.05f);
        rig.Player.Play("long", 0, false, 0.1f);
        rig.Seconds(0.1f);
        rig.Object.SetActive(false);

        // The machine's work sound comes back while the round is paused.
        rig.Player.Play("short", 1, false, 0.25f);
        rig.Player.Play("loop", 0, true, 0.1f);
        Assert.Equal(2, rig.Sources.Length);
        Assert.Equal(0, rig.Leaked);

        rig.Object.SetActive(true);
        // 0.2 s outlasts the 0.1 s "short", so channel 1 is released, while the loop on channel 0
        // goes on.
        rig.Seconds(0.2f);
        Assert.False(rig.Player.ChannelSources.ContainsKey(1));
        Assert.Equal("loop", rig.Player.ChannelSources[0].Clip!.Name);
        Assert.Equal(2, rig.Sources.Length);
        Assert.Equal(0, rig.Leaked);
    }

    /// <summary>
    /// The wait after reactivation is longer than the 1 s clip, so an end action that survived
    /// StopAll would show up.
    /// </summary>
    [Fact]
    public void StopAllWhileTheObjectIsOffLeavesNothingToResume()
    {
        using var rig = new PlayerRig<EffectPlayer>();
        var ended = false;
        rig.Player.Play("long", SoundPlayer.CommonChannel, false, 0.5f, () => ended = true);
        rig.Player.Play("loop", 0, true, 0.1f);
        rig.Seconds(0.1f);
        rig.Object.SetActive(false);
        rig.Player.StopAll();

        rig.Object.SetActive(true);
        rig.Seconds(1.5f);
        Assert.Empty(rig.Sounding);
        Assert.False(ended);
        Assert.Equal(rig.Sources.Length, rig.FreeSources);
    }

    [Fact]
    public void AOneShotStartedWhileTheObjectIsOffSoundsAndEndsOnceItIsOn()
    {
        using var rig = new PlayerRig<EffectPlayer>();
        rig.Object.SetActive(false);
        var ended = false;
        rig.Player.Play("a", SoundPlayer.CommonChannel, false, 0.5f, () => ended = true);
        // Five times the length of "a" passes while the object is off, so its end must not be
        // timed by the clock alone.
        rig.Seconds(1f);
        Assert.False(ended);

        rig.Object.SetActive(true);
        Assert.True(rig.Player.CommonSources.Single().IsPlaying);
        rig.Seconds(0.25f);
        Assert.True(ended);
        Assert.Equal(0, rig.Leaked);
        // Starting a sound on an inactive object must work without logging a line that contains
        // this text.
        Assert.DoesNotContain(rig.Host.Log, line => line.Contains("not active"));
    }
}
