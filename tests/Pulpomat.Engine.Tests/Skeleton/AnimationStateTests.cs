/*
 * Pins down how AnimationState plays, queues, mixes and ends animations on its numbered tracks.
 * Make builds skeleton data holding nothing but named durations, so the tests are about timing and
 * events, not poses. Time moves only through Update, either in the even frames of Run or in one
 * long frame meant to cross a boundary. SetAnimation replaces what a track plays and AddAnimation
 * queues behind it, and both return an entry whose settings are changed afterwards. Entries are
 * handles to reused state, so the last tests check that an outdated handle can't touch its
 * successor and that steady play allocates nothing.
 */
using Pulpomat.Engine.Skeleton;

namespace Pulpomat.Engine.Tests.Skeleton;

public class AnimationStateTests
{
    private static (SkeletonData Data, AnimationState State) Make(params (string Name, float Duration)[] animations)
    {
        var data = new SkeletonData("test");
        foreach (var (name, duration) in animations) data.AddAnimation(name, duration);
        return (data, new AnimationState(data));
    }

    /// <summary>Steps the state in frames of <paramref name="dt"/> for <paramref name="seconds"/>.</summary>
    private static void Run(AnimationState state, float seconds, float dt = 0.1f)
    {
        // Rounded, because a quotient such as 2.9999 would lose a whole frame if it were cut off.
        // Zero seconds makes no update at all.
        var steps = (int)MathF.Round(seconds / dt);
        for (var i = 0; i < steps; i++) state.Update(dt);
    }

    // The queueing rule: delay 0 waits for the end of the entry before (a looping one: the end of the round it is
    // in when the new entry is queued); a delay d > 0 starts d seconds of the previous entry's track time after it started.
    [Theory]
    [InlineData(1.0f, false, 0f, 1f, 0f, 0f, 1.0f)]    // plain: after the end
    [InlineData(1.0f, true, 0f, 1f, 0f, 0f, 1.0f)]     // looping, queued in its first round: one round
    [InlineData(1.0f, true, 0f, 1f, 1.5f, 0f, 2.0f)]   // looping, queued mid second round: end of that round
    [InlineData(1.0f, false, 0f, 1f, 0f, 0.25f, 0.25f)] // a delay cuts the previous entry short
    [InlineData(1.0f, true, 0f, 1f, 0f, 2.5f, 2.5f)]   // a delay runs across the loops of the previous entry
    [InlineData(1.0f, true, 0f, 1f, 1.2f, 0.5f, 1.2f)] // a delay already passed when queued: starts now
    [InlineData(1.0f, false, 0.5f, 1f, 0f, 0f, 1.5f)]  // the previous entry's own delay comes first
    [InlineData(1.0f, false, 0f, 2f, 0f, 0f, 0.5f)]    // delays are in the previous entry's (scaled) track time
    [InlineData(1.0f, false, 0f, 2f, 0f, 1.5f, 0.75f)]
    [InlineData(1.0f, false, 0f, 1f, 1.5f, 0f, 1.5f)]  // queued after a held end: starts at once
    [InlineData(0f, false, 0f, 1f, 0.3f, 0f, 0.3f)]    // after a pose of no length: at once
    public void QueuedEntryStartsWhenTheRuleSays(float aDuration, bool aLoop, float aOwnDelay, float aTimeScale,
        float playedBeforeQueueing, float queueDelay, float expectedStart)
    {
        // The second animation lasts 5 s, so it can't end within any of the cases.
        var (_, state) = Make(("a", aDuration), ("b", 5f));
        var a = state.SetAnimation(0, "a", aLoop);
        a.Delay = aOwnDelay;
        a.TimeScale = aTimeScale;
        Run(state, playedBeforeQueueing);
        var b = state.AddAnimation(0, "b", false, queueDelay);
        var started = -1f;
        var clock = playedBeforeQueueing;
        // The listener stores the test's own clock, so the clock has to be moved on before the
        // Update that raises Start.
        b.Start += _ => started = clock;
        const float dt = 0.05f;
        // Small frames bring the clock to just before the expected start, for 1.0 to about 0.95,
        // and the first entry must still be current there. Where the start is already due the loop
        // doesn't run; the first entry is then still current because queueing alone starts nothing
        // before the next Update.
        while (clock < expectedStart - dt - 1e-4f)
        {
            clock += dt;
            state.Update(dt);
        }
        Assert.Equal(a, state.GetCurrent(0));
        // One long frame over the start: the new entry gets exactly the time past its start.
        clock += 0.3f;
        state.Update(0.3f);
        Assert.Equal(b, state.GetCurrent(0));
        Assert.Equal(clock, started, 4);
        // For an expected start of 1.0 the long frame runs from 0.95 to 1.25, and the new entry
        // must stand at 0.25, not at 0 or 0.3.
        Assert.Equal(clock - expectedStart, b.TrackTime, 3);
    }

    [Fact]
    public void APeelTrackWaitsPlaysOnCyclesForItsTimeGoesOffAndEmpties()
    {
        var (_, state) = Make(("trash_on", 0.5f), ("trash_cycle", 0.4f), ("trash_off", 0.5f));
        var starts = new List<string>();
        var clock = 0f;
        // Subscribed before the first SetAnimation, which raises Start at once. That is why the
        // list begins with trash_on@0 although the entry then waits 0.3 s.
        state.Start += e => starts.Add($"{e.Animation.Name}@{clock:0.##}");
        var on = state.SetAnimation(1, "trash_on", false);
        on.Delay = 0.3f;
        state.AddAnimation(1, "trash_cycle", true, 0f);
        // The delay counts from the start of the cycle, not from the end of a round: the cycle
        // starts at 0.3 + 0.5 = 0.8, so this one starts at 1.8, in the middle of the third round
        // of 0.4 s. It ends 0.5 s later, at 2.3.
        state.AddAnimation(1, "trash_off", false, 1.0f);
        state.AddEmptyAnimation(1, 0f, 0f);
        for (var i = 0; i < 60; i++)
        {
            clock += 0.05f;
            state.Update(0.05f);
            // The clock is a sum of float steps, so it is compared with a tolerance.
            if (MathF.Abs(clock - 0.25f) < 1e-3f) Assert.Equal(0f, on.TrackTime); // still waiting
        }
        Assert.Equal(new[] { "trash_on@0", "trash_cycle@0.8", "trash_off@1.8", "<empty>@2.3" }, starts);
        Assert.Null(state.GetCurrent(1));
    }

    [Fact]
    public void ALoopingEntryFollowedByTheEmptyAnimationPlaysOneRound()
    {
        var (_, state) = Make(("job_trash", 0.6f));
        var job = state.SetAnimation(2, "job_trash", true);
        // The empty animation has delay 0 and is queued in the first round, so the loop gives way
        // at 0.6 s: still current after 0.5 s, gone after 0.7 s.
        state.AddEmptyAnimation(2, 0f, 0f);
        var completes = 0;
        job.Complete += _ => completes++;
        Run(state, 0.5f);
        Assert.Equal(job, state.GetCurrent(2));
        Run(state, 0.2f);
        Assert.Null(state.GetCurrent(2));
        Assert.Equal(1, completes);
        Assert.True(job.HasEnded);
    }

    [Fact]
    public void CompleteIsRaisedEveryRoundWhenLoopingAndOnceOtherwise()
    {
        var (_, state) = Make(("loop", 0.5f), ("once", 0.5f));
        var loop = state.SetAnimation(0, "loop", true);
        var once = state.SetAnimation(1, "once", false);
        var entryCompletes = new List<int>();
        var stateCompletes = new List<int>();
        loop.Complete += e => entryCompletes.Add(e.TrackIndex);
        once.Complete += e => entryCompletes.Add(e.TrackIndex);
        state.Complete += e => stateCompletes.Add(e.TrackIndex);
        // Rounds of 0.5 s end at 0.5, 1.0 and 1.5 within 1.6 s, which makes three completes, while
        // the other entry completes once and is then held.
        Run(state, 1.6f);
        Assert.Equal(3, stateCompletes.Count(t => t == 0));
        Assert.Equal(1, stateCompletes.Count(t => t == 1));
        // Equal lists mean that the entry's own listeners and the state's hear the same events in
        // the same order across both tracks.
        Assert.Equal(stateCompletes, entryCompletes);
        state.Update(1.6f); // one long frame over three more ends
        Assert.Equal(6, stateCompletes.Count(t => t == 0));
        Assert.Equal(1, stateCompletes.Count(t => t == 1));
        Assert.Equal(0.2f, loop.AnimationTime, 3); // 3.2 s into 0.5 s rounds
        Assert.Equal(0.5f, once.AnimationTime, 3); // held at the end
    }

    [Fact]
    public void EntryAndStateTimeScalesMultiplyAndZeroFreezesDelaysToo()
    {
        var (_, state) = Make(("a", 10f), ("b", 10f));
        var a = state.SetAnimation(0, "a", false);
        a.TimeScale = 0.5f;
        Run(state, 1f);
        Assert.Equal(0.5f, a.TrackTime, 4);
        // Both scales apply: one second now counts 2 * 0.5 = 1 s of track time, which takes the
        // entry from 0.5 to 1.5.
        state.TimeScale = 2f;
        Run(state, 1f);
        Assert.Equal(1.5f, a.TrackTime, 4);
        state.TimeScale = 0f;
        Run(state, 5f);
        Assert.Equal(1.5f, a.TrackTime, 4);

        state.TimeScale = 1f;
        var b = state.SetAnimation(1, "b", false);
        b.Delay = 0.2f;
        // The entry's own scale holds its delay as well, so after 5 s it is still waiting with the
        // full 0.2 s left.
        b.TimeScale = 0f;
        Run(state, 5f);
        Assert.Equal(0.2f, b.Delay, 4);
        Assert.Equal(0f, b.TrackTime);
    }

    [Fact]
    public void ReplacingCrossFadesForTheMixDurationAndAPresetMixTimeShortensIt()
    {
        var (_, state) = Make(("idle", 1f), ("hand", 1f));
        var idle = state.SetAnimation(0, "idle", true);
        state.Update(0.1f);
        var ended = new List<string>();
        state.End += e => ended.Add(e.Animation.Name);

        var hand = state.SetAnimation(0, "hand", true);
        // The mix is set after the entry has replaced the old one and still takes effect, as no
        // update has run in between. Time 0.25 of 0.5 gives the alpha of 0.5 below.
        hand.MixDuration = 0.5f;
        hand.MixTime = 0.25f; // the cross-fade starts half done
        Assert.Equal(idle, hand.MixingFrom);
        Assert.Equal(0.5f, hand.MixAlpha, 4);
        // Mix time reaches 0.45, so alpha is 0.45 / 0.5 = 0.9 and the old entry is still fading.
        Run(state, 0.2f);
        Assert.Equal(idle, hand.MixingFrom);
        Assert.Equal(0.9f, hand.MixAlpha, 3);
        Assert.Empty(ended);
        // At 0.55 the mix is over: alpha stops at 1, the old entry is let go and only now is its
        // End raised.
        Run(state, 0.1f);
        Assert.Null(hand.MixingFrom);
        Assert.Equal(new[] { "idle" }, ended);
        Assert.Equal(1f, hand.MixAlpha);
    }

    [Fact]
    public void WithoutAMixTheReplacedEntryEndsOnTheNextUpdate()
    {
        var (_, state) = Make(("a", 1f), ("b", 1f));
        var a = state.SetAnimation(0, "a", false);
        state.Update(0.1f);
        var b = state.SetAnimation(0, "b", false);
        // Replacing an entry doesn't end it on the spot, even without a mix; its end comes with
        // the next Update.
        Assert.False(a.HasEnded);
        state.Update(0.1f);
        Assert.True(a.HasEnded);
        Assert.Null(b.MixingFrom);
    }

    [Fact]
    public void SetDropsTheQueueAndClearEndsWithoutCompleting()
    {
        var (_, state) = Make(("a", 0.5f), ("b", 0.5f), ("c", 0.5f));
        state.SetAnimation(0, "a", false);
        // Queued behind the first entry and never played: the SetAnimation below drops it, so it
        // must neither start nor be linked to the new entry.
        var queued = state.AddAnimation(0, "b", false, 0f);
        var starts = new List<string>();
        var completes = 0;
        state.Start += e => starts.Add(e.Animation.Name);
        state.Complete += _ => completes++;
        var c = state.SetAnimation(0, "c", false);
        Assert.Null(c.Next);
        Run(state, 1f);
        Assert.DoesNotContain("b", starts);
        Assert.False(queued.HasStarted);

        var d = state.SetAnimation(3, "a", true);
        state.AddAnimation(3, "b", false, 0f);
        // The run above let "c" complete, so the count starts again before the clearing is tested.
        completes = 0;
        var ends = new List<TrackEntry>();
        state.End += ends.Add;
        // 0.2 s is less than the 0.5 s of the animation, so a complete heard from here on could
        // only come from the clearing itself.
        state.Update(0.2f);
        state.ClearTracks();
        Assert.Null(state.GetCurrent(3));
        Assert.Null(state.GetCurrent(0));
        Assert.Contains(d, ends);
        Assert.Equal(0, completes);
        // Running on for longer than both animations shows that the entry queued on track 3 went
        // with the clearing.
        Run(state, 2f);
        Assert.Equal(0, completes);
    }

    [Fact]
    public void EmptyAnimationHasItsNameAndAnEmptyTrackHoldsItOnlyForItsMix()
    {
        var (_, state) = Make(("a", 1f));
        state.SetAnimation(4, "a", true);
        state.Update(0.1f);
        // The empty animation has no length of its own, so the mix of 0.2 s is what keeps it on
        // the track: still there after 0.1 s, gone after 0.2 s.
        var empty = state.SetEmptyAnimation(4, 0.2f);
        Assert.Equal("<empty>", state.GetCurrent(4)!.Value.Animation.Name);
        Assert.True(empty.IsEmptyAnimation);
        Run(state, 0.1f);
        Assert.Equal(empty, state.GetCurrent(4));
        Run(state, 0.1f);
        Assert.Null(state.GetCurrent(4));
        Assert.Equal(0f, AnimationState.EmptyAnimation.Duration);
        // The reserved name finds the shared empty animation even though the skeleton data holds
        // only "a".
        Assert.Same(AnimationState.EmptyAnimation, state.SetAnimation(1, "<empty>", false).Animation);
    }

    [Fact]
    public void SetEmptyAnimationsReachesOnlyTracksWithAnEntry()
    {
        var (_, state) = Make(("a", 1f));
        state.SetAnimation(0, "a", false);
        state.SetAnimation(2, "a", false);
        // Track 1 lies between two used tracks and must stay without an entry. With no mix, the
        // empty animation leaves at the next update.
        state.SetEmptyAnimations(0f);
        Assert.True(state.GetCurrent(0)!.Value.IsEmptyAnimation);
        Assert.Null(state.GetCurrent(1));
        Assert.True(state.GetCurrent(2)!.Value.IsEmptyAnimation);
        state.Update(0.016f);
        Assert.Null(state.GetCurrent(0));
    }

    [Fact]
    public void ListenersMayChangeTheTracksWhileNotificationsAreRaised()
    {
        var (_, state) = Make(("throw_left", 0.4f), ("throw_right", 0.4f));
        var log = new List<string>();
        state.Start += e => log.Add("start " + e.Animation.Name);
        state.Complete += e =>
        {
            log.Add("complete " + e.Animation.Name);
            // Only the first animation triggers the change; without this test the second would
            // restart itself on its own complete.
            if (e.Animation.Name == "throw_left")
            {
                state.ClearTracks();
                state.SetAnimation(0, "throw_right", false);
            }
        };
        state.SetAnimation(0, "throw_left", false);
        Run(state, 0.5f);
        // The listener clears the track that is being reported on and starts another entry there.
        // The new start must come after the complete, and the complete must not be raised again
        // for the cleared entry.
        Assert.Equal(new[] { "start throw_left", "complete throw_left", "start throw_right" }, log);
        Assert.Equal("throw_right", state.GetCurrent(0)!.Value.Animation.Name);
    }

    [Fact]
    public void TrackTimeCanBeSetToShowAFrozenPointOfAnAnimation()
    {
        var (_, state) = Make(("juice_up", 2f));
        var fill = state.SetAnimation(11, "juice_up", false);
        // With a scale of 0 updates leave the track time alone, so the value set by hand, half of
        // 2 s, still stands after 3 s.
        fill.TimeScale = 0f;
        fill.TrackTime = fill.AnimationEnd * 0.5f;
        Run(state, 3f);
        Assert.Equal(1f, fill.AnimationTime, 4);
        fill.AnimationStart = 0.5f;
        // The start is an offset added to the track time: 0.5 + 1.0 = 1.5.
        Assert.Equal(1.5f, fill.AnimationTime, 4);
    }

    [Fact]
    public void UnknownAnimationNamesAreSetUpErrors()
    {
        var (_, state) = Make(("a", 1f));
        var e = Assert.Throws<ArgumentException>(() => state.SetAnimation(0, "missing", false));
        Assert.Contains("missing", e.Message);
        // A negative index is an error, while one beyond the tracks in use simply has no entry.
        Assert.Throws<ArgumentOutOfRangeException>(() => state.GetCurrent(-1));
        Assert.Null(state.GetCurrent(99));
    }

    [Fact]
    public void SteadyUpdatesAllocateNothing()
    {
        var (_, state) = Make(("loop", 0.3f), ("cycle", 0.7f));
        for (var t = 0; t < 6; t++) state.SetAnimation(t, t % 2 == 0 ? "loop" : "cycle", true);
        var completes = 0;
        state.Complete += _ => completes++;
        // One update goes before the measurement to take the first-time costs.
        state.Update(0.016f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) state.Update(0.016f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 1000 updates of 0.016 s make 16 s, enough for over 50 rounds on each short track and
        // over 20 on each long one. The check shows that the measured updates did raise events.
        Assert.True(completes > 100);
    }

    [Fact]
    public void AnEntryKeptPastItsEndCannotMoveOrHearTheEntryThatReusesItsState()
    {
        var (_, state) = Make(("once", 0.3f), ("next", 1f));
        var old = state.SetAnimation(0, "once", false);
        state.AddEmptyAnimation(0, 0f, 0f);
        var heard = 0;
        old.Complete += _ => heard++;
        Run(state, 0.5f); // completes, and the empty animation after it takes it off its track
        Assert.True(old.HasEnded);
        Assert.Equal(1, heard);

        // Takes over the state object that the finished entry used, so the old handle now points
        // at something belonging to another entry.
        var reused = state.SetAnimation(1, "next", true);
        Assert.NotEqual(old, reused);
        Assert.False(old.IsValid);
        // These writes go through the outdated handle and must have no effect; had they reached
        // the new entry, it would be frozen, moved or no longer looping. Reading through the
        // handle gives the empty animation and doesn't throw.
        old.TimeScale = 0f;
        old.TrackTime = 0.9f;
        old.Loop = false;
        old.Complete += _ => heard += 100;
        Assert.Equal("<empty>", old.Animation.Name);
        // Longer than the 1 s of the new animation, so a complete is raised that a wrongly
        // attached listener would hear.
        Run(state, 1.2f);
        Assert.Equal(1, heard); // neither the old listener nor the stale one heard the new entry
        Assert.True(reused.Loop);
        Assert.Equal(1.2f, reused.TrackTime, 3);
        Assert.Equal(reused, state.GetCurrent(1));
    }

    [Fact]
    public void EntriesDroppedFromAQueueOrFadedOutAreReusedOnceEach()
    {
        var (_, state) = Make(("a", 0.5f), ("b", 0.5f), ("c", 0.5f));
        for (var round = 0; round < 20; round++)
        {
            state.SetAnimation(0, "a", false);
            var queued = state.AddAnimation(0, "b", false, 0f);
            state.SetAnimation(0, "c", false); // drops b unplayed
            // A dropped entry becomes invalid at once, without waiting for an update.
            Assert.False(queued.IsValid);
            state.AddEmptyAnimation(0, 0.1f, 0f);
            // The entry "c" ends at 0.5 s and the fade takes 0.1 s more, so the track is empty
            // well before the next round.
            Run(state, 1f);
            Assert.Null(state.GetCurrent(0));
        }
        // Every live entry has a state of its own, however often states were reused.
        var live = new[] { state.SetAnimation(0, "a", false), state.AddAnimation(0, "b", false, 0f), state.AddAnimation(0, "c", false, 0f), state.SetAnimation(1, "a", true) };
        foreach (var e in live) Assert.True(e.IsValid);
        // All the scales are written first and read back in a loop of their own. Checked one by
        // one, two handles sharing a state would go unnoticed.
        for (var i = 0; i < live.Length; i++) live[i].TimeScale = i + 1;
        for (var i = 0; i < live.Length; i++) Assert.Equal(i + 1, live[i].TimeScale);
        Assert.Equal(new[] { "0: a", "0: b", "0: c", "1: a" }, live.Select(e => e.ToString()));
    }

    [Fact]
    public void PlayingAndReplacingEntriesAllocatesNothingOnceTheStateHasSome()
    {
        var (_, state) = Make(("start", 0.2f), ("cycle", 0.3f), ("end", 0.2f));
        // Lives outside the measured action, so the rhythm of 30 frames runs on from the warm-up
        // into the measured window.
        var frame = 0;
        var bytes = SteadyAllocations.BytesPerWindow(() =>
        {
            // A juiced fruit every 30 frames: a start, a loop and an end queued, then back to empty.
            if (frame++ % 30 == 0)
            {
                state.SetAnimation(2, "start", false).Delay = 0.05f;
                state.AddAnimation(2, "cycle", true, 0f);
                // The whole chain needs 0.05 + 0.2 + 0.3 + 0.2 = 0.75 s but is set again after 0.5
                // s. Each new round therefore replaces a playing cycle and drops two queued
                // entries, while track 3 has run empty by then, so both ways of giving entries
                // back are used.
                state.AddAnimation(2, "end", false, 0.3f);
                state.AddEmptyAnimation(2, 0f, 0f);
                state.SetAnimation(3, "cycle", true);
                state.AddEmptyAnimation(3, 0f, 0f);
            }
            // The 120 warm-up frames are four rounds of the pattern and the 90 measured ones
            // three, so the window takes in whole rounds.
            state.Update(1f / 60f);
        }, warmUpFrames: 120, framesPerWindow: 90);
        Assert.Equal(0, bytes);
    }
}
