/*
 * Checks the reel spin: how the prize is worked out, how the reels stop, what a video adds, what
 * closing pays, and when this dialog is offered. Tests that spin open it on a SettingsRig, start
 * it by its button or by SpinForPrize, and step frames until the reels stop. The prize is the sum
 * of the cells in the window times the size of the largest group of equal ones, and a watched
 * video triples that multiplier. It is paid out through the dialog's hidden handler.
 */
using System.Globalization;
using Pulpomat.App.Art;
using Pulpomat.App.Game;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.App.Ui;
using Pulpomat.App.Ui.Dialogs.Spin;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.Common.Ads;
using Pulpomat.Library.View;

namespace Pulpomat.App.Tests.Settings;

public class SpinDialogTests
{
    /// <summary>
    /// Makes a finished session directly, without playing a round; the dialog takes its title from
    /// the state and level given here.
    /// </summary>
    private static SessionData Session(SessionData.State state = SessionData.State.Won, long level = 7)
    {
        var data = new SessionData(
            new LevelData(level, 3, FruitType.Pineapple, 4, 0.3f, FruitType.None, PulpomatType.None, FruitType.None, FruitType.None),
            PulpomatsDataContainer.Get(PulpomatType.PulpomatBar)!);
        data.SessionState = state;
        return data;
    }

    /// <summary>Opens the reel spin with the given reels (the game's own when none are given).</summary>
    private static SpinDialog Open(SettingsRig rig, int[][]? reels = null, SessionData? session = null, Library.Dialogs.Dialog.DialogHiddenHandler? hidden = null)
    {
        // Replaced before the dialog is shown, because the dialog is built from the template set
        // at that moment.
        if (reels != null) rig.Dialogs.ReelSpinDialogTemplate = SpinDialogTemplate.Create(SpinArt.Shared, DialogArt.Shared, reels: reels);
        var dialog = rig.Dialogs.ShowReelSpinDialog(session ?? Session(), hidden);
        rig.Host.Step();
        return dialog;
    }

    /// <summary>
    /// With the same value in all five cells, a reel pays that value wherever it stops, so the
    /// random stop cannot change the result.
    /// </summary>
    private static int[] Uniform(int value) => [value, value, value, value, value];

    /// <summary>
    /// The close button appears only when the reels have stopped, so it serves as the signal. The
    /// result is false if that takes over ten seconds.
    /// </summary>
    private static bool StepUntilStopped(SettingsRig rig, SpinDialog dialog) =>
        rig.Host.StepUntil(() => dialog.ButtonClose!.GameObject.ActiveSelf, 10f);

    /// <summary>
    /// The label's parent is what gets hidden, so its flag decides; the text alone could hold a
    /// value that is not on screen.
    /// </summary>
    private static string Shown(Text? text) => text != null && text.Transform.Parent!.GameObject.ActiveSelf ? text.Value : "(hidden)";

    /// <summary>
    /// For 10, 30, 10 the sum is 50 and two cells are equal, so the prize is 50 x 2 = 100. Three
    /// different cells keep a multiplier of 1, and three of 20 give 60 x 3 = 180.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30, 1, 60)]
    [InlineData(10, 30, 10, 2, 100)]
    [InlineData(50, 100, 100, 2, 500)]
    [InlineData(20, 20, 20, 3, 180)]
    public void TheStoppedReelsPayTheirSumTimesTheLargestEqualGroup(int a, int b, int c, int multiplier, long prize)
    {
        using var rig = new SettingsRig();
        var dialog = Open(rig, [Uniform(a), Uniform(b), Uniform(c)]);
        Assert.Equal("(hidden)", Shown(dialog.MoneyText));
        Assert.False(dialog.ButtonVideo!.GameObject.ActiveSelf);

        rig.Click(dialog.ButtonRound!);
        Assert.False(dialog.ButtonRound!.GameObject.ActiveSelf);
        Assert.True(StepUntilStopped(rig, dialog));

        Assert.Equal(prize, dialog.Money);
        Assert.Equal(prize.ToString(CultureInfo.InvariantCulture), Shown(dialog.MoneyText));
        Assert.Equal("x" + multiplier, Shown(dialog.MultiplierText));
        // Matches a whole log entry equal to the number, not a part of a longer line.
        Assert.Contains(multiplier.ToString(CultureInfo.InvariantCulture), rig.Host.Log);
        Assert.True(dialog.ButtonVideo.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void EveryReelLandsACellOnTheWindowsMiddleAndTheVideoTriplesTheMultiplierOfThoseSameCells(int seed)
    {
        using var rig = new SettingsRig();
        // Seeded after the rig is built, so random numbers drawn while building cannot change
        // where the reels stop.
        RandomSource.InitState(seed);
        var dialog = Open(rig);
        rig.Click(dialog.ButtonRound!);
        Assert.True(StepUntilStopped(rig, dialog));

        var prizes = new List<int>();
        foreach (var column in dialog.Columns)
        {
            var item = column.GetVisibleItem();
            // Compared to two decimals, which leaves room for float rounding in the reel's
            // movement.
            Assert.Equal(column.VisibleY, column.GetItemY(item), 2);
            prizes.Add(item.Money);
            // The cell in the window shows the value it pays.
            Assert.Equal(item.Money.ToString(CultureInfo.InvariantCulture), item.GameObject.GetComponentInChildren<Text>(true)!.Value);
        }
        // Worked out again from the cells in the window, independently of the dialog's own sum.
        var reelMultiplier = prizes.GroupBy(p => p).Max(g => g.Count());
        Assert.Equal((long)prizes.Sum() * reelMultiplier, dialog.Money);

        var shifts = dialog.Columns.Select(c => c.YShift).ToArray();
        rig.Host.StepSeconds(1f);
        // Called directly in place of a real video. The reels must not move again, so the shifts
        // taken earlier have to match exactly, and only the multiplier grows: cells 10, 30, 10 go
        // from 100 to 300, shown as x6.
        dialog.OnVideoShown();
        rig.Host.Step();
        Assert.Equal(shifts, dialog.Columns.Select(c => c.YShift).ToArray());
        Assert.Equal((long)prizes.Sum() * reelMultiplier * 3, dialog.Money);
        Assert.Equal("x" + reelMultiplier * 3, Shown(dialog.MultiplierText));
        Assert.False(dialog.ButtonVideo!.GameObject.ActiveSelf);

        // Closing pays what it shows.
        long paid = -1;
        dialog.AddHiddenHandler(go => paid = PulpomatDialogsContainer.BonusMoney(go));
        rig.Click(dialog.ButtonClose!);
        Assert.Equal((long)prizes.Sum() * reelMultiplier * 3, paid);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    [InlineData(1f / 144f)]
    public void EachReelReportsItsStopOnceAndThePrizeComesWithTheLast(float frameTime)
    {
        using var rig = new SettingsRig();
        rig.Host.FrameTime = frameTime;
        var dialog = Open(rig);
        var reports = new Dictionary<SpinColumn, int>();
        var moneyAtReports = new List<long>();
        foreach (var column in dialog.Columns)
        {
            reports[column] = 0;
            // This handler takes the place of the dialog's own, so it must pass the stop on or the
            // dialog would never work out a prize. The money is noted before that, so each entry
            // shows what the earlier stops had led to.
            column.SetFinishHandler(c =>
            {
                reports[c]++;
                moneyAtReports.Add(dialog.Money);
                dialog.OnScrollFinished(c);
            });
        }

        dialog.SpinForPrize();
        var speedsAtCountdownEnd = new Dictionary<SpinColumn, float>();
        // Runs for a fixed six seconds instead of ending at the last stop, so a reel that reported
        // twice would be counted.
        for (var t = 0f; t < 6f; t += frameTime)
        {
            rig.Host.Step();
            foreach (var column in dialog.Columns)
            {
                // Only the first frame after the countdown ends is kept, as the speed to compare
                // with the final one.
                if (column.PrizeSpinCountdown <= 0f && !speedsAtCountdownEnd.ContainsKey(column)) speedsAtCountdownEnd[column] = column.CurrentSpeed;
            }
        }

        Assert.All(reports.Values, count => Assert.Equal(1, count));
        Assert.Equal([0L, 0L], moneyAtReports.Take(2));
        Assert.NotEqual(0L, dialog.Money);
        foreach (var column in dialog.Columns)
        {
            Assert.Equal(SpinColumn.State.Finished, column.CurrentState);
            // A reel still short of its cell when the countdown ran out went on accelerating until it arrived.
            Assert.True(column.CurrentSpeed >= speedsAtCountdownEnd[column]);
        }
    }

    [Fact]
    public void AVideoWatchedToItsEndThroughTheAdsPackageTriplesThePrize()
    {
        using var rig = new SettingsRig(ads: Dialogs.AdsRig.Quick());
        var dialog = Open(rig);
        rig.Click(dialog.ButtonRound!);
        Assert.True(StepUntilStopped(rig, dialog));
        // Kept from before the video, to show that nothing changes until it ends.
        var prize = dialog.Money;
        var multiplier = dialog.Multiplier;

        // The video is loaded by now; it pays only once it has played to its end.
        rig.Click(dialog.ButtonVideo!);
        Assert.True(AdNetwork.IsShowing);
        // One second in, the video is still playing, so the prize must be the same.
        rig.RunAds(1f);
        Assert.Equal(prize, dialog.Money);
        Assert.True(rig.RunAdsUntil(() => dialog.Multiplier == multiplier * 3, 5f));
        Assert.Equal(prize * 3, dialog.Money);
        Assert.False(dialog.ButtonVideo!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ClosingWithTheBackKeyBeforeTheReelsStopPaysNothing()
    {
        using var rig = new SettingsRig();
        long paid = -1;
        var dialog = Open(rig, hidden: go => paid = PulpomatDialogsContainer.BonusMoney(go));
        rig.Click(dialog.ButtonRound!);
        // Half a second is too short for the reels to stop, so no prize exists yet.
        rig.Host.StepSeconds(0.5f);
        rig.Host.PressKey(Key.Escape);
        rig.Host.Step();
        // The variable starts at -1, so 0 shows that the handler did run and paid nothing.
        Assert.Equal(0L, paid);
        Assert.False(dialog.IsAlive);
        Assert.False(rig.Dialogs.HasActiveDialog());
    }

    [Theory]
    [InlineData(SessionData.State.Won, "SpinDialog_title_won")]
    [InlineData(SessionData.State.Lost, "SpinDialog_title_other")]
    public void TheTitleNamesTheRoundsLevel(SessionData.State state, string key)
    {
        using var rig = new SettingsRig();
        var dialog = Open(rig, session: Session(state, level: 42));
        var expected = string.Format(CultureInfo.InvariantCulture, Library.Common.Context.LocaleHelper!.GetText(key), 42L);
        Assert.Equal(expected, dialog.TitleText!.GetComponent<Text>()!.Value);
        // A title without a place for the level would equal the expected text as well; this makes
        // sure the number is in it.
        Assert.Contains("42", expected);
    }

    /// <summary>
    /// Only the text "spin" turns the reel spin on. Another word, a missing key, a value that is
    /// not text, broken JSON and null all read as false without throwing.
    /// </summary>
    [Theory]
    [InlineData("""{ "bonusDialog": "spin" }""", true)]
    [InlineData("""{ "bonusDialog": "slot" }""", false)]
    [InlineData("""{ "links": {} }""", false)]
    [InlineData("""{ "bonusDialog": 1 }""", false)]
    [InlineData("""not json""", false)]
    [InlineData(null, false)]
    public void TheConfigurationSwitchChoosesTheReelSpinOnlyWhenAskedTo(string? json, bool spin)
    {
        Assert.Equal(spin, BonusDialogConfig.Read(json));
    }

    [Fact]
    public void TheShippedConfigurationOffersTheSlotMachineAndStillReadsWhole()
    {
        Assert.False(BonusDialogConfig.Read(TextResources.Load(AppConstants.ConfigPath)));
        AppConstants.Load();
        // A filled-in id shows that the other settings in the same configuration still load.
        Assert.NotEqual(string.Empty, AppConstants.LeaderboardId);
    }

    [Fact]
    public void WithTheSwitchSetAWonRoundIsOfferedTheReelSpin()
    {
        using var rig = new SettingsRig();
        // Set after the rig is built, because its constructor resets this switch; its disposal
        // resets it again for later tests.
        BonusDialogConfig.OffersSpinDialog = true;
        var dialog = rig.Dialogs.ShowBonusDialog(Session(), null);
        Assert.IsType<SpinDialog>(dialog);
        Assert.True(rig.Dialogs.HasActiveDialog());
    }
}
