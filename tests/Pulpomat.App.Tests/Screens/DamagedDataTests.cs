/*
 * Breaks one saved value behind the store's back, plays on, and checks that the player still
 * reaches a screen that works. Each test builds its own ScreensRig, saves sound values through the
 * ordinary setters, and calls Tamper just before the step that will read the value. It then waits
 * for the dialog or layer that should come. Corruptions proves that the damage was really met and
 * reported once for the key, and the remaining asserts prove that the game carried on from a reset
 * value.
 */
using Pulpomat.App.Game;
using Pulpomat.App.Game.Hand;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.App.Ui.Dialogs;
using Pulpomat.App.Ui.Layers;
using Pulpomat.Library.Common;
using Pulpomat.Library.Data;

namespace Pulpomat.App.Tests.Screens;

/// <summary>
/// A saved value damaged outside the game, met on the road of a round: the store's error and its log line stay,
/// but the player is never left on a dead screen and the round's coins are not lost.
/// </summary>
public sealed class DamagedDataTests
{
    /// <summary>
    /// Writes the record's value directly, so its check value still belongs to the old number and
    /// the next checked read finds the mismatch.
    /// </summary>
    private static void Tamper(string key, long value) => Context.DataHelper!.GetHashedLong(key).Value = value;

    /// <summary>
    /// Counts only lines that begin with the exception's type and message; a line that quotes the
    /// error behind its own prefix is left out. The lock keeps the log from growing while it is
    /// enumerated.
    /// </summary>
    private static int Corruptions(ScreensRig rig, string key)
    {
        // The error itself, logged whole as the engine logs an error nothing catches.
        var error = typeof(CorruptedValueException).FullName + ": Value for '" + key + "' corrupted";
        lock (rig.Host.Log) return rig.Host.Log.Count(l => l.StartsWith(error, StringComparison.Ordinal));
    }

    [Fact]
    public void AFailingAchievementReportDoesNotStopTheWin()
    {
        using var rig = new ScreensRig();
        GameDataHelper.SetCompletedLevel(99);
        // The key is saved properly first, so there is a record with a matching check value for
        // Tamper to spoil.
        Context.DataHelper!.SetLong(AchievementUtils.HandUsedPrefPrefix + HandType.Hand3, 1);
        Tamper(AchievementUtils.HandUsedPrefPrefix + HandType.Hand3, 7);
        rig.Start(ScreensRig.Level(number: 100, fruits: 1));
        rig.JuiceAll();

        rig.WaitForDialog<SlotMachineController>(4f);
        Assert.Equal(100, GameDataHelper.GetCompletedLevel());
        Assert.Equal(rig.Session.EarnedMoney, GameDataHelper.GetMoneyCount());
        // The win sequence names the step that failed, and the next assert finds the raw error as
        // a separate line. Both must be there, once each.
        Assert.Equal(1, rig.LogCount("Error: [GameController] CompleteWinGameDelayed : OnLevelCompleted failed"));
        Assert.Equal(1, Corruptions(rig, AchievementUtils.HandUsedPrefPrefix + HandType.Hand3));
    }

    [Fact]
    public void ADamagedBalanceAtTheSaveOfAWinStillKeepsTheRoundsCoins()
    {
        using var rig = new ScreensRig();
        GameDataHelper.AppendMoney(300);
        rig.Start(ScreensRig.Level(number: 5, fruits: 1));
        rig.JuiceAll();
        // The damage falls between the last fruit and the save of the win. Neither the 300 nor the
        // 1,000,000 survives: the balance restarts at 0 and the round's coins go on top, so
        // exactly EarnedMoney is expected below.
        Tamper(GameDataHelper.MoneyPref, 1_000_000);

        rig.WaitForDialog<SlotMachineController>(4f);
        Assert.Equal(1, Corruptions(rig, GameDataHelper.MoneyPref));
        Assert.Equal(rig.Session.EarnedMoney, GameDataHelper.GetMoneyCount());
        Assert.Equal(5, GameDataHelper.GetCompletedLevel());
    }

    [Fact]
    public void ADamagedValueOnTheWayToTheResultStillShowsAWorkingResultScreen()
    {
        using var rig = new ScreensRig();
        GameDataHelper.SetCompletedLevel(4);
        rig.Start(ScreensRig.Level(number: 5, fruits: 3));
        rig.JuiceOne();
        rig.LoseByHand();
        var offer = rig.WaitForDialog<ResumeByAdDialog>(4.5f);
        // Both values are spoiled while the offer is still open, so declining it is what runs into
        // them.
        Tamper(GameDataHelper.LevelPref, 77);
        Tamper(GameDataHelper.MoneyPref, 5);
        rig.Back();

        rig.WaitForResult(0.5f);
        Assert.True(rig.ResultLayer.GameObject.ActiveSelf);
        Assert.Equal(1, Corruptions(rig, GameDataHelper.LevelPref));
        Assert.Equal(1, Corruptions(rig, GameDataHelper.MoneyPref));
        // The round's coins are credited on the reset balance, and the screen counts them in.
        Assert.Equal(rig.Session.EarnedMoney, GameDataHelper.GetMoneyCount());
        // The completed level falls back from the damaged 77 to 0, and the screen names the level
        // after it: 0 + 1 = 1.
        Assert.Equal("1", rig.ResultLayer.LevelValueText!.Value);
        Assert.True(rig.ResultLayer.RestartButton!.GameObject.ActiveSelf);
        // The counter takes time to reach its target, so its displayed value is read only after
        // this run.
        rig.Run(4f);
        Assert.Equal(rig.Session.EarnedMoney, rig.ResultLayer.TopPanel!.MoneyCounter!.DisplayedValue);

        rig.Click(rig.ResultLayer.RestartButton);
        rig.WaitForFruitAtRest();
        _ = offer;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADamagedBalanceWhenABonusDialogOpensStillShowsItFromTheResetBalance(bool reelSpin)
    {
        using var rig = new ScreensRig();
        GameDataHelper.AppendMoney(300);
        var session = new SessionData(ScreensRig.Level(number: 5), PulpomatsDataContainer.Get(PulpomatType.PulpomatHome)!)
        {
            SessionState = SessionData.State.Won,
        };
        // The panel opens at the balance without the round's coins. A sound 300 would give 300 -
        // 40 = 260; the reset balance gives 0 - 40 = -40.
        session.AppendMoney(40);
        Tamper(GameDataHelper.MoneyPref, 1_000_000);

        TopPanel? panel = reelSpin
            ? rig.Dialogs.ShowReelSpinDialog(session, null).TopPanel
            : rig.Dialogs.ShowSpinDialog(session, null).TopPanel;
        rig.Step();

        Assert.Single(rig.OpenDialogs);
        Assert.True(rig.OpenDialogs[0].ActiveInHierarchy);
        Assert.Equal(1, Corruptions(rig, GameDataHelper.MoneyPref));
        // The reset balance less the round's coins, as from any balance.
        Assert.Equal(-40, panel!.MoneyCounter!.GetTargetValue());
    }

    [Fact]
    public void ADamagedHighScoreOnTheStartScreenStillShowsTheScreen()
    {
        using var rig = new ScreensRig();
        GameDataHelper.SetHighscore(50);
        Tamper(GameDataHelper.HighscoreTextPref, 999);
        rig.Layers.ShowStartLayer();

        Assert.True(rig.StartLayer.GameObject.ActiveSelf);
        Assert.Equal("0", rig.StartLayer.HighscoreText!.Value);
        Assert.Equal(1, Corruptions(rig, GameDataHelper.HighscoreTextPref));
        // A screen can be visible and still be dead, so the play button has to lead into a round
        // as well.
        rig.Click(rig.StartLayer.PlayButton!);
        Assert.Same(rig.GameLayer, rig.Layers.CurrentLayer);
    }
}
