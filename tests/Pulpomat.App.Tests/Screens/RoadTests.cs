/*
 * Plays rounds in the game's scene through ScreensRig and follows what comes after them: the bonus
 * machine, the new item, the broken rule, the resume offer, ads and the result screen. A test
 * creates the rig, writes the saved progress, starts a level, then juices or loses and steps time
 * until the next dialog or screen is due. Along the way it checks when coins reach the saved
 * balance and which dialogs are open. QuickLoss and LoseOn shorten the road for tests that care
 * about what happens at the result.
 */
using Pulpomat.App.Game;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.App.Ui.Dialogs;
using Pulpomat.App.Ui.Layers;
using Pulpomat.Engine;
using Pulpomat.Library.Common;
using Pulpomat.Library.Common.Ads;

namespace Pulpomat.App.Tests.Screens;

/// <summary>Whole roads of a round in the game's scene, from the last fruit or the loss to the result screen.</summary>
public sealed class RoadTests
{
    /// <summary>
    /// Must run before the level starts and once per rig: AppendMoney adds to the balance, so the
    /// money passed here is the whole balance only while nothing has been saved yet.
    /// </summary>
    private static void Saved(long completed, long money, PulpomatType machine = PulpomatType.PulpomatHome)
    {
        GameDataHelper.SetCompletedLevel(completed);
        GameDataHelper.AppendMoney(money);
        GameDataHelper.SetCurrentPulpomatType(machine);
    }

    [Fact]
    public void AWinGoesThroughTheBonusAndTheNewItemToTheResultWithEverythingSavedAndCredited()
    {
        using var rig = new ScreensRig();
        var counts = new List<int>();
        // The listener is added before the first dialog opens, so the list holds the full history
        // of the open-dialog count for the check at the end.
        rig.Dialogs.AddCountChangeListener(counts.Add);
        Saved(completed: 4, money: 40);
        rig.Start(ScreensRig.Level(number: 5, fruits: 2, unlockFruit: FruitType.Mango));
        rig.JuiceAll();
        var session = rig.Session;
        var earned = session.EarnedMoney;
        Assert.True(earned > 0);

        var slot = rig.WaitForDialog<SlotMachineController>(4f);
        Assert.Equal(SessionData.State.Won, session.SessionState);
        // By the time the bonus dialog is up, the level and the earned coins are already saved.
        // Leaving the game at this point would lose neither.
        Assert.Equal(5, GameDataHelper.GetCompletedLevel());
        Assert.Equal(40 + earned, GameDataHelper.GetMoneyCount());
        Assert.Equal(earned, GameDataHelper.GetHighscore());
        Assert.Contains(GameDataHelper.GetCurrentPulpomatType(), LevelUtils.GetUnlockedPulpomatTypes());
        Assert.False(rig.GameLayer.GameObject.ActiveSelf);
        Assert.True(rig.Screens.Layers.Back.ActiveSelf);

        rig.Run(1.6f);
        rig.Click(slot.startButton!);
        Assert.True(rig.RunUntil(() => slot.closeButton!.GameObject.ActiveSelf, 10f));
        // The winnings are read once the close button has appeared, which marks the end of the
        // spin. They are compared with the session and the balance after the dialog has closed.
        var spin = slot.Money;
        Assert.True(spin > 0);
        rig.Click(slot.closeButton!);

        var newItem = rig.WaitForDialog<NewItemDialog>(1f);
        Assert.Same(rig.Round.Fruits.GetFruitView(FruitType.Mango).Sprite, newItem.NewItemImage!.Sprite);
        Assert.Equal(spin, session.SpinMoney);
        Assert.Equal(40 + earned + spin, GameDataHelper.GetMoneyCount());
        rig.Back();

        rig.WaitForResult(1f);
        // The bonus machine opens (1), the new item opens before the bonus has left the count (2),
        // the bonus goes (1) and the new item is closed (0). The count never touches 0 between the
        // two dialogs, so a listener waiting for 0 isn't woken early.
        Assert.Equal([1, 2, 1, 0], counts);
        Assert.True(rig.ResultLayer.ContinueButton!.GameObject.ActiveSelf);
        Assert.False(rig.ResultLayer.RestartButton!.GameObject.ActiveSelf);
        // Level 5 is now the completed one, so the screen names the next level, 6, which is also
        // the one Continue starts below.
        Assert.Equal("6", rig.ResultLayer.LevelValueText!.Value);
        // The panel starts at the balance before the round and ends on the saved one, bonus included.
        var panel = rig.ResultLayer.TopPanel!.MoneyCounter!;
        Assert.Equal(40, panel.DisplayedValue);
        rig.Run(4f);
        Assert.Equal(40 + earned + spin, panel.DisplayedValue);
        Assert.Equal(0, rig.ResultLayer.CoinsInFlight);

        rig.Click(rig.ResultLayer.ContinueButton);
        Assert.Same(rig.GameLayer, rig.Layers.CurrentLayer);
        Assert.Equal(6, rig.Session.LevelData.Number);
    }

    [Fact]
    public void AWinOnALevelThatUnlocksNothingGoesFromTheBonusStraightToTheResult()
    {
        using var rig = new ScreensRig();
        Saved(completed: 11, money: 0);
        rig.Start(ScreensRig.Level(number: 12, fruits: 1));
        rig.JuiceAll();
        var slot = rig.WaitForDialog<SlotMachineController>(4f);
        // The bonus is left with Back and without a spin, so SpinMoney stays 0 and the balance,
        // which began at 0, ends as exactly the earned coins.
        rig.Back();
        rig.WaitForResult(1f);
        Assert.Empty(rig.OpenDialogs);
        Assert.Equal(0, rig.Session.SpinMoney);
        Assert.Equal(rig.Session.EarnedMoney, GameDataHelper.GetMoneyCount());
        _ = slot;
    }

    [Fact]
    public void ALossByTheHandWithTheOfferDeclinedCreditsTheRoundsCoinsAndShowsTheHand()
    {
        using var rig = new ScreensRig();
        Saved(completed: 4, money: 100);
        rig.Start(ScreensRig.Level(number: 5, fruits: 3));
        // One fruit is juiced first so that the round has coins to credit; a loss with nothing
        // earned would prove nothing about the balance.
        rig.JuiceOne();
        rig.LoseByHand();
        var session = rig.Session;
        var earned = session.EarnedMoney;
        Assert.True(earned > 0);

        // Together these two waits pin the delay: no dialog up to 3.9 seconds after the loss, and
        // the offer within the next 0.3.
        rig.Run(3.9f);
        Assert.Empty(rig.OpenDialogs);
        var offer = rig.WaitForDialog<ResumeByAdDialog>(0.3f);
        // While the offer is open the round may still go on, so its coins are not in the saved
        // balance yet. They are added once it is declined.
        Assert.Equal(100, GameDataHelper.GetMoneyCount());
        rig.Run(2.1f);
        rig.Click(offer.CancelResume!);

        rig.WaitForResult(1f);
        Assert.Equal(100 + earned, GameDataHelper.GetMoneyCount());
        Assert.Equal(4, GameDataHelper.GetCompletedLevel());
        // The balance already holds the round's coins here, but the panel still starts from the
        // 100 before it and climbs during the run below.
        Assert.Equal(100, rig.ResultLayer.TopPanel!.MoneyCounter!.DisplayedValue);
        // The loss left the completed level at 4, so the level to play is still 5.
        Assert.Equal("5", rig.ResultLayer.LevelValueText!.Value);
        Assert.True(rig.ResultLayer.RestartButton!.GameObject.ActiveSelf);
        Assert.False(rig.ResultLayer.ContinueButton!.GameObject.ActiveSelf);
        Assert.True(rig.ResultLayer.HandImage!.GameObject.ActiveSelf);
        Assert.False(rig.ResultLayer.FailedFruitImage!.GameObject.ActiveSelf);
        rig.Run(4f);
        Assert.Equal(100 + earned, rig.ResultLayer.TopPanel.MoneyCounter.DisplayedValue);

        // Restart plays the same level on the same machine again, and it gets its fruits.
        rig.Click(rig.ResultLayer.RestartButton);
        Assert.Equal(5, rig.Session.LevelData.Number);
        Assert.Equal(session.PulpomatData, rig.Session.PulpomatData);
        rig.WaitForFruitAtRest();
    }

    [Fact]
    public void AWatchedVideoResumesTheRoundWithItsProgressAndASecondLossGoesToTheResult()
    {
        using var rig = new ScreensRig();
        Saved(completed: 4, money: 10);
        rig.Start(ScreensRig.Level(number: 5, fruits: 4));
        rig.JuiceOne();
        rig.JuiceOne();
        rig.LoseByHand();
        // The reference and the values are kept from before the resume, to show that the same
        // session goes on and that its progress was not reset.
        var session = rig.Session;
        var earned = session.EarnedMoney;
        var colour = session.JuiceColor;

        var offer = rig.WaitForDialog<ResumeByAdDialog>(4.5f);
        // The video loads as time passes, so the button is clicked only when there is one to play.
        Assert.True(rig.RunUntil(() => RewardedVideo.Shared.IsLoaded(), 3f));
        rig.Click(offer.ResumeButton!);
        Assert.NotNull(AdOverlay.Current);
        // The round becomes active while the video's overlay is still up; the close button is
        // clicked only afterwards.
        Assert.True(rig.RunUntil(() => rig.Controller.IsActive, 4f), "the round never resumed");
        rig.Click(AdOverlay.Current!.CloseButton);

        Assert.Same(session, rig.Session);
        Assert.True(session.ResumedByVideo);
        Assert.Equal(2, session.FruitsProcessedCount);
        Assert.Equal(earned, session.EarnedMoney);
        Assert.Equal(colour, session.JuiceColor);
        Assert.Equal(SessionData.State.Playing, session.SessionState);
        Assert.Same(rig.GameLayer, rig.Layers.CurrentLayer);
        Assert.True(rig.GameLayer.GameObject.ActiveSelf);
        // The first loss credited nothing. Had it done so, the coins from before the resume would
        // be paid twice at the final ending.
        Assert.Equal(10, GameDataHelper.GetMoneyCount());

        rig.JuiceOne();
        // This total covers the fruits juiced before and after the resume, and the second loss
        // must credit it in one go.
        var earnedAfterResume = session.EarnedMoney;
        rig.LoseByHand();
        rig.Run(4.1f);
        // No second offer: straight to the result, and the round's coins are credited on this ending too.
        Assert.DoesNotContain(rig.OpenDialogs, d => d.GetComponent<ResumeByAdDialog>() != null);
        rig.WaitForResult(0.5f);
        Assert.Equal(10 + earnedAfterResume, GameDataHelper.GetMoneyCount());
        rig.Run(4f);
        Assert.Equal(10 + earnedAfterResume, rig.ResultLayer.TopPanel!.MoneyCounter!.DisplayedValue);
    }

    [Fact]
    public void ALossByAWrongFruitShowsTheRuleThenTheOfferThenTheFruitOnTheResult()
    {
        using var rig = new ScreensRig();
        var counts = new List<int>();
        rig.Dialogs.AddCountChangeListener(counts.Add);
        Saved(completed: 4, money: 0);
        rig.Start(ScreensRig.Level(number: 5, fruits: 3, prohibited: FruitType.Pineapple));
        rig.Hold(FruitType.Pineapple);
        rig.JuiceOne();
        Assert.Equal(FruitType.Pineapple, rig.Session.WrongFruit);

        // The broken rule is shown sooner than the offer after a lost hand: between 0.9 and 1.2
        // seconds after the fruit is juiced.
        rig.Run(0.9f);
        Assert.Empty(rig.OpenDialogs);
        var rule = rig.WaitForDialog<TaskViolatedDialog>(0.3f);
        Assert.True(rule.ProhibitedFruitImage!.Transform.Parent!.GameObject.ActiveSelf);
        rig.Back();
        rig.WaitForDialog<ResumeByAdDialog>(0.2f);
        rig.Back();

        rig.WaitForResult(0.5f);
        // The rule opens (1), the offer opens before the rule has left the count (2), then they go
        // one after the other (1, 0).
        Assert.Equal([1, 2, 1, 0], counts);
        Assert.True(rig.ResultLayer.FailedFruitImage!.GameObject.ActiveSelf);
        Assert.Same(rig.Round.Fruits.GetFruitView(FruitType.Pineapple).Sprite, rig.ResultLayer.FailedFruitImage.Sprite);
        Assert.False(rig.ResultLayer.HandImage!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ARoundRestartedFromTheResultScreenNeverWritesIntoTheRoundBefore()
    {
        using var rig = new ScreensRig();
        // The restart button plays the saved next level, so this is a table level with a forbidden fruit.
        var level = LevelsDataContainer.GetAll().First(l => l.ProhibitedFruitType != FruitType.None && l.FruitsCount > 3);
        // With the level before it saved as completed, the next level is this one. The losses
        // don't raise that number, so Restart comes back here each time.
        Saved(completed: level.Number - 1, money: 0);
        rig.Start(level);
        (SessionData Session, SessionData.State State, FruitType Wrong, long Earned, long Fruits, Color Juice)? ended = null;
        // The rounds juice 3, 2 and 1 fruits, so a round that wrote into an earlier one would show
        // in the counts. The level has more than three fruits, so even the first round can't be
        // won before it is lost.
        for (var round = 0; round < 3; round++)
        {
            if (ended != null)
            {
                rig.Click(rig.ResultLayer.RestartButton!);
                Assert.Equal(0, rig.Session.FruitsProcessedCount);
            }
            // Each round juices one fruit fewer than the one before, then takes the forbidden one.
            for (var i = 0; i < 3 - round; i++)
            {
                // Holding a fruit from the round's own collection makes the juicing succeed
                // whatever the machine would have offered, so the loss comes only from the
                // forbidden fruit.
                rig.Hold(rig.Session.FruitsCollection[0]);
                rig.JuiceOne();
            }
            if (ended is { } e)
            {
                // Restarted at once, its coins still flying, and the next round playing: the ended round still reads
                // as it ended. The third round plays on the first round's object, whose screen is long gone.
                Assert.NotSame(e.Session, rig.Session);
                // The first element is the session object and the rest are values copied when the
                // round ended. The right side reads the same object again now, so any later write
                // to it breaks the equality.
                Assert.Equal(e, (e.Session, e.Session.SessionState, e.Session.WrongFruit, e.Session.EarnedMoney, e.Session.FruitsProcessedCount, e.Session.JuiceColor));
            }
            LoseOn(rig, level.ProhibitedFruitType);

            var shown = rig.ResultLayer.SessionData!;
            // The forbidden fruit ends the round without being counted: after three good fruits
            // and the forbidden one the count is 3.
            Assert.Equal(3 - round, shown.FruitsProcessedCount);
            Assert.Equal(SessionData.State.Lost, shown.SessionState);
            ended = (shown, shown.SessionState, shown.WrongFruit, shown.EarnedMoney, shown.FruitsProcessedCount, shown.JuiceColor);
        }
    }

    /// <summary>Loses a round by a forbidden fruit and declines the offer: the quickest road to a result screen.</summary>
    private static void QuickLoss(ScreensRig rig)
    {
        rig.Start(ScreensRig.Level(number: 5, fruits: 3, prohibited: FruitType.Pineapple));
        LoseOn(rig, FruitType.Pineapple);
    }

    /// <summary>Juices the round's forbidden fruit and declines the offer, on to the result screen.</summary>
    private static void LoseOn(ScreensRig rig, FruitType forbidden)
    {
        rig.Hold(forbidden);
        rig.JuiceOne();
        // The order matters: the rule dialog comes first and closing it brings the offer, so each
        // Back closes the dialog just waited for.
        rig.WaitForDialog<TaskViolatedDialog>(1.5f);
        rig.Back();
        rig.WaitForDialog<ResumeByAdDialog>(0.2f);
        rig.Back();
        rig.WaitForResult(0.5f);
    }

    [Fact]
    public void EveryThirdResultAsksForAnInterstitialAndSkipsTheRateUsCount()
    {
        using var rig = new ScreensRig();
        Saved(completed: 4, money: 0);
        // The interstitial needs time to load. Without this wait the third result could come
        // before there is an ad to show.
        Assert.True(rig.RunUntil(() => rig.Ads.CurrentInterstitial?.IsLoaded() == true, 3f));

        QuickLoss(rig);
        QuickLoss(rig);
        Assert.Equal(2, Context.DataHelper!.GetLong(RateUsDialog.CounterPref));
        Assert.Null(AdOverlay.Current);

        // Results one and two raised the rate-us counter to 2. The third shows the ad and leaves
        // it at 2, while the interstitial counter stands at 3.
        QuickLoss(rig);
        Assert.NotNull(AdOverlay.Current);
        Assert.Equal(2, Context.DataHelper.GetLong(RateUsDialog.CounterPref));
        Assert.Equal(3, rig.Controller.InterstitialAdCounter);
        // The close button appears some time after the ad opens, so it has to be waited for before
        // the click.
        Assert.True(rig.RunUntil(() => AdOverlay.Current!.CloseButton.GameObject.ActiveInHierarchy, 2f));
        rig.Click(AdOverlay.Current!.CloseButton);
        rig.Run(1f);

        // The fourth result asks for no ad, so the rate-us counter moves again, from 2 to 3.
        QuickLoss(rig);
        Assert.Equal(3, Context.DataHelper.GetLong(RateUsDialog.CounterPref));
    }

    /// <summary>
    /// The result adds one before the check: 5 becomes 6 and brings the offer, 4 becomes 5 and
    /// doesn't. 25 becomes 26 and does, so six is a threshold and not an exact match. Without a
    /// store page even 6 brings nothing.
    /// </summary>
    [Theory]
    [InlineData(5L, true, true)]
    [InlineData(4L, true, false)]
    [InlineData(25L, true, true)]
    [InlineData(5L, false, false)]
    public void TheRateUsOfferComesWhenTheCounterReachesSixWithAStorePageAndTheResultLiesUnderIt(long before, bool storePage, bool offered)
    {
        using var rig = new ScreensRig();
        // The scene reads the shipped links as it starts; the store page is put in place after that.
        AppConstants.Load(storePage ? """{ "links": { "AppRateUrl": "https://example.org/pulpomat" } }""" : null);
        try
        {
            Saved(completed: 4, money: 0);
            Context.DataHelper!.SetLong(RateUsDialog.CounterPref, before);

            // A single result stays short of the third one, where an interstitial would take the
            // place of the rate-us count.
            QuickLoss(rig);

            // The try counts whether or not the offer can be made.
            Assert.Equal(before + 1, Context.DataHelper.GetLong(RateUsDialog.CounterPref));
            Assert.Equal(offered, rig.TopDialog<RateUsDialog>() != null);
            Assert.Same(rig.ResultLayer, rig.Layers.CurrentLayer);
            // Under the offer the result screen waits behind the backdrop, like any layer under a dialog.
            Assert.Equal(!offered, rig.ResultLayer.GameObject.ActiveSelf);
            if (!offered) return;
            Assert.True(rig.Screens.Layers.Back.ActiveSelf);
            rig.Back();
            Assert.Empty(rig.OpenDialogs);
            Assert.True(rig.ResultLayer.GameObject.ActiveSelf);
        }
        finally
        {
            // Restores the links for later tests, also on the early return above and after a
            // failed assert.
            AppConstants.Load(null);
        }
    }
}
