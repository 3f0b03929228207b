/*
 * Checks that progress written through GameDataHelper comes back correctly from a real database,
 * also after a quit and relaunch. The test framework builds a new instance for each test, so each
 * gets its own ProgressStore, with an engine running on its own temporary folder. The store puts
 * its DataHelper in the static Context, through which GameDataHelper reaches the data. A test then
 * writes, and reads back at once, after Restart, or straight from the file with SavedLong. Because
 * Context is shared by the whole process, two stores alive at once would redirect each other's
 * reads.
 */
using Pulpomat.App.Game;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Hand;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.Library.Data;

namespace Pulpomat.App.Tests.Catalogue;

public sealed class ProgressStoreTests : IDisposable
{
    private readonly ProgressStore _store = new();

    public void Dispose() => _store.Dispose();

    private static HandData Hand(HandType type) => HandsDataContainer.Get(type)!;

    [Fact]
    public void AFreshInstallationReadsTheDefaults()
    {
        Assert.Equal(0, GameDataHelper.GetMoneyCount());
        Assert.Equal(0, GameDataHelper.GetCompletedLevel());
        Assert.Equal(0, GameDataHelper.GetHighscore());
        Assert.Equal(HandType.Hand19, GameDataHelper.GetCurrentHandType());
        Assert.Equal(PulpomatType.PulpomatHome, GameDataHelper.GetCurrentPulpomatType());
        Assert.False(GameDataHelper.IsSwipeHelpShown());
        Assert.Equal(0, GameDataHelper.ReadGeneratedLevelNumber());
        Assert.True(GameDataHelper.IsHandPurchased(Hand(HandType.Hand19)));
        Assert.All(HandsDataContainer.GetAll().Where(h => h.Type != HandType.Hand19), h => Assert.False(GameDataHelper.IsHandPurchased(h)));
    }

    [Fact]
    public void ProgressIsSavedUnderItsKeysAndSurvivesARestart()
    {
        GameDataHelper.AppendMoney(30);
        GameDataHelper.SetCompletedLevel(12);
        GameDataHelper.SetHighscore(77);
        GameDataHelper.SetCurrentHandType(Hand(HandType.Hand7));
        GameDataHelper.SetCurrentPulpomatType(PulpomatType.PulpomatBar);
        GameDataHelper.SetHandPurchased(Hand(HandType.Hand7), true);
        GameDataHelper.SetSwipeHelpShown(true);

        // The balance may go below zero: 30 - 50 gives -20, and AppendMoney returns the new total.
        Assert.Equal(-20, GameDataHelper.AppendMoney(-50));
        Assert.Equal(12, _store.SavedLong("GameDataHelper_level"));
        Assert.Equal(7, _store.SavedLong("GameDataHelper_current_hand"));
        Assert.Equal(1, _store.SavedLong("GameDataHelper_hand_purchased_Hand7"));

        _store.Restart();
        Assert.Equal(-20, GameDataHelper.GetMoneyCount());
        Assert.Equal(12, GameDataHelper.GetCompletedLevel());
        Assert.Equal(77, GameDataHelper.GetHighscore());
        Assert.Equal(HandType.Hand7, GameDataHelper.GetCurrentHandType());
        Assert.Equal(PulpomatType.PulpomatBar, GameDataHelper.GetCurrentPulpomatType());
        Assert.True(GameDataHelper.IsHandPurchased(Hand(HandType.Hand7)));
        Assert.True(GameDataHelper.IsSwipeHelpShown());
    }

    /// <summary>
    /// Adding is capped instead of wrapping round: long.MaxValue - 10 + 500 would overflow, so the
    /// total stops at long.MaxValue. The level of -7 must come back as 0 after the relaunch.
    /// </summary>
    [Fact]
    public void AFullPurseStaysFullAndANegativeLevelReadsAsNone()
    {
        GameDataHelper.AppendMoney(long.MaxValue - 10);
        Assert.Equal(long.MaxValue, GameDataHelper.AppendMoney(500));
        GameDataHelper.SetCompletedLevel(-7);

        _store.Restart();
        Assert.Equal(long.MaxValue, GameDataHelper.GetMoneyCount());
        Assert.Equal(0, GameDataHelper.GetCompletedLevel());
    }

    /// <summary>
    /// Reading a free hand overrules its row: the false really is stored, as the 0 in the file
    /// shows, yet the hand still reads as purchased.
    /// </summary>
    [Fact]
    public void AFreeHandStaysOwnedWhateverIsSaved()
    {
        GameDataHelper.SetHandPurchased(Hand(HandType.Hand19), false);
        Assert.True(GameDataHelper.IsHandPurchased(Hand(HandType.Hand19)));
        Assert.Equal(0, _store.SavedLong("GameDataHelper_hand_purchased_Hand19"));
    }

    [Fact]
    public void GeneratedLevelPartsAreStoredAsNumbers()
    {
        GameDataHelper.SaveGeneratedLevelParts(new LevelData { Number = 101, AcceptableFruitType = FruitType.Plum });

        Assert.Equal(101, _store.SavedLong("GameDataHelper_generated_level_number"));
        Assert.Equal(26, _store.SavedLong("GameDataHelper_generated_level_acceptable_fruit"));
        // None gets a row of its own holding 0; without a row SavedLong would return null.
        Assert.Equal(0, _store.SavedLong("GameDataHelper_generated_level_prohibited_fruit"));

        var read = new LevelData();
        GameDataHelper.ReadGeneratedLevelParts(read);
        Assert.Equal((101L, FruitType.Plum, FruitType.None), (read.Number, read.AcceptableFruitType, read.ProhibitedFruitType));
    }

    /// <summary>
    /// A saved number has to be checked before it is turned into an enum. The low 32 bits of 1L
    /// &lt;&lt; 40 are zero, so a plain cast to int would make it 0, and stranger + 1 would become
    /// 1, hiding that the saved number was out of range.
    /// </summary>
    [Theory]
    [InlineData(99)]
    [InlineData(-3)]
    [InlineData(1L << 40)]
    public void SavedNumbersThatNameNoMemberReadAsTheDefault(long stranger)
    {
        // Written with a valid hash, as a newer build of the game might have written them.
        _store.Helper.SetLong(GameDataHelper.CurrentHandPref, stranger);
        _store.Helper.SetLong(GameDataHelper.CurrentPulpomatPref, stranger);
        _store.Helper.SetLong("GameDataHelper_generated_level_number", 300);
        _store.Helper.SetLong("GameDataHelper_generated_level_acceptable_fruit", stranger);
        _store.Helper.SetLong("GameDataHelper_generated_level_prohibited_fruit", stranger + 1);
        _store.Restart();

        Assert.Equal(HandType.Hand19, GameDataHelper.GetCurrentHandType());
        Assert.Equal(PulpomatType.PulpomatHome, GameDataHelper.GetCurrentPulpomatType());
        var level = LevelsDataContainer.Get(300);
        Assert.Equal((FruitType.None, FruitType.None), (level.AcceptableFruitType, level.ProhibitedFruitType));
    }

    [Fact]
    public void ATamperedBalanceIsReportedByNameAndThenReadsZero()
    {
        GameDataHelper.AppendMoney(500);
        _store.Restart();
        _store.Helper.Data!.OnPause();
        // Changes the value without renewing its hash, as SetLong would, so the next read finds a
        // mismatch.
        _store.Helper.GetHashedLong(GameDataHelper.MoneyPref).Value = 1_000_000;

        var error = Assert.Throws<CorruptedValueException>(() => GameDataHelper.GetMoneyCount());
        Assert.Contains("'GameDataHelper_money'", error.Message);
        // The failed read has also reset the balance, so the damage is reported once: this second
        // read gives 0, and the same 0 reaches the file.
        Assert.Equal(0, GameDataHelper.GetMoneyCount());
        Assert.Equal(0, _store.SavedLong(GameDataHelper.MoneyPref));
    }
}
