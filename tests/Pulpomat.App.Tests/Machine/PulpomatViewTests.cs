/*
 * Checks the machine's animation tracks, peel and stream colours, and the sounds of the round's
 * effect player. Each test builds a MachineRig, gives the view the orders a round would give,
 * steps time and reads which animation each track plays. Track 0 carries the machine's own work,
 * while peel, heavy work and stream run on higher tracks, with reserve tracks for a second peel
 * that overlaps the first. Sounds follow their own clip lengths, set by the rig, so they can
 * change at other moments than the animations. The later steps in a test count on the time already
 * run.
 */
using System.Numerics;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.Engine;

namespace Pulpomat.App.Tests.Machine;

/// <summary>The machine's tracks and its work hum, driven as the round drives them.</summary>
public class PulpomatViewTests
{
    private static readonly Color Lemon = MachineRig.Fruit(FruitType.Lemon).Color;
    private static readonly Color Beet = MachineRig.Fruit(FruitType.Beet).Color;

    /// <summary>
    /// Every row starts on the bar machine and then launches its own, so the test covers the switch
    /// between machines and, for the bar, a launch over itself.
    /// </summary>
    [Theory]
    [InlineData(PulpomatType.PulpomatBar)]
    [InlineData(PulpomatType.PulpomatWinter)]
    [InlineData(PulpomatType.PulpomatBambooBar)]
    [InlineData(PulpomatType.PulpomatDesert)]
    [InlineData(PulpomatType.PulpomatHome)]
    public void EachMachineStandsInItsOwnFirstPoseWithItsLinesMaskAndMarkersPlaced(PulpomatType type)
    {
        using var rig = new MachineRig(PulpomatType.PulpomatBar);
        rig.Seconds(0.2f);
        rig.Launch(type);
        var data = PulpomatsDataContainer.Get(type)!;
        // The enum's number is the prefix of the machine's animation names, as in 2_mixer_on for
        // the winter machine, so renumbering the enum would break the lookups.
        var n = (int)type;

        var pose = rig.Machine.GetCurrent(PulpomatView.JobTrack)!.Value;
        Assert.Equal(n + "_mixer_on", pose.Animation.Name);
        // Speed 0 holds the start animation on its first frame, which serves as the resting pose
        // until work begins.
        Assert.Equal(0f, pose.TimeScale);
        rig.Seconds(1f);
        Assert.Equal(0f, pose.TrackTime);
        Assert.Equal(new Vector2(data.LinesRect.X, data.LinesRect.Y), Xy(rig.Objects.LinesParent.LocalPosition));
        Assert.Equal(data.MaskPosition, Xy(rig.Objects.Mask.LocalPosition));
        Assert.Equal(n + "_carafe_juice_start", rig.GlassTrack());
        var markers = rig.Glass.CheckPoints;
        var expected = PointPositions.Get(type);
        for (var i = 0; i < 3; i++) Assert.Equal(Xy(expected[i]), Xy(markers[i].Transform.Position));
        // The rig launches with Hand19, and the machine's skin has to follow that choice.
        Assert.Equal("hand_19", rig.MachineSkeleton.Skin?.Name);
        // the setup pose's extra light glow is put out by whatever starts playing
        var glow = rig.MachineSkeleton.FindSlot("1_light_3")!;
        Assert.Equal(0f, glow.Alpha);
        Assert.Null(glow.Attachment);

        rig.View.PlayProcessFruit(MachineRig.Fruit(FruitType.Beet), Beet, 0.2f);
        // Checked with no frame stepped: the stream takes its colour and its track entry at the
        // call itself, before any juice is due.
        Assert.Equal(Beet, rig.MachineSkeleton.FindSlot(data.JuiceStreamName)!.Color);
        Assert.Equal(n + "_mixer_juice_start", rig.MachineTrack(PulpomatView.StreamTrack));
    }

    /// <summary>
    /// Follows one work cycle from start to rest. Stopping silences the work and clears tracks 1 to
    /// 4, but juice already flowing plays on to its end.
    /// </summary>
    [Fact]
    public void StartRunsIntoTheWorkLoopAndStopSpinsDownLeavingTheStreamToRunOut()
    {
        using var rig = new MachineRig();
        rig.View.StartWork();
        Assert.True(rig.View.IsWorking());
        Assert.Equal("1_mixer_on", rig.MachineTrack(0));
        Assert.Equal(1f, rig.Machine.GetCurrent(0)!.Value.TimeScale);
        Assert.Contains(("pulpomat_on", false), rig.RoundSounds());

        // the start clip is 0.4 s, the start animation 0.5 s
        rig.Seconds(0.45f);
        Assert.Equal([("pulpomat_work", true)], rig.RoundSounds());
        // At 0.45 s the start clip has given way to the loop while the start animation still has
        // 0.05 s to go, so the two hand over separately.
        Assert.Equal("1_mixer_on", rig.MachineTrack(0));
        rig.Seconds(0.1f);
        Assert.Equal("1_mixer_job", rig.MachineTrack(0));
        Assert.True(rig.Machine.GetCurrent(0)!.Value.Loop);
        rig.Seconds(2f);
        Assert.Equal("1_mixer_job", rig.MachineTrack(0));

        // the stream starts after the fruit's 0.56 s and lasts about a second
        rig.View.PlayProcessFruit(MachineRig.Fruit(FruitType.Lemon), Lemon, 0.1f);
        // Puts the stop 0.14 s after the stream began at 0.56 s, so there is a stream in progress
        // to leave alone.
        rig.Seconds(0.7f);
        rig.View.StopWork();
        Assert.False(rig.View.IsWorking());
        Assert.Equal("1_mixer_off", rig.MachineTrack(0));
        Assert.Equal([("pulpomat_off", false)], rig.RoundSounds());
        rig.Seconds(0.05f);
        // The stream's track lies outside this range, which is why it is checked on its own below.
        for (var track = 1; track <= 4; track++) Assert.True(IsIdle(rig.MachineTrack(track)), $"track {track} plays {rig.MachineTrack(track)}");
        Assert.StartsWith("1_mixer_juice_", rig.MachineTrack(PulpomatView.StreamTrack));

        // start 0.56..1.06 s after the fruit, cycle to 1.27 s, end to 1.67 s
        rig.Seconds(0.6f);
        // The clock stands at 0.7 + 0.05 + 0.6 = 1.35 s after the fruit, between the end's start
        // at 1.27 s and its finish at 1.67 s.
        Assert.Equal("1_mixer_juice_end", rig.MachineTrack(PulpomatView.StreamTrack));
        rig.Seconds(3f);
        Assert.True(IsIdle(rig.MachineTrack(PulpomatView.StreamTrack)));
        Assert.Equal("1_mixer_off", rig.MachineTrack(0));
        // the peel was cut short by the stop: the hum does not come back to a stopped machine
        Assert.Empty(rig.RoundSounds());
    }

    /// <summary>
    /// The second fruit comes 0.2 s after the first, while both of the first one's tracks are busy,
    /// so it has to use the reserves. The hum may return when the later peel ends, not the earlier.
    /// </summary>
    [Fact]
    public void TwoQuickFruitsTakeTheReserveTracksRecolourAllPeelAndTheHumReturnsWhenBothPeelsEnd()
    {
        using var rig = new MachineRig();
        rig.View.StartWork();
        rig.Seconds(1f);
        Assert.Equal([("pulpomat_work", true)], rig.RoundSounds());

        rig.View.PlayProcessFruit(MachineRig.Fruit(FruitType.Lemon), Lemon, 0.1f);
        Assert.Equal("1_trash_on", rig.MachineTrack(PulpomatView.TrashTrack));
        // The entry is on the track from the call on but waits 0.48 s before it plays, so the
        // track's name alone does not show that peel is visible.
        Assert.Equal(0.48f, rig.Machine.GetCurrent(PulpomatView.TrashTrack)!.Value.Delay, 3);
        Assert.Equal("1_mixer_job_trash", rig.MachineTrack(PulpomatView.TrashJobTrack));
        Assert.Equal([("pulpomat_fruit_process", true)], rig.RoundSounds());
        Assert.All(PeelSlots(rig), c => Assert.Equal(Lemon, c));

        rig.Seconds(0.2f);
        rig.View.PlayProcessFruit(MachineRig.Fruit(FruitType.Beet), Color.Lerp(Lemon, Beet, 0.5f), 0.2f);
        Assert.Equal("1_trash_on", rig.MachineTrack(PulpomatView.TrashTrack));
        Assert.Equal("1_trash_on", rig.MachineTrack(PulpomatView.TrashReserveTrack));
        Assert.Equal("1_mixer_job_trash", rig.MachineTrack(PulpomatView.TrashJobTrack));
        Assert.Equal("1_mixer_job_trash", rig.MachineTrack(PulpomatView.TrashJobReserveTrack));
        // The peel takes the fruit's own colour, not the mixture passed for the juice, and peel
        // from the first fruit changes with it.
        Assert.All(PeelSlots(rig), c => Assert.Equal(Beet, c));

        // each heavy-work cycle plays a single round
        rig.Seconds(0.85f);
        Assert.True(IsIdle(rig.MachineTrack(PulpomatView.TrashJobTrack)));
        Assert.True(IsIdle(rig.MachineTrack(PulpomatView.TrashJobReserveTrack)));
        // 1.05 s after the lemon: its cycle began at 0.48 + 0.3 = 0.78 s and runs until about 1.8
        // s.
        Assert.Equal("1_trash_cycle", rig.MachineTrack(PulpomatView.TrashTrack));

        // lemon peel: 0.48 + 0.3 + 1.025 + 0.35 s; beet peel, 0.2 s later: 0.48 + 0.3 + 1.475 + 0.35 s
        rig.Seconds(1.35f); // 2.4 s after the lemon
        Assert.True(IsIdle(rig.MachineTrack(PulpomatView.TrashTrack)));
        // The lemon's peel ended at 2.155 s. The beet's cycle lasts until 0.2 + 0.48 + 0.3 + 1.475
        // = 2.455 s, so this check at 2.4 s has little room for a shift in timing.
        Assert.Equal("1_trash_cycle", rig.MachineTrack(PulpomatView.TrashReserveTrack));
        Assert.Equal([("pulpomat_fruit_process", true)], rig.RoundSounds());
        Assert.All(PeelSlots(rig), c => Assert.Equal(Beet, c));

        rig.Seconds(0.8f);
        Assert.True(IsIdle(rig.MachineTrack(PulpomatView.TrashReserveTrack)));
        // Now 3.2 s after the lemon, past the end of the beet's peel at 2.805 s, so nothing holds
        // the work hum back any more.
        Assert.Equal([("pulpomat_work", true)], rig.RoundSounds());
        Assert.Equal("1_mixer_job", rig.MachineTrack(0));
    }

    /// <summary>
    /// The hand goes in while a fruit's peel is still running, so that peel ends later and must not
    /// bring the work hum back over the grinding.
    /// </summary>
    [Fact]
    public void AfterTheHandGoesInTheMachineGrindsAndTheWorkHumNeverComesBack()
    {
        using var rig = new MachineRig();
        rig.View.StartWork();
        rig.Seconds(1f);
        rig.View.PlayProcessFruit(MachineRig.Fruit(FruitType.Lemon), Lemon, 0.1f);
        rig.Seconds(0.3f);
        rig.View.PlayLooseAnim();

        var grind = rig.Machine.GetCurrent(0)!.Value;
        Assert.Equal("1_mixer_hand", grind.Animation.Name);
        Assert.True(grind.Loop);
        Assert.Equal(0.6f, grind.TimeScale);
        Assert.Equal(0.5f, grind.MixDuration);
        // Read before any frame is stepped: the 0.5 s cross-fade starts at its halfway point, so
        // the grinding shows at once.
        Assert.Equal(0.25f, grind.MixTime);
        // The lemon's peel, 0.3 s old, still holds the main track, which sends the red peel to the
        // reserve.
        Assert.Equal("1_trash_on", rig.MachineTrack(PulpomatView.TrashReserveTrack));
        Assert.Equal("1_mixer_juice_cycle_blood_start", rig.MachineTrack(PulpomatView.StreamTrack));
        Assert.Equal([("loose_hand_process", true)], rig.RoundSounds());

        // the red peel swirls for 10 s; long after it, only the grinding is heard
        rig.Seconds(12f);
        Assert.True(IsIdle(rig.MachineTrack(PulpomatView.TrashTrack)));
        Assert.True(IsIdle(rig.MachineTrack(PulpomatView.TrashReserveTrack)));
        Assert.All(PeelSlots(rig), c => Assert.Equal(new Color(1, 0, 0, 1), c));
        Assert.Equal([("loose_hand_process", true)], rig.RoundSounds());
        // With both peels gone, the blood stream has passed from its start into its cycle and
        // keeps flowing.
        Assert.Equal("1_mixer_juice_cycle_blood", rig.MachineTrack(PulpomatView.StreamTrack));
        Assert.Equal("1_mixer_hand", rig.MachineTrack(0));
    }

    /// <summary>
    /// Pauses while the glass is rising to one half, before the first mark. The fill must keep its
    /// target through the pause and reach that mark afterwards.
    /// </summary>
    [Fact]
    public void PauseFreezesTheMachineAndItsGlassAndResumeEndsTheFillWhereItWouldHave()
    {
        using var rig = new MachineRig();
        rig.View.StartWork();
        rig.Seconds(0.6f);
        rig.View.PlayProcessFruit(MachineRig.Fruit(FruitType.Lemon), Lemon, 0.5f);
        // first fruit: 0.81 s before the glass moves, 0.1 s of splash, then 0.31 s of rising
        rig.Seconds(1.0f);
        // One second after the fruit, the rise began 0.09 s ago at 0.91 s, so about 0.22 s of it
        // is left for after the resume.
        Assert.Equal("1_carafe_juice_up", rig.GlassTrack());
        rig.View.Pause();
        // ToArray stores the times now; a lazy query would be run again later and compare the new
        // times with themselves. Empty tracks give null and must stay empty.
        var times = Enumerable.Range(0, 6).Select(t => rig.Machine.GetCurrent(t)?.TrackTime).ToArray();
        var level = rig.GlassState.GetCurrent(GlassView.PrimaryTrack)!.Value.TrackTime;
        Assert.InRange(level, 0.05f, 0.95f);

        rig.Seconds(3f);
        Assert.Equal(times, Enumerable.Range(0, 6).Select(t => rig.Machine.GetCurrent(t)?.TrackTime).ToArray());
        Assert.Equal(level, rig.GlassState.GetCurrent(GlassView.PrimaryTrack)!.Value.TrackTime);
        Assert.Equal(0, rig.Glass.NextCheckpointIndex);

        rig.View.Resume();
        rig.Seconds(1f);
        var rested = rig.GlassState.GetCurrent(GlassView.PrimaryTrack)!.Value;
        Assert.Equal(0f, rested.TimeScale);
        // The animation's position divided by its end is the fill level here, so 0.5 is the target
        // and the rest allows for frame overshoot.
        Assert.InRange(rested.AnimationTime / rested.AnimationEnd, 0.5f, 0.53f);
        Assert.Equal(1, rig.Glass.NextCheckpointIndex);
        Assert.True(rig.Machine.GetCurrent(0)!.Value.TrackTime > times[0]);
    }

    /// <summary>
    /// The launch happens with the fill pending and the machine paused, so neither the old fill nor
    /// the pause may carry over to the new machine.
    /// </summary>
    [Fact]
    public void AResetDuringAFillStopsTheFillAndLeavesACleanIdleMachine()
    {
        using var rig = new MachineRig();
        rig.View.StartWork();
        rig.View.PlayProcessFruit(MachineRig.Fruit(FruitType.Lemon), Lemon, 0.5f);
        rig.View.Pause();
        rig.Seconds(0.5f);
        rig.Launch(PulpomatType.PulpomatWinter);

        Assert.False(rig.View.IsWorking());
        // The pause has to be lifted by the launch itself, since no resume is called here.
        Assert.Equal(1f, rig.Machine.TimeScale);
        // More than the 1.22 s or so that the dropped fill needed, so a fill left running would
        // show in the checks below.
        rig.Seconds(3f);
        Assert.Equal("2_carafe_juice_start", rig.GlassTrack());
        Assert.Equal(0f, rig.GlassState.GetCurrent(GlassView.PrimaryTrack)!.Value.TrackTime);
        Assert.Equal(0f, rig.Glass.FillProgress);
        Assert.Equal("2_mixer_on", rig.MachineTrack(0));
        for (var track = 1; track <= 5; track++) Assert.True(IsIdle(rig.MachineTrack(track)));
        Assert.DoesNotContain(rig.Host.Log, line => line.StartsWith("[GlassView] ShowCheckpoint"));
    }

    /// <summary>
    /// MachineTrack gives "" when a track has no entry, while "&lt;empty&gt;" is an entry playing
    /// the empty animation. Both show nothing, so both count as idle.
    /// </summary>
    private static bool IsIdle(string animation) => animation is "" or "<empty>";

    /// <summary>
    /// Reads the slots anew each time it is enumerated, so each call sees the colours of that
    /// moment. The slot numbers start at 1.
    /// </summary>
    private static IEnumerable<Color> PeelSlots(MachineRig rig) =>
        Enumerable.Range(1, 17).Select(i => rig.MachineSkeleton.FindSlot("peel_" + i)!.Color);

    /// <summary>
    /// Drops the depth, so the position checks cover the place in the picture and leave the Z order
    /// out.
    /// </summary>
    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
