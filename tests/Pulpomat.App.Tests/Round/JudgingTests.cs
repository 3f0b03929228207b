/*
 * Plays rounds through the rig to check how the hand's height is judged and what each outcome does
 * to the session, the money and the scene. Some tests place the hand or fruit directly and ask
 * CheckHand; others press, swipe or use keys and step the host, since input takes effect on a
 * following frame. Hold and Swipe are the shared set-up: Hold puts a chosen fruit in the hand,
 * Swipe makes one complete gesture. Delayed outcomes are checked just before and just after their
 * time is up.
 */
using System.Numerics;
using Pulpomat.App.Game;
using Pulpomat.App.Game.Fruit;
using Pulpomat.Engine;
using State = Pulpomat.App.Game.GameController.HandState;

namespace Pulpomat.App.Tests.Round;

public sealed class JudgingTests : IDisposable
{
    private readonly RoundRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Only usable while a fruit is held; after a throw or a juicing the current fruit is null.
    /// </summary>
    private GameObject HeldFruit => _rig.Controller.CurrentFruitObject!.GameObject;

    /// <summary>
    /// The fruit counts as in when its centre minus 0.4 of its height reaches the top line, the height being the
    /// sprite's times the world scale and once more the local scale.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.63f, State.Successful)]
    [InlineData(1f, 1f, 0.66f, State.Fail)]
    [InlineData(1f, 2f, 1.26f, State.Successful)] // world scale 2: h = 3.2
    [InlineData(1f, 2f, 1.30f, State.Fail)]
    [InlineData(2f, 1f, 2.54f, State.Successful)] // local scale 2 counts twice: h = 1.6 * 2 * 2 = 6.4
    [InlineData(2f, 1f, 2.6f, State.Fail)]
    [InlineData(0.5f, 1f, 0.15f, State.Successful)] // h = 0.4
    [InlineData(0.5f, 1f, 0.17f, State.Fail)]
    public void TheFruitIsJudgedByItsHeightTimesBothScales(float localScale, float handScale, float aboveTopLine, State expected)
    {
        _rig.Start(RoundRig.Level());
        _rig.Hand.StopAllMoves();
        _rig.Hand.Transform.LocalScale = new Vector3(handScale, handScale, 1);
        HeldFruit.Transform.LocalScale = new Vector3(localScale, localScale, 1);
        // The height is set last, because scaling the hand can shift the fruit it carries. At
        // scale 1 the limit is 0.4 * 1.6 = 0.64 above the top line, so 0.63 passes and 0.66 fails.
        HeldFruit.Transform.Position = HeldFruit.Transform.Position with { Y = _rig.TopLineY + aboveTopLine };

        Assert.Equal(expected, _rig.Controller.CheckHand());
    }

    [Fact]
    public void BelowTheLowerLineTheHandIsDeadWithOrWithoutAFruit()
    {
        _rig.Start(RoundRig.Level());
        var x = _rig.Hand.Transform.Position.X;
        _rig.Hand.Transform.Position = new Vector3(x, _rig.LowerLineY - 0.01f, 0);
        Assert.Equal(State.Dead, _rig.Controller.CheckHand());

        // Exactly on the lower line is still alive: only a hand below it is dead.
        _rig.Hand.Transform.Position = new Vector3(x, _rig.LowerLineY, 0);
        Assert.Equal(State.Successful, _rig.Controller.CheckHand());

        // At the same height with nothing held there is no fruit to judge, so the answer is Empty
        // rather than Successful.
        _rig.Hand.SetFruitObject(null);
        Assert.Equal(State.Empty, _rig.Controller.CheckHand());
    }

    /// <summary>
    /// The gap shrinks evenly as 1.6 * (1 - difficulty) scene gaps: 0.3 gives 1.6 * 0.7 = 1.12, and
    /// at 1 both lines coincide.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.6f)]
    [InlineData(0.3f, 1.12f)]
    [InlineData(0.9f, 0.16f)]
    [InlineData(1f, 0f)]
    public void TheLowerLineSitsByDifficultyBelowTheTopLine(float difficulty, float gapPerSceneGap)
    {
        _rig.Start(RoundRig.Level(difficulty: difficulty));

        Assert.Equal(gapPerSceneGap * Scene.RoundWiring.SceneLinesGap, _rig.TopLineY - _rig.LowerLineY, 3);
    }

    [Fact]
    public void ReleasingInTheBandJuicesTheFruitAndPaysItsPrize()
    {
        _rig.Start(RoundRig.Level(fruits: 3));
        // Taken before the juicing, which empties the hand; the prize and colour are compared with
        // it afterwards.
        var fruit = _rig.Controller.CurrentFruitData!;

        _rig.JuiceOne();

        Assert.Equal(1, _rig.Session.FruitsProcessedCount);
        Assert.Equal(fruit.PrizeCoins, _rig.Session.EarnedMoney);
        Assert.Equal(fruit.Color, _rig.Session.JuiceColor);
        Assert.Null(_rig.Controller.CurrentFruitObject);
        Assert.True(_rig.Host.StepUntil(() => _rig.Controller.CurrentFruitObject != null, 3f), "no next fruit");
    }

    [Fact]
    public void ReleasingTooHighSendsTheFruitBackToTheWaitPoint()
    {
        _rig.Start(RoundRig.Level());
        _rig.WaitForFruitAtRest();
        _rig.Host.PointerDown(RoundRig.Screen(0, 0));
        // Three frames of pushing leave the fruit above the band, so the release is judged a
        // failure and nothing is counted.
        _rig.Host.Step(3);
        _rig.Host.PointerUp(RoundRig.Screen(0, 0));
        _rig.Host.Step();

        Assert.NotNull(_rig.Controller.CurrentFruitObject);
        Assert.Equal(0, _rig.Session.FruitsProcessedCount);
        Assert.Equal(0f, _rig.Controller.CurrentHandSpeed);
        Assert.True(_rig.Host.StepUntil(() => !_rig.Hand.Mover.Active, 2f));
        Assert.Equal(_rig.Hand.WaitPosition.Y, _rig.Hand.Transform.Position.Y, 4);
    }

    [Fact]
    public void PushingTooDeepLosesTheRoundAndStopsItFourSecondsLater()
    {
        _rig.Start(RoundRig.Level());
        _rig.WaitForFruitAtRest();
        _rig.Host.PointerDown(RoundRig.Screen(0, 0));
        // The push is held right through the band until the hand passes the lower line and the
        // round ends by itself.
        Assert.True(_rig.Host.StepUntil(() => !_rig.Controller.IsActive, 10f));

        Assert.Equal(SessionData.State.Lost, _rig.Session.SessionState);
        Assert.False(_rig.Hand.GameObject.ActiveSelf);
        Assert.False(_rig.Round.TopLine.GameObject.ActiveSelf);
        Assert.False(_rig.Round.LowerLine.GameObject.ActiveSelf);
        _rig.Host.PointerUp(RoundRig.Screen(0, 0));
        // The session is lost at once, but the round's object stays on until the delay ends: 3.9 s
        // is just before the stop, 4.1 s just after.
        _rig.Host.StepSeconds(3.9f);
        Assert.Equal(SessionData.State.Lost, _rig.Session.SessionState);
        var lost = _rig.Session;

        _rig.Host.StepSeconds(0.2f);
        // The stop comes; the resume offer and the result screen follow (the screens' tests).
        Assert.Same(lost, _rig.Session);
        Assert.False(_rig.Controller.GameObject.ActiveSelf);
    }

    /// <summary>
    /// None sets no condition. A throw is free when an acceptable fruit is named and this isn't it,
    /// or when this is the prohibited one.
    /// </summary>
    [Theory]
    // acceptable, prohibited, thrown fruit, costs its prize
    [InlineData(FruitType.None, FruitType.None, FruitType.Pineapple, true)]
    [InlineData(FruitType.Beet, FruitType.None, FruitType.Pineapple, false)]
    [InlineData(FruitType.Beet, FruitType.None, FruitType.Beet, true)]
    [InlineData(FruitType.None, FruitType.Beet, FruitType.Beet, false)]
    [InlineData(FruitType.None, FruitType.Beet, FruitType.Pineapple, true)]
    public void AThrowCostsTheFruitsPrizeUnlessTheFruitMustNotBeJuiced(FruitType acceptable, FruitType prohibited, FruitType thrown, bool costs)
    {
        _rig.Start(RoundRig.Level(acceptable: acceptable, prohibited: prohibited));
        Hold(thrown);
        // Added after Hold, whose own throw could cost coins, and large enough that the full prize
        // can be taken off.
        _rig.Session.AppendMoney(1000);

        Swipe(-3f);

        var prize = FruitsDataContainer.Get(thrown)!.PrizeCoins;
        Assert.Equal(costs ? 1000 - prize : 1000, _rig.Session.EarnedMoney);
        Assert.Null(_rig.Controller.CurrentFruitObject);
    }

    [Theory]
    [InlineData(-3f, true)]
    [InlineData(3f, false)]
    public void ASwipeOfMoreThanTwoUnitsThrowsToItsSideAndTheNextFruitFollows(float dx, bool left)
    {
        _rig.Start(RoundRig.Level());
        _rig.WaitForFruitAtRest();
        var fruit = _rig.Controller.CurrentFruitObject!;
        var startX = fruit.Transform.Position.X;

        Swipe(dx);

        Assert.Null(_rig.Controller.CurrentFruitObject);
        Assert.True(fruit.IsThrowing);
        // Half a second into the flight the fruit must be on the swiped side of its starting x.
        _rig.Host.StepSeconds(0.5f);
        Assert.Equal(left, fruit.Transform.Position.X < startX);
        Assert.True(_rig.Host.StepUntil(() => _rig.Controller.CurrentFruitObject != null, 3f), "no next fruit after the throw");
    }

    [Fact]
    public void ASwipeOfTwoUnitsIsAPlainLiftAndASecondFingerChangesNothing()
    {
        _rig.Start(RoundRig.Level());
        _rig.WaitForFruitAtRest();

        // 1.9 units stays under the limit of two, so the gesture counts as an ordinary release and
        // the fruit is kept.
        Swipe(-1.9f);
        Assert.NotNull(_rig.Controller.CurrentFruitObject);

        _rig.Host.PointerDown(RoundRig.Screen(0, 0), pointerId: 0);
        _rig.Host.Step();
        // The lift belongs to pointer 1 while pointer 0 is still down. Even 3 units to the side,
        // it must neither throw the fruit nor end the touch.
        _rig.Host.PointerUp(RoundRig.Screen(-3, 0), pointerId: 1);
        _rig.Host.Step();
        Assert.True(_rig.Controller.IsTouched);
        Assert.NotNull(_rig.Controller.CurrentFruitObject);
    }

    [Fact]
    public void AThrowOnceTheFruitHasSunkIsRefusedButStillEndsTheSwipeHint()
    {
        // Marking the help as not yet shown is what makes the hint appear in this round.
        GameDataHelper.SetSwipeHelpShown(false);
        _rig.Controller.StartGame(RoundRig.Level(acceptable: FruitType.Beet));
        Assert.True(_rig.Host.StepUntil(() => _rig.Controller.CurrentFruitObject != null, 2f));
        Assert.True(_rig.Round.SwipeHint.ActiveSelf);
        var fruit = _rig.Controller.CurrentFruitObject!;
        _rig.Hand.StopAllMoves();
        // Puts the hand 1.75 units above the top line, low enough for a throw to be refused.
        _rig.Hand.Transform.Position = _rig.Hand.Transform.Position with { Y = _rig.TopLineY + 0.95f + 0.8f };

        _rig.Controller.OnThrowDetected(left: true);

        Assert.Same(fruit, _rig.Controller.CurrentFruitObject);
        // The hint goes and is saved as shown even though the fruit stays: the attempt is what
        // counts.
        Assert.False(_rig.Round.SwipeHint.ActiveSelf);
        Assert.True(GameDataHelper.IsSwipeHelpShown());
    }

    [Fact]
    public void AWrongFruitCostsItsPrizeKeepsTheColourAndLosesOneSecondLater()
    {
        _rig.Start(RoundRig.Level(acceptable: FruitType.Beet, fruits: 4));
        Hold(FruitType.Beet);
        // A correct fruit first gives the session a colour, some coins and a count of one, so that
        // the wrong fruit's effect on each can be seen.
        _rig.JuiceOne();
        var colour = _rig.Session.JuiceColor;
        var earned = _rig.Session.EarnedMoney;
        Hold(FruitType.Pineapple);
        var session = _rig.Session;

        _rig.JuiceOne();

        Assert.Equal(FruitType.Pineapple, session.WrongFruit);
        // The penalty stops at zero: a prize larger than the coins earned leaves none, not a debt.
        Assert.Equal(Math.Max(0, earned - FruitsDataContainer.Get(FruitType.Pineapple)!.PrizeCoins), session.EarnedMoney);
        Assert.Equal(colour, session.JuiceColor);
        Assert.Equal(1, session.FruitsProcessedCount);
        Assert.Equal(SessionData.State.Lost, session.SessionState);
        Assert.False(_rig.Controller.IsActive);
        // The loss is set at once, while the round's object is switched off between 0.9 and 1.05 s
        // later.
        _rig.Host.StepSeconds(0.9f);
        Assert.True(_rig.Controller.GameObject.ActiveSelf);
        _rig.Host.StepSeconds(0.15f);
        Assert.False(_rig.Controller.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheMachineStopsAfterTenIdleSecondsAndStartsOnTheNextPush()
    {
        _rig.Start(RoundRig.Level());
        _rig.WaitForFruitAtRest();
        _rig.Host.PointerDown(RoundRig.Screen(0, 0));
        _rig.Host.Step(2);
        _rig.Host.PointerUp(RoundRig.Screen(0, 0));
        _rig.Host.Step();
        Assert.True(_rig.Round.Machine.IsWorking());

        // Idle time adds up to 9.8 s with the machine running, then 10.1 s with it stopped.
        _rig.Host.StepSeconds(9.8f);
        Assert.True(_rig.Round.Machine.IsWorking());
        _rig.Host.StepSeconds(0.3f);
        Assert.False(_rig.Round.Machine.IsWorking());

        _rig.WaitForFruitAtRest();
        _rig.Host.PointerDown(RoundRig.Screen(0, 0));
        _rig.Host.Step();
        Assert.True(_rig.Round.Machine.IsWorking());
    }

    [Fact]
    public void PauseFreezesTheRoundAndResumeJudgesALiftMadeJustBefore()
    {
        _rig.Start(RoundRig.Level());
        _rig.WaitForFruitAtRest();
        _rig.Host.PointerDown(RoundRig.Screen(0, 0));
        Assert.True(_rig.Host.StepUntil(() => _rig.Controller.CheckHand() == GameController.HandState.Successful, 5f));
        _rig.Host.PointerUp(RoundRig.Screen(0, 0));
        // Pausing before the next frame leaves the lift unjudged, which is the case under test.
        _rig.Controller.PauseGame();
        _rig.Host.Step();

        Assert.True(_rig.Controller.IsPaused);
        Assert.IsType<Ui.Layers.PauseLayer>(_rig.Layers.CurrentLayer);
        Assert.False(_rig.Round.EffectPlayer.GameObject.ActiveSelf);
        // The push speed survives the pause, yet the hand must not move during the second that
        // follows.
        Assert.True(_rig.Controller.CurrentHandSpeed > 0f);
        var y = _rig.Hand.Transform.Position.Y;
        _rig.Host.StepSeconds(1f);
        Assert.Equal(y, _rig.Hand.Transform.Position.Y);
        Assert.Equal(0, _rig.Session.FruitsProcessedCount);

        _rig.Controller.ResumeGame();
        Assert.IsType<Ui.Layers.GameLayer>(_rig.Layers.CurrentLayer);
        Assert.True(_rig.Round.EffectPlayer.GameObject.ActiveSelf);
        // One frame after resuming, the waiting lift is judged at the height where the hand was
        // frozen, inside the band, so the fruit counts.
        _rig.Host.Step();
        Assert.Equal(1, _rig.Session.FruitsProcessedCount);
    }

    [Fact]
    public void HeldSpaceOrDownPushesLikeAFingerAndArrowsThrow()
    {
        _rig.Start(RoundRig.Level());
        _rig.WaitForFruitAtRest();
        var y = _rig.Hand.Transform.Position.Y;

        _rig.Host.KeyDown(Key.Space);
        _rig.Host.Step(10);
        Assert.True(_rig.Controller.IsTouched);
        Assert.True(_rig.Hand.Transform.Position.Y < y);
        _rig.Host.KeyUp(Key.Space);
        _rig.Host.Step();
        Assert.False(_rig.Controller.IsTouched);

        // Releasing Space early sends the fruit back up, so the arrow is pressed only once it
        // rests again.
        _rig.WaitForFruitAtRest();
        _rig.Host.KeyDown(Key.Right);
        _rig.Host.Step();
        Assert.Null(_rig.Controller.CurrentFruitObject);
        _rig.Host.KeyUp(Key.Right);
    }

    /// <summary>Swaps the held fruit for one of <paramref name="type"/>, as if it had been spawned.</summary>
    private void Hold(FruitType type)
    {
        _rig.WaitForFruitAtRest();
        // The throw empties the hand, and spawning directly fills it with the wanted type instead
        // of waiting for the round's own next fruit. Callers that compare money must allow for
        // what this throw costs.
        _rig.Controller.ThrowFruit(left: true);
        _rig.Controller.SpawnFruit(type);
        _rig.WaitForFruitAtRest();
    }

    /// <summary>
    /// A negative dx swipes left. The frame after the press registers it before the lift, and the
    /// frame after the lift acts on it, so callers can check the result straight away.
    /// </summary>
    private void Swipe(float dx)
    {
        _rig.WaitForFruitAtRest();
        _rig.Host.PointerDown(RoundRig.Screen(0, 0));
        _rig.Host.Step();
        _rig.Host.PointerUp(RoundRig.Screen(dx, 0));
        _rig.Host.Step();
    }
}
