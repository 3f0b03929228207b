/*
 * Checks the round's rules as plain functions: each test passes numbers, fruit types or a small
 * level to RoundRules and compares the answer, with no scene running. The Level helper fills in
 * the fields a test doesn't care about. Rules that need chance or the current machine take them as
 * functions, and the tests pass scripted ones, which fixes the outcome and exposes how many draws
 * are made.
 */
using Pulpomat.App.Game;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.Engine;
using State = Pulpomat.App.Game.GameController.HandState;

namespace Pulpomat.App.Tests.Round;

/// <summary>The round's rules without a scene: each table is the rule's whole truth.</summary>
public class RoundRulesTests
{
    private static LevelData Level(FruitType acceptable = FruitType.None, FruitType prohibited = FruitType.None, float difficulty = 0.5f,
        PulpomatType unlocks = PulpomatType.None) =>
        new(7, 10, FruitType.Lemon, 4, difficulty, FruitType.None, unlocks, acceptable, prohibited);

    /// <summary>
    /// The hand is judged before the fruit: below the lower line it is Dead with or without one,
    /// while exactly on the line (-3 against -3) it still lives. The fruit then counts at up to 0.4
    /// of its height above the top line, which is 0.8 for height 2.
    /// </summary>
    [Theory]
    // hand y, lower line, top line, fruit y (NaN: no fruit), fruit height
    [InlineData(-3.01f, -3f, 0f, 0.5f, 1f, State.Dead)]
    [InlineData(-3.01f, -3f, 0f, float.NaN, 1f, State.Dead)]
    [InlineData(-1f, -3f, 0f, float.NaN, 1f, State.Empty)]
    [InlineData(-1f, -3f, 0f, 0.4f, 1f, State.Successful)]
    [InlineData(-1f, -3f, 0f, 0.41f, 1f, State.Fail)]
    [InlineData(-1f, -3f, 0f, 0.8f, 2f, State.Successful)]
    [InlineData(-3f, -3f, 0f, 5f, 1f, State.Fail)]
    public void AHandIsLostBelowTheLowerLineAndItsFruitCountsOnceFourTenthsOfItHavePassedTheTopLine(
        float handY, float lower, float top, float fruitY, float height, State expected)
    {
        float? fruit = float.IsNaN(fruitY) ? null : fruitY;
        Assert.Equal(expected, RoundRules.JudgeHand(handY, lower, top, fruit, height));
    }

    /// <summary>
    /// The limit is strict and scales with height: 0.6 for height 1, 1.2 for height 2. Above 0.4
    /// and up to 0.6 a fruit can be neither juiced nor thrown.
    /// </summary>
    [Theory]
    [InlineData(0.61f, 1f, true)]
    [InlineData(0.6f, 1f, false)]
    [InlineData(1.3f, 2f, true)]
    [InlineData(-1f, 1f, false)]
    public void AFruitCanBeThrownOnlyWhileSixTenthsOfItAreStillAboveTheTopLine(float fruitY, float height, bool expected) =>
        Assert.Equal(expected, RoundRules.CanThrow(fruitY, height, 0f));

    /// <summary>
    /// True is left, false is right and null is no throw. Press minus release is positive when the
    /// finger moved left; exactly 2 either way is still too short.
    /// </summary>
    [Theory]
    [InlineData(2.01f, true)]
    [InlineData(2f, null)]
    [InlineData(0f, null)]
    [InlineData(-2f, null)]
    [InlineData(-2.01f, false)]
    public void OnlyASwipeLongerThanTheThrowDistanceThrowsAndItsSignPicksTheSide(float pressMinusRelease, bool? left) =>
        Assert.Equal(left, RoundRules.ThrowsLeft(pressMinusRelease));

    [Fact]
    public void AHeldPushSpeedsUpToTheHandsTopSpeedAndTheLowerLineClosesInWithDifficulty()
    {
        Assert.Equal(0.6f, RoundRules.NextHandSpeed(0f, 6f, 5f, 0.1f), 5);
        // One step adds 6 * 0.1 = 0.6, which from 4.9 would give 5.5, so the top speed of 5 cuts
        // it off.
        Assert.Equal(5f, RoundRules.NextHandSpeed(4.9f, 6f, 5f, 0.1f), 5);
        var baseDistance = RoundRules.BaseLinesDistance(6f, 4f);
        Assert.Equal(3.2f, baseDistance, 5);
        Assert.Equal(2.8f, RoundRules.LowerLineY(6f, baseDistance, 0f), 5);
        // The gap shrinks in proportion to difficulty: 3.2 at 0, a tenth of that at 0.9, and
        // nothing at 1, where the two lines meet.
        Assert.Equal(6f - 3.2f * 0.1f, RoundRules.LowerLineY(6f, baseDistance, 0.9f), 5);
        Assert.Equal(6f, RoundRules.LowerLineY(6f, baseDistance, 1f), 5);
    }

    /// <summary>
    /// With just an acceptable fruit set, a different fruit breaks the rule and is free to throw.
    /// Once a prohibited fruit is set too, the free throw is for that one alone, so Orange in the
    /// last row breaks the rule yet costs its prize to throw.
    /// </summary>
    [Theory]
    // acceptable, prohibited, fruit, breaks the rule, free throw
    [InlineData(FruitType.None, FruitType.None, FruitType.Apple, false, false)]
    [InlineData(FruitType.Apple, FruitType.None, FruitType.Apple, false, false)]
    [InlineData(FruitType.Apple, FruitType.None, FruitType.Lemon, true, true)]
    [InlineData(FruitType.None, FruitType.Apple, FruitType.Apple, true, true)]
    [InlineData(FruitType.None, FruitType.Apple, FruitType.Lemon, false, false)]
    [InlineData(FruitType.Apple, FruitType.Lemon, FruitType.Lemon, true, true)]
    [InlineData(FruitType.Apple, FruitType.Lemon, FruitType.Orange, true, false)]
    public void JuicingAWrongFruitLosesItsPrizeAndThrowingItAwayIsFreeWhileAnyOtherThrowCostsThePrize(
        FruitType acceptable, FruitType prohibited, FruitType fruit, bool breaks, bool free)
    {
        var level = Level(acceptable, prohibited);
        var data = FruitsDataContainer.Get(fruit)!;
        Assert.Equal(breaks, RoundRules.BreaksRule(level, fruit));
        Assert.Equal(free, RoundRules.IsFreeThrow(level, fruit));
        Assert.Equal(breaks ? -data.PrizeCoins : data.PrizeCoins, RoundRules.JuiceCoins(level, data));
        Assert.Equal(free ? 0 : data.PrizeCoins, RoundRules.ThrowCost(level, data));
    }

    /// <summary>
    /// A special fruit is rolled from 0 to 9: the acceptable one comes on 4 or more, the prohibited
    /// one on less than 4. With both set, a missed acceptable roll is followed by a prohibited one,
    /// so 3 then 3 gives Lemon. An ordinary fruit takes one more draw, its index in the collection.
    /// </summary>
    [Theory]
    // acceptable, prohibited, progress, swipe explained, draws, expected
    [InlineData(FruitType.Apple, FruitType.None, 0f, false, new int[0], FruitType.Apple)]
    [InlineData(FruitType.None, FruitType.Lemon, 0f, false, new int[0], FruitType.Lemon)]
    [InlineData(FruitType.Apple, FruitType.None, 0.2f, false, new[] { 4 }, FruitType.Apple)]
    [InlineData(FruitType.Apple, FruitType.None, 0.2f, false, new[] { 3, 1 }, FruitType.Orange)]
    [InlineData(FruitType.None, FruitType.Lemon, 0f, true, new[] { 3 }, FruitType.Lemon)]
    [InlineData(FruitType.None, FruitType.Lemon, 0f, true, new[] { 4, 0 }, FruitType.Banana)]
    [InlineData(FruitType.Apple, FruitType.Lemon, 0f, true, new[] { 3, 3 }, FruitType.Lemon)]
    [InlineData(FruitType.None, FruitType.None, 0f, false, new[] { 1 }, FruitType.Orange)]
    public void TheNextFruitIsTheSpecialOneFirstThenSixInTenAcceptableFourInTenProhibitedElseOrdinary(
        FruitType acceptable, FruitType prohibited, float progress, bool swipeShown, int[] draws, FruitType expected)
    {
        var asked = new Queue<int>(draws);
        // Dequeue throws on an empty queue, so a draw too many fails here; the Empty check at the
        // end catches a draw too few.
        int Range(int min, int max)
        {
            var value = asked.Dequeue();
            Assert.InRange(value, min, max - 1);
            return value;
        }
        var collection = new[] { FruitType.Banana, FruitType.Orange };
        Assert.Equal(expected, RoundRules.ChooseFruitType(Level(acceptable, prohibited), progress, swipeShown, collection, Range));
        Assert.Empty(asked);
    }

    [Fact]
    public void ALevelWhoseWholeRunIsItsSpecialFruitCanOnlyGiveThatFruit()
    {
        // A 9 misses the prohibited roll, so the rule has to fall back to Lemon without asking for
        // an index into the empty collection.
        int NeverOrdinary(int min, int max) => max == 10 ? 9 : throw new InvalidOperationException("drew from an empty collection");
        Assert.Equal(FruitType.Lemon, RoundRules.ChooseFruitType(Level(prohibited: FruitType.Lemon), 0.5f, true, [], NeverOrdinary));
    }

    [Theory]
    [InlineData(FruitType.Apple, false, RoundRules.LossFollowUp.WrongFruitNotice)]
    [InlineData(FruitType.Apple, true, RoundRules.LossFollowUp.WrongFruitNotice)]
    [InlineData(FruitType.None, true, RoundRules.LossFollowUp.Result)]
    [InlineData(FruitType.None, false, RoundRules.LossFollowUp.ResumeOffer)]
    public void ALostRoundShowsTheWrongFruitFirstAndOffersTheResumeOnlyOnce(FruitType wrong, bool resumed, RoundRules.LossFollowUp expected) =>
        Assert.Equal(expected, RoundRules.AfterLoss(wrong, resumed));

    [Fact]
    public void AWinMovesToTheUnlockedMachineElseToAnyUnlockedOneElseStays()
    {
        PulpomatType Current() => PulpomatType.PulpomatHome;
        // Picks index 1 whatever the range, so a random choice from the two unlocked machines
        // gives PulpomatBar.
        int Second(int min, int max) => 1;
        var unlocked = new[] { PulpomatType.PulpomatHome, PulpomatType.PulpomatBar };
        Assert.Equal(PulpomatType.PulpomatBar, RoundRules.NextPulpomatType(Level(unlocks: PulpomatType.PulpomatBar), [], Current, Second));
        Assert.Equal(PulpomatType.PulpomatBar, RoundRules.NextPulpomatType(Level(), unlocked, Current, Second));
        Assert.Equal(PulpomatType.PulpomatHome, RoundRules.NextPulpomatType(Level(), [], Current, Second));
    }

    [Fact]
    public void TheFirstFruitSetsTheJuiceColourEachLaterOneMixesInByHalfAndTheLevelEndsOnItsCount()
    {
        var red = new Color(1f, 0f, 0f, 1f);
        var blue = new Color(0f, 0f, 1f, 1f);
        // White stands for no juice yet, so red replaces it instead of averaging with it to pink.
        // Later fruits average channel by channel.
        Assert.Equal(red, RoundRules.MixJuice(Color.White, red));
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 1f), RoundRules.MixJuice(red, blue));
        Assert.False(RoundRules.IsLevelComplete(9, Level()));
        Assert.True(RoundRules.IsLevelComplete(10, Level()));
        Assert.Equal([false, false, true, false, false, true], Enumerable.Range(1, 6).Select(RoundRules.IsInterstitialTurn));
    }
}
