/*
 * Checks that the built scene is joined up: lines and hand follow the chosen machine, stopping a
 * round freezes and silences it, the ambient loop plays, and hand pictures can be found. Each test
 * drives the controller through its own RoundRig and then reads positions, tracks and audio
 * sources from the scene objects.
 */
using System.Numerics;
using Pulpomat.App.Game;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.Engine;
using Pulpomat.Engine.Audio;

namespace Pulpomat.App.Tests.Round;

public sealed class WiringTests : IDisposable
{
    private readonly RoundRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(PulpomatType.PulpomatBar)]
    [InlineData(PulpomatType.PulpomatWinter)]
    [InlineData(PulpomatType.PulpomatBambooBar)]
    [InlineData(PulpomatType.PulpomatDesert)]
    [InlineData(PulpomatType.PulpomatHome)]
    public void EachMachinePutsTheLinesAtItsFunnelAndTheHandOverIt(PulpomatType type)
    {
        var machine = PulpomatsDataContainer.Get(type)!;
        GameDataHelper.SetSwipeHelpShown(true);
        // The session is built by hand to choose the machine, so the swipe flag that the rig's
        // Start would set is set above.
        _rig.Controller.StartGame(new SessionData(RoundRig.Level(), machine));
        _rig.Host.Step();

        var rect = machine.LinesRect;
        // The rect's X and Y are the line's position and Width and Height its size.
        Assert.Equal(new Vector2(rect.X, rect.Y), _rig.Round.TopLine.Transform.Position2);
        Assert.Equal(new Vector2(rect.Width, rect.Height), _rig.Round.TopLine.Size);
        Assert.Equal(rect.X, _rig.Round.LowerLine.Transform.Position.X, 4);
        Assert.Equal(rect.X, _rig.Hand.Transform.Position.X, 4);
        // The fruit waits clear above the success band and is not yet juiceable.
        _rig.WaitForFruitAtRest();
        Assert.Equal(GameController.HandState.Fail, _rig.Controller.CheckHand());
    }

    [Fact]
    public void AfterAStopNothingOfTheRoundMovesOrSounds()
    {
        _rig.Start(RoundRig.Level(fruits: 5));
        _rig.JuiceOne();
        _rig.WaitForFruitAtRest();
        _rig.Host.PointerDown(RoundRig.Screen(0, 0));
        _rig.Host.Step();
        // Press minus release is 3 world units, over the throw distance of 2, so the fruit flies
        // left. The three steps after it leave it in mid-flight for the stop.
        _rig.Host.PointerUp(RoundRig.Screen(-3, 0));
        _rig.Host.Step(3);
        var flying = _rig.Round.Controller.GetComponentsInChildren<FruitView>().Single(f => f.IsThrowing);
        var hand = _rig.Hand.Transform.Position;
        var fruitAt = flying.Transform.Position;
        var machineTrack = _rig.Round.Machine.GetComponent<Engine.Skeleton.SkeletonAnimation>()!.AnimationState.GetCurrent(0)!.Value;
        var machineTime = machineTrack.TrackTime;

        _rig.Controller.StopGame();
        _rig.Host.StepSeconds(2f);

        Assert.False(_rig.Controller.GameObject.ActiveSelf);
        Assert.Equal(hand, _rig.Hand.Transform.Position);
        Assert.Equal(fruitAt, flying.Transform.Position);
        // A paused source counts as a failure too, since it could sound again when resumed.
        Assert.DoesNotContain(_rig.Round.EffectPlayer.GameObject.GetComponentsInChildren<AudioSource>(true), s => s.IsPlaying || s.IsPaused);
        Assert.Equal(machineTime, machineTrack.TrackTime);

        // The stop put what was in flight back into its pool: the next round may hand it out again, but only as its own fruit.
        Assert.False(flying.IsThrowing);
        _rig.Start(RoundRig.Level());
        _rig.Host.StepSeconds(1f);
        // After a second of the new round the old fruit is either idle or the one now held; active
        // anywhere else, it would be a leftover of the stopped round.
        Assert.True(!flying.GameObject.ActiveSelf || ReferenceEquals(flying, _rig.Controller.CurrentFruitObject));
    }

    [Fact]
    public void TheRoundsAmbientLoopPlaysOnItsChannelWhileARoundRuns()
    {
        _rig.Start(RoundRig.Level());

        var playing = _rig.Round.EffectPlayer.GameObject.GetComponentsInChildren<AudioSource>(true).Where(s => s.IsPlaying).ToList();
        Assert.Contains(playing, s => s.Clip?.Name == _rig.Session.PulpomatData.AmbientSound && s.Loop);
    }

    [Fact]
    public void HandPicturesAreFoundByTypeWhileNoRoundRuns()
    {
        // StopGame turns the controller's object off, and the container has to be found even then.
        _rig.Controller.StopGame();
        var pictures = GameObject.FindObjectOfType<Game.Hand.HandSpritesContainer>();

        Assert.NotNull(pictures);
        // None has no picture and gives null rather than throwing.
        Assert.Null(pictures!.GetSprite(Game.Hand.HandType.None));
        Assert.NotNull(pictures.GetSprite(Game.Hand.HandType.Hand20));
    }
}
