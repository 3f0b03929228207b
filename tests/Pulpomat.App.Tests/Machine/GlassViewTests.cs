/*
 * Drives the glass through MachineRig and checks what a player would see and hear at set moments.
 * Each test builds its own rig, gives orders to rig.View, steps time, then reads the glass's
 * animation track, drawn level, slot colours, marker sprites, bursts, sounds and log.
 * PlayProcessFruit pours over time and ApplyProgress sets a level at once, while PlayLooseAnim
 * brings the blood. The step lengths are chosen to land just before or after a known moment, so a
 * changed delay or animation length in the glass means working them out again.
 */
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.Engine;
using Pulpomat.Engine.Particles;

namespace Pulpomat.App.Tests.Machine;

/// <summary>The glass: the juice level and its colours, the three markers and the blood.</summary>
public class GlassViewTests
{
    private static readonly Color Lemon = MachineRig.Fruit(FruitType.Lemon).Color;
    private static readonly Color Beet = MachineRig.Fruit(FruitType.Beet).Color;
    /// <summary>
    /// Compared for exact equality with the slot colours, so it must match to the float the red
    /// that the blood fade ends on.
    /// </summary>
    private static readonly Color Blood = new(208f / 255f, 0f, 0f, 1f);

    /// <summary>
    /// The first pour runs from an empty glass and the second from a quarter full. Start delay,
    /// colour change and fill time differ between the two, so the order of the pours matters.
    /// </summary>
    [Fact]
    public void TheFirstJuiceTakesItsColourAtOnceAndTheNextFadesOverASecondWhileTheLevelRisesToEachFill()
    {
        using var rig = new MachineRig();
        rig.View.PlayProcessFruit(MachineRig.Fruit(FruitType.Lemon), Lemon, 0.25f);
        // The log is searched for a whole line, so number format and spacing count. 0.25 is the
        // target and 0.333 the mark ahead, which this pour does not reach.
        Assert.Contains("[GlassView] FillFruit : 0.25; 0.333", rig.Host.Log);

        // 0.56 + 0.5 x 0.5 s before the glass moves: still empty and white
        rig.Seconds(0.78f);
        Assert.Equal(0f, Level(rig));
        Assert.Equal(Color.White, Body(rig));
        // The name alone would match too early, because the resting glass holds the same
        // animation; the speed of 4 shows that the splash has really begun. The start is due at
        // 0.81 s, 0.03 s after the last step.
        Assert.True(rig.Host.StepUntil(() => rig.GlassTrack() == "1_carafe_juice_start" && rig.GlassState.GetCurrent(GlassView.PrimaryTrack)!.Value.TimeScale == 4f, 0.1f));
        Assert.Equal(Lemon, Body(rig));
        Assert.Equal(Color.Lerp(Lemon, Color.White, 0.25f), Top(rig));

        rig.Seconds(1f);
        Assert.Equal("1_carafe_juice_up", rig.GlassTrack());
        // The bounds allow a small overshoot but no shortfall, as the level moves in whole frames.
        Assert.InRange(Level(rig), 0.25f, 0.28f);
        Assert.Equal(0f, rig.GlassState.GetCurrent(GlassView.PrimaryTrack)!.Value.TimeScale);

        // The fruit is Beet but the glass is given the mixture, so the checks below tell the
        // colour passed in from the fruit's own.
        var mixed = Color.Lerp(Lemon, Beet, 0.5f);
        rig.View.PlayProcessFruit(MachineRig.Fruit(FruitType.Beet), mixed, 0.5f);
        // a higher glass starts sooner: 0.56 + 0.5 x (0.2 + 0.3 x 0.75) s
        rig.Seconds(0.74f);
        // The sum above gives 0.7725 s, so at 0.74 s the second pour has not touched the colour
        // yet.
        Assert.Equal(Lemon, Body(rig));
        rig.Seconds(0.55f);
        // Now 1.29 s after the fruit, about 0.52 s into the one-second fade, so the colour must be
        // neither the old nor the new one.
        Assert.NotEqual(Lemon, Body(rig));
        Assert.NotEqual(mixed, Body(rig));
        // rising for the beet's 0.48 s stream plus 0.4 of the stream's start
        Assert.InRange(Level(rig), 0.3f, 0.49f);
        rig.Seconds(0.6f);
        Assert.InRange(Level(rig), 0.5f, 0.53f);
        // At 1.89 s the fade has had more than its full second, so the exact mixture is expected.
        Assert.Equal(mixed, Body(rig));
        Assert.Equal(Color.Lerp(mixed, Color.White, 0.25f), Top(rig));
        Assert.Contains("[GlassView] ShowCheckpoint : 0.5; 0; 0.333", rig.Host.Log);
    }

    /// <summary>
    /// The rows sit on both sides of the first mark: 0.3 lights none and 0.34 lights one, the mark
    /// being logged as 0.333. 0.7 lights two and a full glass all three.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0)]
    [InlineData(0.34f, 1)]
    [InlineData(0.7f, 2)]
    [InlineData(1.0f, 3)]
    public void AResumedFillShowsAtOnceWithThePassedMarkersLitWithoutBurstsButEachWithItsChime(float progress, int lit)
    {
        using var rig = new MachineRig(PulpomatType.PulpomatDesert);
        rig.View.StartWork();
        rig.View.ApplyProgress(Beet, progress);

        Assert.Equal(progress, Level(rig), 4);
        Assert.Equal(0f, rig.GlassState.GetCurrent(GlassView.PrimaryTrack)!.Value.TimeScale);
        Assert.Equal(Beet, Body(rig));
        // A resumed level has the same colour in both slots, whereas a pour makes the top a
        // quarter lighter.
        Assert.Equal(Beet, Top(rig));
        var markers = rig.Glass.CheckPoints;
        for (var i = 0; i < 3; i++) Assert.Same(i < lit ? MachineRig.Pictures.MarkerOn : MachineRig.Pictures.MarkerOff, markers[i].Sprite);
        Assert.Empty(rig.Glass.ActiveParticles);
        // Has to be counted before time is stepped: the rig's diamond clip lasts 0.5 s and would
        // be silent after the second below.
        Assert.Equal(lit, rig.AppSounds().Count(s => s == ("diamond", false)));

        rig.Seconds(1f);
        Assert.Equal(progress, Level(rig), 4);
        // The count is unchanged after a second of frames, so a resumed marker is not shown again
        // later.
        Assert.Equal(lit, rig.Host.Log.Count(line => line.StartsWith("[GlassView] ShowCheckpoint : ")));
    }

    /// <summary>
    /// Pauses 0.2 s into a burst, which leaves 0.3 s before the marker lights and 1.8 s of the
    /// burst.
    /// </summary>
    [Fact]
    public void APauseHoldsAMarkersBurstWhereItIsAndTheMarkerLightsOnlyAfterTheResume()
    {
        using var rig = new MachineRig();
        rig.View.PlayProcessFruit(MachineRig.Fruit(FruitType.Lemon), Lemon, 0.4f);
        Assert.True(rig.Host.StepUntil(() => rig.Glass.ActiveParticles.Count == 1, 2f));
        var burst = rig.Glass.ActiveParticles.Single();
        var particles = burst.GetComponent<ParticleBurst>()!;
        rig.Seconds(0.2f);

        rig.View.Pause();
        var held = particles.GetParticle(0);
        // Longer than the whole two-second burst, so a burst that ignored the pause would be over
        // by now.
        rig.Seconds(3f);
        Assert.True(burst.ActiveSelf);
        Assert.Equal(held, particles.GetParticle(0));
        Assert.Same(MachineRig.Pictures.MarkerOff, rig.Glass.CheckPoints[0].Sprite);

        rig.View.Resume();
        // The rest of the half second, then the rest of the burst's two seconds.
        rig.Seconds(0.35f);
        Assert.Same(MachineRig.Pictures.MarkerOn, rig.Glass.CheckPoints[0].Sprite);
        Assert.True(burst.ActiveSelf);
        rig.Seconds(1.5f);
        // Running time without the pause is 0.2 + 0.35 + 1.5 = 2.05 s, just past the burst's two
        // seconds.
        Assert.False(burst.ActiveSelf);
        Assert.Empty(rig.Glass.ActiveParticles);
    }

    /// <summary>
    /// The chime and the burst come when the level reaches the mark; the lit picture follows half a
    /// second later.
    /// </summary>
    [Fact]
    public void AMarkerReachedByFillingBurstsLightsAfterHalfASecondAndItsBurstGoesBackToThePool()
    {
        using var rig = new MachineRig();
        rig.View.PlayProcessFruit(MachineRig.Fruit(FruitType.Lemon), Lemon, 0.4f);
        Assert.True(rig.Host.StepUntil(() => rig.Glass.ActiveParticles.Count == 1, 2f));
        var burst = rig.Glass.ActiveParticles.Single();
        Assert.True(burst.ActiveSelf);
        Assert.True(burst.GetComponent<ParticleBurst>()!.AliveCount > 0);
        Assert.Equal(rig.Glass.CheckPoints[0].Transform.Position, burst.Transform.Position);
        Assert.Same(MachineRig.Pictures.MarkerOff, rig.Glass.CheckPoints[0].Sprite);
        Assert.Equal([("diamond", false)], rig.AppSounds());

        rig.Seconds(0.52f);
        Assert.Same(MachineRig.Pictures.MarkerOn, rig.Glass.CheckPoints[0].Sprite);
        Assert.Same(MachineRig.Pictures.MarkerOff, rig.Glass.CheckPoints[1].Sprite);
        Assert.True(burst.ActiveSelf);
        rig.Seconds(1.5f);
        Assert.False(burst.ActiveSelf);
        Assert.Empty(rig.Glass.ActiveParticles);
        // The free count is back at the number made ready, so the burst was returned to the pool
        // and not just switched off.
        Assert.Equal(GlassView.ReadyMarkers, rig.Glass.ParticlesPool.GetFree());
    }

    [Fact]
    public void OnlyTheLastMarkCelebratesWithConfettiAPulseAndTheChimeThenTheGlassSettles()
    {
        using var rig = new MachineRig();
        var celebration = rig.Glass.GetComponent<GlassCelebration>()!;
        // Kept from before any pulse, to prove at the end that the glass returns to exactly this
        // position and scale.
        var rest = (rig.Glass.Transform.LocalPosition, rig.Glass.Transform.LocalScale);
        var celebrations = 0;
        rig.Glass.LastCheckpointLit += () => celebrations++;

        foreach (var (fill, lit) in new[] { (0.4f, 1), (0.7f, 2) })
        {
            rig.View.PlayProcessFruit(MachineRig.Fruit(FruitType.Lemon), Lemon, fill);
            Assert.True(rig.Host.StepUntil(() => rig.Glass.ActiveParticles.Count == 1, 3f));
            // Outlasts the two-second burst. Otherwise the old burst would still be active and
            // satisfy the next round's wait for a count of one at once.
            rig.Seconds(2.1f);
            Assert.Equal(lit, rig.Glass.CheckPoints.Count(m => m.Sprite == MachineRig.Pictures.MarkerOn));
            Assert.Equal(0, celebrations);
            Assert.False(celebration.IsPulsing);
        }

        rig.View.PlayProcessFruit(MachineRig.Fruit(FruitType.Lemon), Lemon, 1f);
        Assert.True(rig.Host.StepUntil(() => celebration.IsPulsing, 3f));
        Assert.Equal(1, celebrations);
        Assert.All(celebration.Confetti, burst => Assert.True(burst.AliveCount > 0));
        Assert.True(celebration.Splash!.AliveCount > 0);
        Assert.Contains((GlassCelebration.ChimeClip, false), rig.AppSounds());
        rig.Seconds(0.15f);
        Assert.True(rig.Glass.Transform.LocalScale.X > 1.05f, "the glass did not swell");
        // Added to the 0.15 s above, this ends past the pulse whatever its length constant is.
        rig.Seconds(GlassCelebration.PulseSeconds);
        Assert.False(celebration.IsPulsing);
        Assert.Equal(rest, (rig.Glass.Transform.LocalPosition, rig.Glass.Transform.LocalScale));
        Assert.Equal(1, celebrations);
    }

    /// <summary>
    /// Starting at 0.3 means the pour to 0.35 crosses the first mark at 0.333 almost at once. The
    /// launch then comes 0.2 s into that mark's burst.
    /// </summary>
    [Fact]
    public void AResetDuringABurstSwitchesItOffAndFreesItOnce()
    {
        using var rig = new MachineRig();
        rig.View.ApplyProgress(Lemon, 0.3f);
        rig.View.PlayProcessFruit(MachineRig.Fruit(FruitType.Beet), Beet, 0.35f);
        Assert.True(rig.Host.StepUntil(() => rig.Glass.ActiveParticles.Count == 1, 2f));
        var burst = rig.Glass.ActiveParticles.Single();
        rig.Seconds(0.2f);

        rig.Launch(PulpomatType.PulpomatBar);
        // No frame is stepped after the launch, so the reset itself has to clear the burst and the
        // markers.
        Assert.False(burst.ActiveSelf);
        Assert.Empty(rig.Glass.ActiveParticles);
        Assert.Equal(GlassView.ReadyMarkers, rig.Glass.ParticlesPool.GetFree());
        Assert.All(rig.Glass.CheckPoints, m => Assert.Same(MachineRig.Pictures.MarkerOff, m.Sprite));

        // By now the burst's own two seconds would have run out. A late second release, by that
        // end or by the next launch, would push the free count above the number made ready.
        rig.Seconds(2f);
        rig.Launch(PulpomatType.PulpomatBar);
        Assert.Equal(GlassView.ReadyMarkers, rig.Glass.ParticlesPool.GetFree());
        Assert.False(burst.ActiveSelf);
    }

    /// <summary>
    /// An empty glass gets the juice splash first, already red; a glass with juice in it skips that
    /// step, as the next test shows.
    /// </summary>
    [Fact]
    public void BloodInAnEmptyGlassFollowsAFourfoldSplashAndRisesPastTheRim()
    {
        using var rig = new MachineRig();
        rig.View.StartWork();
        rig.View.PlayLooseAnim();
        var splash = rig.GlassState.GetCurrent(GlassView.PrimaryTrack)!.Value;
        Assert.Equal("1_carafe_juice_start", splash.Animation.Name);
        Assert.Equal(4f, splash.TimeScale);
        Assert.Equal(Blood, Body(rig));

        // a quarter of the splash's 0.4 s, played four times faster
        rig.Host.Step(2);
        // 0.1 s of animation at speed 4 takes 0.025 s, which two frames at 60 a second cover.
        Assert.Equal("1_carafe_blood_overflow", rig.GlassTrack());
        Assert.Equal(0.2f, rig.GlassState.GetCurrent(GlassView.PrimaryTrack)!.Value.MixDuration);

        rig.Seconds(2.6f);
        var (_, fill, overflow, _) = GlassPainterOf(rig).Level(rig.GlassState);
        Assert.Equal(1f, fill);
        // The next test enters this 3 s animation at 0.75 s for a half glass. At that rate it is
        // full at 1.5 s, and 2.6 s lies about 0.73 of the way through the rest.
        Assert.InRange(overflow, 0.6f, 0.85f);
        Assert.Equal(Blood, Body(rig));
    }

    [Fact]
    public void BloodInAHalfGlassStartsFromTheJuiceLevelAndFadesTheJuiceRed()
    {
        using var rig = new MachineRig();
        rig.View.StartWork();
        rig.View.ApplyProgress(Lemon, 0.5f);
        rig.View.PlayLooseAnim();

        var blood = rig.GlassState.GetCurrent(GlassView.PrimaryTrack)!.Value;
        Assert.Equal("1_carafe_blood_overflow", blood.Animation.Name);
        // Half a glass maps to a quarter of the 3 s animation, so the blood's entry time is 1.5 s
        // times the level.
        Assert.Equal(0.75f, blood.TrackTime, 4);
        Assert.Contains("[GlassView] FillBlood : as=0; ae=3; tt=0.75; ", rig.Host.Log);
        Assert.Equal(0.5f, GlassPainterOf(rig).Level(rig.GlassState).Fill, 2);

        rig.Seconds(0.1f);
        Assert.NotEqual(Lemon, Body(rig));
        Assert.NotEqual(Blood, Body(rig));
        rig.Seconds(0.15f);
        // Red is complete within 0.25 s, much faster than the one-second fade between juices.
        Assert.Equal(Blood, Body(rig));
    }

    private static GlassPainter GlassPainterOf(MachineRig rig) => (GlassPainter)rig.Glass.SkeletonAnimation.Painter!;

    /// <summary>
    /// Asks the painter for the level it works out from the animation state, so the tests follow
    /// what is drawn and not a stored target.
    /// </summary>
    private static float Level(MachineRig rig) => GlassPainterOf(rig).Level(rig.GlassState).Fill;

    /// <summary>
    /// Slot names differ by machine, so the name is looked up from the machine now in the view; a
    /// launch must have set its data first.
    /// </summary>
    private static Color Body(MachineRig rig) => rig.GlassSkeleton.FindSlot(PulpomatsDataContainer.Get(rig.View.PulpomatData!.Type)!.JuiceBotName)!.Color;

    private static Color Top(MachineRig rig) => rig.GlassSkeleton.FindSlot(PulpomatsDataContainer.Get(rig.View.PulpomatData!.Type)!.JuiceTopName)!.Color;
}
