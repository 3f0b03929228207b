/*
 * Tests the slot machine shown after a round, from the payout rule and the reel draws up to the
 * whole dialog with its video multipliers. The two pure functions, RateFor and DrawStopValue, are
 * checked on their own first; the pull test then uses them to predict what seeded reels must pay.
 * The dialog tests follow one path: open, let some time pass, start, wait for resultsChecked, then
 * read Money, which is the prize. The hidden handler reads the same Money when the dialog closes.
 * Video tests also need a loaded rewarded video before the button is clicked.
 */
using Pulpomat.App.Game;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.App.Ui.Dialogs;
using Pulpomat.App.Ui.Dialogs.Slot;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.Common.Ads;

namespace Pulpomat.App.Tests.Dialogs;

public class SlotMachineTests
{
    private static SessionData WonRound(long level = 7)
    {
        var data = new LevelData(level, 10, FruitType.Lemon, 3, 0.5f, FruitType.None, PulpomatType.None, FruitType.None, FruitType.None);
        return new SessionData(data, PulpomatsDataContainer.Get(PulpomatType.PulpomatBar)!) { SessionState = SessionData.State.Won };
    }

    /// <summary>
    /// A reel moves down as its cell number grows, so cell 0 is at 0 and cell 3 at minus three
    /// pitches. RateFor compares such heights, not cell numbers.
    /// </summary>
    private static float CellHeight(int cell) => -DialogsWiring.CellPitch * cell;

    /// <summary>
    /// The order in the blinking array counts, since the arrays are compared item by item: 2, 3, 3
    /// gives reels 2 and 1, and 4, 0, 4 gives reels 2 and 0. Three different cells pay the plain
    /// sum and nothing blinks.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 3, new[] { 0, 1, 2 })]
    [InlineData(4, 4, 4, 3, new[] { 0, 1, 2 })]
    [InlineData(1, 1, 3, 2, new[] { 0, 1 })]
    [InlineData(2, 3, 3, 2, new[] { 2, 1 })]
    [InlineData(4, 0, 4, 2, new[] { 2, 0 })]
    [InlineData(0, 1, 2, 1, new int[0])]
    public void ThreeAlikePayThreeTimesTwoAlikeTwiceAndTheAlikeReelsBlink(int a, int b, int c, int rate, int[] blinking)
    {
        var (actualRate, rows) = SlotMachineController.RateFor(CellHeight(a), CellHeight(b), CellHeight(c));
        Assert.Equal(rate, actualRate);
        Assert.Equal(blinking, rows);
    }

    [Fact]
    public void TheFirstAndLastCellsStopHalfAsOftenAsTheMiddleThree()
    {
        // The fixed seed makes the counts the same on repeated runs, so the tolerances cannot fail
        // by chance.
        var random = new Random(2024);
        var counts = new int[9];
        const int draws = 80_000;
        for (var i = 0; i < draws; i++) counts[Row.DrawStopValue(random)]++;
        // Stops are even numbers from 0 to 8, two to a cell, so halving a stop gives its cell from
        // 0 to 4.
        Assert.All(new[] { 1, 3, 5, 7 }, odd => Assert.Equal(0, counts[odd]));
        // The expected shares are 1/8 for each end cell and 1/4 for each middle one, which add up
        // to 1. Of 80,000 draws that is about 10,000 and 20,000.
        Assert.InRange(counts[0] / (double)draws, 0.115, 0.135);
        Assert.InRange(counts[8] / (double)draws, 0.115, 0.135);
        foreach (var middle in new[] { 2, 4, 6 }) Assert.InRange(counts[middle] / (double)draws, 0.24, 0.26);
    }

    [Fact]
    public void PullsWithSeededReelsPayTheTableAndTheCloseButtonComesThreeSecondsAfterTheResult()
    {
        using var rig = new DialogsRig();
        var rates = new List<int>();
        // Four seeds for each of the three multipliers make up to twelve pulls, all on one rig,
        // with a new dialog for each pull.
        foreach (var seed in SeedsCoveringEveryRate(perRate: 4))
        {
            // -1 cannot be a prize, so a handler that did not run is told apart from one that
            // reported 0.
            var money = -1L;
            var slot = rig.Dialogs.ShowSpinDialog(WonRound(), dialog => money = dialog.GetComponent<SlotMachineController>()!.Money);
            // Past the staggered reseeding, then a known source per reel: its next draw is the reel's stop.
            rig.Run(1.6f);
            var expected = new int[3];
            for (var i = 0; i < 3; i++)
            {
                // Two generators with the same seed give the same first draw: one goes to the
                // reel, the other is used up here to learn the stop in advance. Sharing one
                // instance would shift the reel to its second draw.
                slot.rows[i].rand = new Random(ReelSeed(seed, i));
                expected[i] = Row.DrawStopValue(new Random(ReelSeed(seed, i))) / 2;
            }
            rig.Click(slot.startButton!);
            Assert.False(slot.startButton!.GameObject.ActiveSelf);
            Assert.True(rig.RunUntil(() => slot.resultsChecked, 5f));

            var (rate, blinking) = SlotMachineController.RateFor(CellHeight(expected[0]), CellHeight(expected[1]), CellHeight(expected[2]));
            // The sum takes in all three cells, so with a pair the odd cell's price is multiplied
            // as well.
            var sum = expected.Sum(cell => DialogsWiring.ReelCells[cell].Price);
            Assert.Equal(expected, slot.rows.Select(r => Array.IndexOf(r.slotItems, r.stoppedSlot)).ToArray());
            Assert.Equal(rate * sum, slot.Money);
            Assert.Equal("x" + rate, slot.rateText!.Value);
            for (var i = 0; i < 3; i++) Assert.Equal(blinking.Contains(i), slot.rows[i].indicateArea!.ActiveSelf);
            Assert.True(slot.adX3Button!.GameObject.ActiveSelf);
            rates.Add(rate);

            // The wait above ends with the result, so 2.9 s and then 3.1 s lie on either side of
            // the close button's three-second delay.
            rig.Run(2.9f);
            Assert.False(slot.closeButton!.GameObject.ActiveSelf);
            rig.Run(0.2f);
            Assert.True(slot.closeButton.GameObject.ActiveSelf);
            // The counter lands on the prize, the multiplier's count-up included.
            Assert.True(rig.RunUntil(() => slot.prizeText!.DisplayedValue == rate * sum, 3f));
            rig.Click(slot.closeButton);
            Assert.Equal(rate * sum, money);
        }
        // Confirms that the seeds did reach all three multipliers; without it, a search that came
        // up short would pass unnoticed.
        Assert.Equal([1, 2, 3], rates.Distinct().Order());
    }

    // Neighbouring seeds give the generator alike first draws, so each reel's seed is scattered.
    private static int ReelSeed(int seed, int reel) => (int)((uint)(seed * 3 + reel) * 0x9E3779B1u >> 1);

    /// <summary>Seeds whose reels land on each multiplier, found from the draws alone.</summary>
    private static IEnumerable<int> SeedsCoveringEveryRate(int perRate)
    {
        // One list per multiplier. The search stops when all three are full or the seed reaches
        // 10,000, and extra seeds for a full list are dropped.
        var found = new Dictionary<int, List<int>> { [1] = new(), [2] = new(), [3] = new() };
        for (var seed = 1; seed < 10_000 && found.Values.Any(l => l.Count < perRate); seed++)
        {
            // The formula must stay the same as in the pull test, because a seed is only useful if
            // the reels there land on the cells found here.
            var cells = Enumerable.Range(0, 3).Select(i => Row.DrawStopValue(new Random(ReelSeed(seed, i))) / 2).ToArray();
            var (rate, _) = SlotMachineController.RateFor(CellHeight(cells[0]), CellHeight(cells[1]), CellHeight(cells[2]));
            if (found[rate].Count < perRate) found[rate].Add(seed);
        }
        return found.Values.SelectMany(l => l).Order();
    }

    [Fact]
    public void TheVideoMultipliersMakeThreeThenFiveTimesTheBasePrize()
    {
        using var rig = new DialogsRig();
        var slot = rig.Dialogs.ShowSpinDialog(WonRound(), null);
        rig.Run(0.5f);
        rig.Click(slot.startButton!);
        Assert.True(rig.RunUntil(() => slot.resultsChecked, 5f));
        var prize = slot.Money;
        // The waits below look for Money to change, which a prize of 0 could not do when
        // multiplied.
        Assert.True(prize > 0);
        Assert.True(RewardedVideoReady(rig));

        // The prize plate pops on every raise after the reels are judged (the reels' multiplier counting in too).
        var pop = slot.prize!.GetComponent<PrizePop>()!;
        // The pause lets the pop from the reels' own multiplier finish, so that the baseline taken
        // next is steady.
        rig.Run(1.5f);
        var popsBefore = pop.Pops;
        rig.Click(slot.adX3Button!);
        Assert.NotNull(AdOverlay.Current);
        Assert.Equal(prize, slot.Money);
        Assert.True(rig.RunUntil(() => slot.Money != prize, 5f));
        // The reward arrives while the overlay is still up. Both multipliers apply to the base
        // prize: 40 would become 120 and then 200, not 600.
        Assert.Equal(prize * 3, slot.Money);
        Assert.True(rig.RunUntil(() => pop.Pops == popsBefore + 1, 1f), "the raised prize did not pop");
        Assert.False(slot.adX3Button!.GameObject.ActiveSelf);
        Assert.True(slot.adX5Button!.GameObject.ActiveSelf);
        rig.Click(AdOverlay.Current!.CloseButton);
        rig.Step(3);
        // Closing the overlay after the reward was given is not an early close, so no toast
        // appears.
        Assert.Null(rig.Dialogs.CurrentToast);

        Assert.True(RewardedVideoReady(rig));
        rig.Click(slot.adX5Button);
        Assert.True(rig.RunUntil(() => slot.Money != prize * 3, 5f));
        Assert.Equal(prize * 5, slot.Money);
        Assert.False(slot.adX5Button.GameObject.ActiveSelf);
        rig.Click(AdOverlay.Current!.CloseButton);
    }

    [Fact]
    public void AVideoThePlayerClosesEarlyMultipliesNothing()
    {
        using var rig = new DialogsRig();
        var slot = rig.Dialogs.ShowSpinDialog(WonRound(), null);
        rig.Run(0.5f);
        rig.Click(slot.startButton!);
        Assert.True(rig.RunUntil(() => slot.resultsChecked, 5f));
        var prize = slot.Money;
        Assert.True(RewardedVideoReady(rig));
        var pop = slot.prize!.GetComponent<PrizePop>()!;
        rig.Run(1.5f);
        var pops = pop.Pops;
        rig.Click(slot.adX3Button!);
        // Half a second is well short of the video's end, so closing now forfeits the reward.
        rig.Run(0.5f);
        rig.Click(AdOverlay.Current!.CloseButton);
        // The player is told why nothing came.
        Assert.True(rig.RunUntil(() => rig.Dialogs.CurrentToast != null, 1f), "no word on the early close");
        Assert.Equal(Pulpomat.App.Ui.PulpomatDialogsContainer.VideoClosedEarlyKey, rig.Dialogs.CurrentToast!.GameObject.GetComponentInChildren<Text>(true)!.Value);
        // The extra time would bring out a reward that was only delayed; the money, the button and
        // the pop count must all be as they were.
        rig.Run(3f);
        Assert.Equal(prize, slot.Money);
        Assert.True(slot.adX3Button!.GameObject.ActiveSelf);
        Assert.Equal(pops, pop.Pops);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ClosingWithTheBackKeyBeforeOrDuringTheSpinPaysNothing(bool duringSpin)
    {
        using var rig = new DialogsRig();
        var money = -1L;
        var slot = rig.Dialogs.ShowSpinDialog(WonRound(), dialog => money = dialog.GetComponent<SlotMachineController>()!.Money);
        rig.Run(0.5f);
        if (duringSpin)
        {
            rig.Click(slot.startButton!);
            // Until the last reel has stopped and the result is in.
            rig.Run(1.2f);
            // Makes sure the back key really falls into the spin, with at least one reel still
            // turning.
            Assert.Contains(slot.rows, r => !r.rowStopped);
        }
        Assert.True(rig.Dialogs.OnBackKey());
        Assert.Equal(0, money);
        Assert.False(rig.Dialogs.HasActiveDialog());
    }

    [Theory]
    [InlineData(SessionData.State.Won, "SpinDialog_title_won")]
    [InlineData(SessionData.State.Lost, "SpinDialog_title_other")]
    public void TheTitleFollowsTheRoundAndThePanelStartsFromTheBalanceBeforeIt(SessionData.State state, string titleKey)
    {
        using var rig = new DialogsRig();
        GameDataHelper.AppendMoney(500);
        var round = WonRound(level: 12);
        round.SessionState = state;
        round.AppendMoney(120);
        var slot = rig.Dialogs.ShowSpinDialog(round, null);
        rig.Step();
        Assert.Equal(titleKey, slot.TitleText!.GetComponent<Pulpomat.Engine.UI.Text>()!.Value);
        // The saved balance is taken to include the round's earnings already, so the panel starts
        // from 500 - 120 = 380.
        Assert.Equal(380, slot.TopPanel!.MoneyCounter!.GetTargetValue());
    }

    /// <summary>
    /// Waits up to three seconds and returns false if no video has loaded, so callers assert the
    /// result before clicking a video button.
    /// </summary>
    private static bool RewardedVideoReady(DialogsRig rig) => rig.RunUntil(() => RewardedVideo.Shared.IsLoaded(), 3f);
}
