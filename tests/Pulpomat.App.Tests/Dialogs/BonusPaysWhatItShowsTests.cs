using Pulpomat.App.Game;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.App.Ui.Dialogs;
using Pulpomat.App.Ui.Dialogs.Spin;
using Pulpomat.Library.Common.Ads;

namespace Pulpomat.App.Tests.Dialogs;

/// <summary>
/// Both bonus dialogs over many pulls at several frame rates: every reel pays the cell its window shows, the prize
/// is the one the dialog shows when it closes, and a reward that turns up while no result is on screen (as a late
/// or stray one would) changes nothing, so the videos later multiply exactly the shown prize.
/// </summary>
public sealed class BonusPaysWhatItShowsTests
{
    private const int Pulls = 12;

    private static SessionData WonRound()
    {
        var data = new LevelData(7, 10, FruitType.Lemon, 3, 0.5f, FruitType.None, PulpomatType.None, FruitType.None, FruitType.None);
        return new SessionData(data, PulpomatsDataContainer.Get(PulpomatType.PulpomatBar)!) { SessionState = SessionData.State.Won };
    }

    [Theory]
    [InlineData(20)]
    [InlineData(60)]
    [InlineData(144)]
    public void TheSlotMachinePaysTheCellsItsWindowsShow(int fps)
    {
        using var rig = new DialogsRig();
        rig.Host.FrameTime = 1f / fps;
        var random = new Random(fps);
        for (var pull = 0; pull < Pulls; pull++)
        {
            var paid = -1L;
            var slot = rig.Dialogs.ShowSpinDialog(WonRound(), d => paid = d.GetComponent<SlotMachineController>()!.Money);
            // Past the reseeding, then a seeded source per reel, and a pull at a varied moment of the idle scroll.
            rig.Run(1.6f);
            foreach (var row in slot.rows) row.rand = new Random(random.Next());
            rig.Run((float)random.NextDouble() * 3f);
            rig.Click(slot.startButton!);
            var strayAt = (float)random.NextDouble() * 1.5f;
            rig.Run(strayAt);
            slot.OnVideoShown();
            Assert.True(rig.RunUntil(() => slot.resultsChecked, 6f), "the reels never all stopped");

            // What the windows show: the cell at each strip's resting height.
            var shown = slot.rows.Select(ShownCell).ToArray();
            Assert.Equal(shown, slot.rows.Select(r => r.stoppedSlot).ToArray());
            var (rate, _) = SlotMachineController.RateFor(shown[0].ItemPosition(), shown[1].ItemPosition(), shown[2].ItemPosition());
            var prize = rate * (long)shown.Sum(c => c.price);
            Assert.Equal(prize, slot.Money);

            if (pull % 4 == 0)
            {
                // The two videos: three, then five times the shown prize.
                Assert.True(rig.RunUntil(() => RewardedVideo.Shared.IsLoaded(), 3f));
                Watch(rig, slot.adX3Button!);
                Assert.Equal(prize * 3, slot.Money);
                Assert.True(rig.RunUntil(() => RewardedVideo.Shared.IsLoaded(), 3f));
                Watch(rig, slot.adX5Button!);
                prize *= 5;
            }
            Assert.True(rig.RunUntil(() => slot.closeButton!.GameObject.ActiveInHierarchy && slot.prizeText!.DisplayedValue == slot.Money, 6f),
                $"the counter shows {slot.prizeText!.DisplayedValue}, the prize is {slot.Money}");
            Assert.Equal(shown, slot.rows.Select(ShownCell).ToArray());
            rig.Click(slot.closeButton!);
            Assert.Equal(prize, paid);
        }
    }

    [Theory]
    [InlineData(20)]
    [InlineData(60)]
    [InlineData(144)]
    public void TheReelSpinPaysTheValuesItsWindowsShow(int fps)
    {
        using var rig = new DialogsRig();
        rig.Host.FrameTime = 1f / fps;
        var random = new Random(fps);
        for (var pull = 0; pull < Pulls; pull++)
        {
            var paid = -1L;
            var spin = rig.Dialogs.ShowReelSpinDialog(WonRound(), d => paid = d.GetComponent<SpinDialog>()!.Money);
            rig.Run(0.1f + (float)random.NextDouble() * 2f);
            rig.Click(spin.ButtonRound!);
            rig.Run((float)random.NextDouble() * 1.5f);
            spin.OnVideoShown();
            Assert.True(rig.RunUntil(() => spin.ButtonClose!.GameObject.ActiveInHierarchy, 8f), "the reels never all landed");

            var shown = spin.Columns.Select(ShownValue).ToArray();
            var prize = shown.Sum(v => (long)v) * shown.GroupBy(v => v).Max(g => g.Count());
            Assert.Equal(prize, spin.Money);
            if (pull % 4 == 0)
            {
                Assert.True(rig.RunUntil(() => RewardedVideo.Shared.IsLoaded(), 3f));
                Watch(rig, spin.ButtonVideo!);
                prize *= SpinDialog.VideoMultiplier;
                Assert.Equal(prize, spin.Money);
            }
            Assert.Equal(spin.Money.ToString(System.Globalization.CultureInfo.InvariantCulture), spin.MoneyText!.Value);
            rig.Run(0.5f);
            Assert.Equal(shown, spin.Columns.Select(ShownValue).ToArray());
            rig.Click(spin.ButtonClose!);
            Assert.Equal(prize, paid);
        }
    }

    private static void Watch(DialogsRig rig, Engine.UI.Button video)
    {
        rig.Click(video);
        Assert.NotNull(AdOverlay.Current);
        Assert.True(rig.RunUntil(() => AdOverlay.Current!.RewardEarned, 4f));
        rig.Click(AdOverlay.Current!.CloseButton);
        // The reward reaches the dialog through the main-thread queue.
        rig.Step(2);
    }

    /// <summary>The cell centred in a reel's window, found from the strip's height alone; the strip must rest exactly on it.</summary>
    private static SlotItem ShownCell(Row row)
    {
        var y = row.GameObject.RectTransform.AnchoredPosition.Y;
        var cell = (int)MathF.Round(y / Row.CellPitch);
        Assert.Equal(Row.CellPitch * cell, y, 0.01f);
        return row.slotItems[cell % row.slotItems.Length];
    }

    /// <summary>The value of the item whose centre sits on the window's middle; one must sit there exactly.</summary>
    private static int ShownValue(SpinColumn column)
    {
        var centred = column.SpinItems.OrderBy(i => MathF.Abs(column.GetItemY(i) - column.VisibleY)).First();
        Assert.Equal(column.VisibleY, column.GetItemY(centred), 0.01f);
        return centred.Money;
    }
}
