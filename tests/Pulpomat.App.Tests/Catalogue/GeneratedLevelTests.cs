/*
 * Covers levels above 100, which are built on request instead of read from the table. Their
 * special fruit is drawn once and saved with the level number, so a retry or a restart of the app
 * gives the same rule. Each test works on its own ProgressStore, which exposes the saved values
 * and can simulate a restart with another seed.
 */
using Pulpomat.App.Game;
using Pulpomat.App.Game.Fruit;

namespace Pulpomat.App.Tests.Catalogue;

public sealed class GeneratedLevelTests : IDisposable
{
    private readonly ProgressStore _store = new();

    public void Dispose() => _store.Dispose();

    private static (FruitType, FruitType) Rule(LevelData level) => (level.AcceptableFruitType, level.ProhibitedFruitType);

    [Fact]
    public void AGeneratedLevelKeepsItsRuleAcrossRetriesAndRestarts()
    {
        // Zero is what the reader returns while no generated level has been saved.
        Assert.Equal(0, GameDataHelper.ReadGeneratedLevelNumber());
        var first = LevelsDataContainer.Get(101);
        Assert.Equal(101, first.Number);
        Assert.Equal(101, _store.SavedLong("GameDataHelper_generated_level_number"));
        Assert.Equal((long)first.AcceptableFruitType, _store.SavedLong("GameDataHelper_generated_level_acceptable_fruit"));
        Assert.Equal((long)first.ProhibitedFruitType, _store.SavedLong("GameDataHelper_generated_level_prohibited_fruit"));

        var retry = LevelsDataContainer.Get(101);
        // Each request builds a new object, so the equal rules below cannot come from a shared
        // instance.
        Assert.NotSame(first, retry);
        Assert.Equal(Rule(first), Rule(retry));
        Assert.Equal(15, retry.FruitsCount);
        Assert.Equal(0.91f, retry.Difficulty, 5);

        // A different seed after the restart: only the saved rule can bring the same fruits back.
        _store.Seed = 999;
        _store.Restart();
        var afterRestart = LevelsDataContainer.Get(101);
        Assert.Equal(Rule(first), Rule(afterRestart));
        Assert.Equal((101L, 15L, 30L), (afterRestart.Number, afterRestart.FruitsCount, afterRestart.ActiveFruitsCount));
    }

    [Fact]
    public void AskingForAnotherLevelForgetsThePreviousRule()
    {
        LevelsDataContainer.Get(101);
        // One rule is remembered at a time: 102 replaces 101, and going back to 101 saves that
        // number again. The test leaves the rule itself unchecked, since a new draw may differ
        // from or repeat the first.
        LevelsDataContainer.Get(102);
        Assert.Equal(102, GameDataHelper.ReadGeneratedLevelNumber());

        LevelsDataContainer.Get(101);
        Assert.Equal(101, GameDataHelper.ReadGeneratedLevelNumber());
        Assert.Equal(101, _store.SavedLong("GameDataHelper_generated_level_number"));
    }

    [Fact]
    public void TableLevelsNeverTouchTheSavedRule()
    {
        LevelsDataContainer.Get(100);
        LevelsDataContainer.Get(1);
        // Null means the key was never written, even after asking for both ends of the table.
        Assert.Null(_store.SavedLong("GameDataHelper_generated_level_number"));
    }

    [Fact]
    public void RulesAreSplitAQuarterAllowedAQuarterForbiddenAndHalfPlain()
    {
        var acceptable = 0;
        var prohibited = 0;
        var specials = new HashSet<FruitType>();
        // Of 2000 levels a quarter is 500. The spread of such a count is about 19, so the margin
        // of 100 leaves room for chance yet catches a wrong share.
        for (var n = 101; n < 2101; n++)
        {
            var level = LevelsDataContainer.Get(n);
            Assert.False(level.AcceptableFruitType != FruitType.None && level.ProhibitedFruitType != FruitType.None);
            acceptable += level.AcceptableFruitType != FruitType.None ? 1 : 0;
            prohibited += level.ProhibitedFruitType != FruitType.None ? 1 : 0;
            // Both fields go in, None included, since a level has one special fruit at most. The
            // 31 expected below are therefore the 30 fruits plus None.
            specials.Add(level.AcceptableFruitType);
            specials.Add(level.ProhibitedFruitType);
        }
        Assert.InRange(acceptable, 400, 600);
        Assert.InRange(prohibited, 400, 600);
        Assert.Equal(31, specials.Count);
    }

    [Fact]
    public void LevelThousandUsesEveryFruitAtFullSpeed()
    {
        var level = LevelsDataContainer.Get(1000);
        Assert.Equal((80L, FruitType.Pineapple, 30L), (level.FruitsCount, level.FirstActiveFruitType, level.ActiveFruitsCount));
        Assert.Equal(0.95f, level.Difficulty, 5);
        Assert.True(LevelUtils.HasUnlockItem(level));
    }
}
