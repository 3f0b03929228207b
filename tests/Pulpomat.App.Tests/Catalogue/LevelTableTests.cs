/*
 * Checks the fixed table of levels 1 to 100 as a whole, then the growth formula for later levels
 * and the money report. The table and the fruit order depend on each other: a level stores only a
 * first fruit and a count, and Pool turns these into a run of the sorted fruit list. The rules on
 * special fruits and unlocks are checked against those pools, so a change to either side can break
 * them.
 */
using Pulpomat.App.Game;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.Engine;

namespace Pulpomat.App.Tests.Catalogue;

public class LevelTableTests
{
    private static IReadOnlyList<FruitType> Sorted => FruitsDataContainer.SortedTypes;

    /// <summary>
    /// Takes consecutive fruits from the sorted list. Level 100 starts at Blackberry, index 25, and
    /// takes 5, which ends exactly on the last of the 30 fruits.
    /// </summary>
    private static List<FruitType> Pool(LevelData level)
    {
        var first = Sorted.ToList().IndexOf(level.FirstActiveFruitType);
        // IndexOf gives -1 for a missing fruit, and Skip(-1) skips nothing, so without this check
        // the pool would silently start at the first fruit.
        Assert.True(first >= 0, $"level {level.Number}: first fruit {level.FirstActiveFruitType} is not in the catalogue");
        Assert.True(level.ActiveFruitsCount >= 1 && first + level.ActiveFruitsCount <= Sorted.Count, $"level {level.Number}: pool runs past the list");
        return Sorted.Skip(first).Take((int)level.ActiveFruitsCount).ToList();
    }

    [Fact]
    public void TheTableHoldsLevelsOneToAHundredUnderTheirNumbers()
    {
        var all = LevelsDataContainer.GetAll().ToList();
        Assert.Equal(Enumerable.Range(1, 100).Select(n => (long)n), all.Select(l => l.Number));
        Assert.All(LevelsDataContainer.Data, entry => Assert.Equal(entry.Key, entry.Value.Number));
        // Table levels are shared instances, so a change made to one stays visible to later
        // callers.
        Assert.Same(LevelsDataContainer.Get(1), LevelsDataContainer.Get(1));
        Assert.Same(all[^1], LevelsDataContainer.Get(100));
        Assert.Equal((3L, FruitType.Pineapple, 1L, 0.1f, FruitType.Beet), (all[0].FruitsCount, all[0].FirstActiveFruitType, all[0].ActiveFruitsCount, all[0].Difficulty, all[0].UnlockFruit));
        Assert.Equal((15L, FruitType.Blackberry, 5L, 0.9f, FruitType.BogBlueberry), (all[^1].FruitsCount, all[^1].FirstActiveFruitType, all[^1].ActiveFruitsCount, all[^1].Difficulty, all[^1].ProhibitedFruitType));
    }

    [Fact]
    public void SpecialFruitsLieInsideTheirPoolAndNeverComeInPairs()
    {
        foreach (var level in LevelsDataContainer.GetAll())
        {
            var pool = Pool(level);
            Assert.False(level.AcceptableFruitType != FruitType.None && level.ProhibitedFruitType != FruitType.None, $"level {level.Number} has both rules");
            foreach (var special in new[] { level.AcceptableFruitType, level.ProhibitedFruitType }.Where(f => f != FruitType.None))
            {
                Assert.True(pool.Contains(special), $"level {level.Number}: {special} is not in its pool");
            }
            Assert.InRange(level.Difficulty, 0f, 1f);
        }
    }

    [Fact]
    public void AnUnlockedFruitFirstJoinsThePoolOfTheNextLevel()
    {
        var all = LevelsDataContainer.GetAll().ToList();
        foreach (var level in all.Where(l => l.UnlockFruit != FruitType.None))
        {
            // The list counts from zero, so Take(n) covers levels 1 to n and all[n] is level n +
            // 1. Level 1 unlocks Beet: it must be absent from level 1 and present in all[1], level
            // 2. Level 100 can unlock no fruit, as all[100] does not exist.
            var n = (int)level.Number;
            Assert.DoesNotContain(all.Take(n), l => Pool(l).Contains(level.UnlockFruit));
            Assert.Contains(level.UnlockFruit, Pool(all[n]));
        }
        // Every fruit but the first is unlocked exactly once.
        var unlocked = all.Select(l => l.UnlockFruit).Where(f => f != FruitType.None).ToList();
        // The order is compared too: unlocks follow the sorted list, and Pineapple is left out
        // because level 1 already uses it.
        Assert.Equal(Sorted.Skip(1), unlocked);
    }

    [Fact]
    public void MachinesUnlockAtThreeNineTwentyFiveAndFifty()
    {
        var unlocks = LevelsDataContainer.GetAll().Where(l => l.UnlockPulpomat != PulpomatType.None)
            .Select(l => (l.Number, l.UnlockPulpomat));
        Assert.Equal(new[]
        {
            (3L, PulpomatType.PulpomatBar), (9L, PulpomatType.PulpomatDesert),
            (25L, PulpomatType.PulpomatBambooBar), (50L, PulpomatType.PulpomatWinter),
        }, unlocks);
    }

    [Theory]
    [InlineData(101, 15, 0.91f)]
    [InlineData(104, 15, 0.94f)]
    [InlineData(105, 16, 0.95f)]
    [InlineData(424, 79, 0.95f)]
    [InlineData(425, 80, 0.95f)]
    [InlineData(100000, 80, 0.95f)]
    public void GeneratedLevelsGrowWithTheirNumber(long number, long fruits, float difficulty)
    {
        var level = new LevelData { Number = number };
        // Fills in a bare level that has only its number. The fruit counts fit n / 5 - 5 in whole
        // numbers, capped at 80: 104 gives 15, 105 gives 16 and 425 reaches the cap. Difficulty
        // gains 0.01 per level from 0.91 and stops at 0.95.
        LevelsDataContainer.SetupGeneratedLevel(level);

        Assert.Equal(fruits, level.FruitsCount);
        Assert.Equal(difficulty, level.Difficulty, 5);
        Assert.Equal((FruitType.Pineapple, 30L), (level.FirstActiveFruitType, level.ActiveFruitsCount));
        Assert.Equal((FruitType.None, PulpomatType.None), (level.UnlockFruit, level.UnlockPulpomat));
    }

    [Fact]
    public void CalcMoneyReportsEveryLevelInOneMessage()
    {
        var lines = new List<string>();
        var wasWriting = Debug.WriteToStandardError;
        // The switch is static, so its old value is kept and put back after the report. The
        // listener is attached only for the length of the using block.
        Debug.WriteToStandardError = false;
        using (Debug.AddListener(lines.Add))
        {
            LevelsDataContainer.CalcMoney();
        }
        Debug.WriteToStandardError = wasWriting;

        var report = Assert.Single(lines).Split('\n');
        // One heading and a line for each of the 100 levels, all in a single message.
        Assert.Equal(101, report.Length);
        Assert.Equal("[LevelDataContainer] CalcMoney ==== ", report[0]);
        Assert.Equal("    lvl 1; \t3; \t3; \t17.04", report[1]);
        // The second figure is a running total of the first: 3 from level 1 plus 4.5 makes 7.5.
        Assert.StartsWith("    lvl 2; \t4.5; \t7.5; \t", report[2]);
    }
}
