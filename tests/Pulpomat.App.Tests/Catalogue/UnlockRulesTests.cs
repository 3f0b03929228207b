/*
 * Pins down which fruits, machines and hands LevelUtils treats as unlocked, and at which level.
 * Two kinds of question are covered: what a player owns, which depends on the completed level
 * saved through GameDataHelper, and what a given level hands out, which comes from the level and
 * hand tables. The first kind needs the ProgressStore, since a fresh one means completed level 0.
 * The expected schedule is written out in full, so a change to the tables must be matched here.
 */
using Pulpomat.App.Game;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Hand;
using Pulpomat.App.Game.Pulpomat;

namespace Pulpomat.App.Tests.Catalogue;

public sealed class UnlockRulesTests : IDisposable
{
    private readonly ProgressStore _store = new();

    public void Dispose() => _store.Dispose();

    private static FruitData Fruit(FruitType type) => FruitsDataContainer.Get(type)!;

    [Fact]
    public void ANewPlayerHasTheStartingItemsOnly()
    {
        Assert.True(LevelUtils.IsHandUnlocked(HandsDataContainer.Get(HandType.Hand19)!));
        Assert.False(LevelUtils.IsHandUnlocked(HandsDataContainer.Get(HandType.Hand7)!));
        Assert.True(LevelUtils.IsFruitUnlocked(Fruit(FruitType.Pineapple)));
        Assert.False(LevelUtils.IsFruitUnlocked(Fruit(FruitType.Beet)));
        Assert.True(LevelUtils.IsPulpomatUnlocked(PulpomatsDataContainer.Get(PulpomatType.PulpomatHome)!));
        Assert.False(LevelUtils.IsPulpomatUnlocked(PulpomatsDataContainer.Get(PulpomatType.PulpomatBar)!));

        // Beet is the reward of level 1, so completing that level flips the same check from false
        // to true without a relaunch.
        GameDataHelper.SetCompletedLevel(1);
        Assert.True(LevelUtils.IsFruitUnlocked(Fruit(FruitType.Beet)));
    }

    /// <summary>
    /// The cases sit on both sides of a threshold, such as 2 and 3 or 24 and 25, and a machine
    /// counts as unlocked once the completed level equals its own. The order is compared too and is
    /// not the unlock order: at 50, PulpomatWinter (level 50) comes before PulpomatBambooBar (25)
    /// and PulpomatDesert (9).
    /// </summary>
    [Theory]
    [InlineData(0, new[] { PulpomatType.PulpomatHome })]
    [InlineData(2, new[] { PulpomatType.PulpomatHome })]
    [InlineData(3, new[] { PulpomatType.PulpomatBar, PulpomatType.PulpomatHome })]
    [InlineData(9, new[] { PulpomatType.PulpomatBar, PulpomatType.PulpomatDesert, PulpomatType.PulpomatHome })]
    [InlineData(24, new[] { PulpomatType.PulpomatBar, PulpomatType.PulpomatDesert, PulpomatType.PulpomatHome })]
    [InlineData(25, new[] { PulpomatType.PulpomatBar, PulpomatType.PulpomatBambooBar, PulpomatType.PulpomatDesert, PulpomatType.PulpomatHome })]
    [InlineData(50, new[] { PulpomatType.PulpomatBar, PulpomatType.PulpomatWinter, PulpomatType.PulpomatBambooBar, PulpomatType.PulpomatDesert, PulpomatType.PulpomatHome })]
    [InlineData(400, new[] { PulpomatType.PulpomatBar, PulpomatType.PulpomatWinter, PulpomatType.PulpomatBambooBar, PulpomatType.PulpomatDesert, PulpomatType.PulpomatHome })]
    public void MachinesOpenUpWithTheCompletedLevel(long completed, PulpomatType[] expected)
    {
        GameDataHelper.SetCompletedLevel(completed);
        Assert.Equal(expected, LevelUtils.GetUnlockedPulpomatTypes());
    }

    [Fact]
    public void TheUnlockScheduleComesOutOfTheTables()
    {
        var fruits = new List<(long, FruitType)>();
        var machines = new List<(long, PulpomatType)>();
        var hands = new List<(long, HandType)>();
        for (long n = 1; n <= 1000; n++)
        {
            var level = LevelsDataContainer.Get(n);
            // Filtering here puts HasUnlockItem under test as well: if it missed a level that
            // gives something, that entry would be absent from the lists below.
            if (!LevelUtils.HasUnlockItem(level))
            {
                continue;
            }
            // The three checks are independent because one level can give several things: 25
            // brings both PulpomatBambooBar and Hand6.
            if (level.UnlockFruit != FruitType.None)
            {
                fruits.Add((n, level.UnlockFruit));
            }
            if (level.UnlockPulpomat != PulpomatType.None)
            {
                machines.Add((n, level.UnlockPulpomat));
            }
            // A hand names its level itself, so the hand table is searched. The search also guards
            // the call below, which throws for a level without a hand.
            if (HandsDataContainer.GetAll().Any(h => h.UnlockLevel == n))
            {
                hands.Add((n, LevelUtils.GetUnlockedHandType(level)));
            }
        }

        long[] fruitLevels = [1, 2, 5, 8, 11, 13, 15, 17, 18, 21, 23, 27, 30, 33, 36, 39, 42, 45, 48, 53, 56, 59, 62, 67, 75, 80, 85, 90, 95];
        FruitType[] fruitOrder =
        [
            FruitType.Beet, FruitType.Carrot, FruitType.Pitaya, FruitType.WaterMelon, FruitType.Pumpkin, FruitType.Pear,
            FruitType.Mango, FruitType.Papaya, FruitType.Passionfruit, FruitType.Banana, FruitType.Kiwifruit, FruitType.Avocado,
            FruitType.Apple, FruitType.BellPepper, FruitType.Pomegranate, FruitType.Cucumber, FruitType.Tomato, FruitType.Peach,
            FruitType.Lemon, FruitType.Orange, FruitType.Grapefruit, FruitType.Plum, FruitType.Raspberry, FruitType.Strawberry,
            FruitType.Blackberry, FruitType.Cherry, FruitType.Cranberry, FruitType.Blackcurrant, FruitType.BogBlueberry,
        ];
        // Zip pairs by position and stops at the shorter array, so levels and fruits must be
        // extended together; both hold 29 entries now.
        Assert.Equal(fruitLevels.Zip(fruitOrder), fruits);

        Assert.Equal(new (long, PulpomatType)[]
        {
            (3, PulpomatType.PulpomatBar), (9, PulpomatType.PulpomatDesert), (25, PulpomatType.PulpomatBambooBar), (50, PulpomatType.PulpomatWinter),
        }, machines);

        long[] handLevels = [4, 6, 10, 16, 20, 25, 28, 34, 41, 50, 64, 71, 83, 93, 100, 250, 500, 750, 1000];
        HandType[] handOrder =
        [
            HandType.Hand7, HandType.Hand2, HandType.Hand3, HandType.Hand4, HandType.Hand5, HandType.Hand6, HandType.Hand20,
            HandType.Hand8, HandType.Hand9, HandType.Hand10, HandType.Hand11, HandType.Hand12, HandType.Hand15, HandType.Hand16,
            HandType.Hand13, HandType.Hand14, HandType.Hand17, HandType.Hand18, HandType.Hand1,
        ];
        // Hand19 is missing from these 19 pairs because a new player already has it.
        Assert.Equal(handLevels.Zip(handOrder), hands);
    }

    /// <summary>
    /// Level 250 lies beyond the last fruit (95) and the last machine (50), so its true can come
    /// only from a hand. Levels 7 and 251 give nothing of any kind.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(7, false)]
    [InlineData(250, true)]
    [InlineData(251, false)]
    public void HasUnlockItemSeesHandsOnLevelsWithoutAnUnlockColumn(long number, bool expected) =>
        Assert.Equal(expected, LevelUtils.HasUnlockItem(LevelsDataContainer.Get(number)));

    /// <summary>
    /// A true HasUnlockItem is not enough before asking for the hand: level 1 gives a fruit but no
    /// hand.
    /// </summary>
    [Fact]
    public void AskingForTheHandOfALevelThatHasNoneIsAnError()
    {
        Assert.Equal(HandType.Hand7, LevelUtils.GetUnlockedHandType(LevelsDataContainer.Get(4)));
        Assert.Throws<InvalidOperationException>(() => LevelUtils.GetUnlockedHandType(LevelsDataContainer.Get(7)));
    }
}
