/*
 * Checks the feedback laid over a round: the word for how deep a push went, the lit band, the
 * coins a throw takes, and the flash and shake of a lost hand. The first test feeds plain numbers
 * to PushGrades; the others play in the scene through ScreensRig and compare the views with the
 * session and controller. Time is then stepped past each effect's own duration constant to see
 * that it ends.
 */
using Pulpomat.App.Game;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.App.Ui.Layers;
using Pulpomat.Engine;

namespace Pulpomat.App.Tests.Screens;

/// <summary>What the round says and shows about a push, a throw and a lost hand, on top of the rules.</summary>
public sealed class RoundFeedbackTests
{
    [Theory]
    // fruit's judged point, hand, top line, lower line: depth into the safe travel, and its word
    [InlineData(4.1f, 5.5f, 4f, 2f, PushGrade.TooHigh)]
    [InlineData(3.9f, 5.3f, 4f, 2f, PushGrade.Good)]
    [InlineData(3.0f, 4.4f, 4f, 2f, PushGrade.Good)]
    [InlineData(2.6f, 2.2f, 4f, 2f, PushGrade.Perfect)]
    [InlineData(2.9f, 3.1f, 3f, 3f, PushGrade.Good)]
    [InlineData(4.0f, 2.0f, 4f, 2f, PushGrade.Perfect)]
    public void APushIsGradedByHowMuchOfTheSafeTravelItUsed(float fruitBottom, float hand, float top, float lower, PushGrade grade)
    {
        // The fruit need not be low itself: at 4.0 it is still on the top line, but a hand at the
        // lower line, 2.0, makes the push perfect. With both lines at 3 the safe travel has no
        // length, and the depth must still stay within -1 to 1.
        var depth = PushGrades.Depth(fruitBottom, hand, top, lower);
        Assert.Equal(grade, PushGrades.Of(depth));
        Assert.InRange(depth, -1f, 1f);
    }

    private static RoundFeedbackView Feedback(ScreensRig rig) => rig.GameLayer.GameObject.GetComponentInChildren<RoundFeedbackView>(true)!;

    [Theory]
    [InlineData(-0.25f, RoundFeedbackView.TooHighKey)]
    [InlineData(0.1f, RoundFeedbackView.GoodKey)]
    [InlineData(0.85f, RoundFeedbackView.PerfectKey)]
    public void AReleaseIsNamedByHowDeepThePushWentAndTheBandLitOnlyInside(float releaseAt, string word)
    {
        using var rig = new ScreensRig();
        rig.Start(ScreensRig.Level(fruits: 3));
        var lines = rig.Round.Machine.GameObject.GetComponentInChildren<JudgingLinesView>(true)!;
        var c = rig.Controller;
        var centre = HeadlessHost.WorldToScreen(System.Numerics.Vector2.Zero);
        rig.Host.PointerDown(centre);
        rig.Step();
        // Holds the pointer until the first frame at or past the wanted depth. The start value of
        // -0.25 lies before the safe travel, so that release is too high and juices no fruit.
        Assert.True(rig.RunUntil(() => PushGrades.HeldDepth(c) >= releaseAt, 5f));
        // The band is lit exactly while the round would take the fruit.
        Assert.Equal(c.CheckHand() == GameController.HandState.Successful, lines.FruitInside());
        rig.Host.PointerUp(centre);
        rig.Step(2);

        var feedback = Feedback(rig);
        Assert.Equal(word, feedback.LastWordKey);
        Assert.True(feedback.WordShown);
        Assert.Equal(word == RoundFeedbackView.TooHighKey ? 0 : 1, rig.Session.FruitsProcessedCount);
        // Half its time on, the word is still there to be read at full strength.
        rig.Run(RoundFeedbackView.WordSeconds * 0.5f);
        Assert.True(feedback.WordShown);
        Assert.Equal(1f, feedback.Word.GetComponent<Pulpomat.Engine.UI.Text>()!.Color.A, 3);
        rig.Run(RoundFeedbackView.WordSeconds * 0.5f + 0.1f);
        Assert.False(feedback.WordShown);
        Assert.False(lines.FruitInside());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AThrowThatTakesCoinsFloatsWhatItTookAndAFreeOneShowsNothing(bool coinsToTake)
    {
        using var rig = new ScreensRig();
        rig.Start(ScreensRig.Level(fruits: 3));
        // A juiced fruit gives the throw something to take. Without it the round has earned
        // nothing, so the throw is free.
        if (coinsToTake) rig.JuiceOne();
        rig.Hold(FruitType.Lemon);
        var before = rig.Session.EarnedMoney;
        rig.Controller.OnThrowDetected(left: true);
        rig.Step();

        var feedback = Feedback(rig);
        var taken = before - rig.Session.EarnedMoney;
        Assert.Equal(coinsToTake, taken > 0);
        Assert.Equal(coinsToTake, feedback.PenaltyShown);
        // The sign is the typographic minus, U+2212, so a plain hyphen would not match.
        if (coinsToTake) Assert.Equal("\u2212" + taken, feedback.Penalty.Value);
        rig.Run(RoundFeedbackView.PenaltySeconds + 0.1f);
        Assert.False(feedback.PenaltyShown);
    }

    [Fact]
    public void ALostHandFlashesAndShakesTheMachineWhichThenStandsWhereItWas()
    {
        using var rig = new ScreensRig();
        rig.Start(ScreensRig.Level(fruits: 3));
        var machine = rig.Round.Machine.Transform;
        // Taken before the loss, so the last assert can show that the shake leaves no offset
        // behind.
        var rest = machine.LocalPosition;
        var shake = rig.Round.Machine.GetComponent<HandLossShake>()!;

        rig.LoseByHand();
        Assert.True(Feedback(rig).FlashShown);
        Assert.True(shake.IsShaking);
        // Losing the hand is not graded as a push, so no word is set.
        Assert.Null(Feedback(rig).LastWordKey);
        rig.Run(HandLossShake.Seconds + 0.1f);
        Assert.False(shake.IsShaking);
        Assert.False(Feedback(rig).FlashShown);
        Assert.Equal(rest, machine.LocalPosition);
    }
}
