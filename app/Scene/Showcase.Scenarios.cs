/*
 * Lists the scenes the showcase can stage and scripts how the game is brought to each one. Every
 * entry pairs a setup, which writes saved progress and configuration, with a coroutine that plays,
 * taps and waits through the ShowcaseDirector until the wanted moment is on screen. The setup has
 * to come before the round starts, because the saved progress decides the level, the bonus and
 * what the shop offers. Longer scripts are built on shorter ones: a lost round leads into the
 * resume offer, the offer into the video, the video into its early close. Saved data,
 * BonusDialogConfig, AdNetwork and AppConstants are shared by the whole game, so a setup reaches
 * beyond its own script.
 */
using System.Collections;
using Pulpomat.App.Game;
using Pulpomat.App.Game.Hand;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.App.Products;
using Pulpomat.App.Ui.Dialogs;
using Pulpomat.App.Ui.Dialogs.Spin;
using Pulpomat.App.Ui.Layers;
using Pulpomat.Engine;
using Pulpomat.Library.Common;
using Pulpomat.Library.Common.Ads;
using Pulpomat.Library.Common.Services;

namespace Pulpomat.App.Scene;

public static partial class Showcase
{
    // Shop pages in order (hands by unlock level): the free hand, Hand7 (level 4), Hand2 (6), Hand3 (10), Hand4 (16).
    private const int ShopOwnedPage = 1;
    /// <summary>
    /// Pages count from 0, the free hand, so 2 is Hand2. ShopNoMoneyToast also uses this number as
    /// an index into the shop's HandsData, so page order and data order must agree.
    /// </summary>
    private const int ShopForSalePage = 2;
    /// <summary>
    /// Hand4 opens at level 16, beyond the 12 completed levels that ShopProgress saves, which is
    /// what keeps this page locked.
    /// </summary>
    private const int ShopLockedPage = 4;

    /// <summary>
    /// Setups and scripts are stored as delegates, so building the list changes no saved data; that
    /// happens only when a scenario's setup is invoked.
    /// </summary>
    private static List<ShowcaseScenario> BuildScenarios()
    {
        var list = new List<ShowcaseScenario>
        {
            new("start", 2f, () => Progress(completed: 7, money: 350, highscore: 42), StartScreen),
        };
        foreach (var machine in new[] { PulpomatType.PulpomatHome, PulpomatType.PulpomatBar, PulpomatType.PulpomatWinter, PulpomatType.PulpomatBambooBar, PulpomatType.PulpomatDesert })
        {
            // Each pass of the loop has its own machine variable, so the five stored setups keep
            // five different machines although they run long after the loop has ended.
            list.Add(new("round-" + MachineName(machine), 6f, () => Progress(completed: 5, money: 120, machine: machine), RoundInProgress));
        }
        // The round played is the one after the completed count: completed 1 plays level 2, 3
        // plays level 4, 6 plays level 7 with its forbidden carrot. Changing a count therefore
        // changes the level its script relies on. Where a setup does more than call Progress,
        // Progress goes first: it resets BonusDialogConfig, so the spin dialog's OffersSpinDialog
        // would be lost if it were set earlier.
        list.AddRange(
        [
            new("round-push", 6f, () => Progress(completed: 5, money: 120), d => PushHeld(d, 0.45f)),
            new("round-perfect", 6f, () => Progress(completed: 5, money: 120), d => PushReleased(d, 0.85f, 0.12f)),
            new("round-too-high", 6f, () => Progress(completed: 5, money: 120), d => PushReleased(d, -0.3f, 0.12f)),
            new("round-throw-penalty", 8f, () => Progress(completed: 5, money: 120), ThrowPenalty),
            new("loss-flash", 5f, () => Progress(completed: 3, money: 60), LossFlash),
            new("win-moment", 24f, () => Progress(completed: 1, money: 30), WinMoment),
            new("pause", 5f, () => Progress(completed: 5, money: 120), PauseScreen),
            new("tutorial", 3.5f, () => Progress(completed: 0, money: 0, swipeSeen: false), Tutorial),
            new("loss-hand", 6f, () => Progress(completed: 3, money: 60), LossByHand),
            new("resume-offer", 12f, () => Progress(completed: 3, money: 60), ResumeOffer),
            new("video-playing", 12f, () => { Progress(completed: 3, money: 60); LongVideos(); }, VideoPlaying, Freeze: false),
            new("video-closed-early", 14f, () => { Progress(completed: 3, money: 60); LongVideos(); }, VideoClosedEarly),
            new("interstitial", 10f, () => Progress(completed: 3, money: 60), Interstitial, Freeze: false),
            new("slot-spin", 24f, () => Progress(completed: 1, money: 30), SlotAfterSpin),
            new("new-item", 24f, () => Progress(completed: 1, money: 30), NewItem),
            new("wrong-fruit", 12f, () => Progress(completed: 6, money: 90), WrongFruit),
            new("rate-us", 24f, () => { Progress(completed: 6, money: 90); Context.DataHelper!.SetLong(RateUsDialog.CounterPref, 5); WithStorePage(); }, RateUs),
            new("result-win", 26f, () => Progress(completed: 3, money: 60), ResultAfterWin),
            new("result-loss", 18f, () => Progress(completed: 3, money: 60), ResultAfterLoss),
            new("shop-chosen", 4f, ShopProgress, d => Shop(d, 0)),
            new("shop-owned", 5f, ShopProgress, d => Shop(d, ShopOwnedPage)),
            new("shop-for-sale", 6f, ShopProgress, d => Shop(d, ShopForSalePage)),
            new("shop-locked", 8f, ShopProgress, d => Shop(d, ShopLockedPage)),
            new("shop-no-money-toast", 7f, () => { ShopProgress(); }, ShopNoMoneyToast),
            new("settings-signed-out", 4f, () => Progress(completed: 7, money: 350), d => Settings(d, signIn: false)),
            new("settings-signed-in", 6f, () => Progress(completed: 7, money: 350), d => Settings(d, signIn: true)),
            new("spin-dialog", 24f, () => { Progress(completed: 3, money: 60); BonusDialogConfig.OffersSpinDialog = true; }, SpinAfterSpin),
            new("achievements", 70f, () => Progress(completed: 8, money: 200), d => ServicesScreen(d, achievements: true)),
            new("leaderboard", 70f, () => Progress(completed: 8, money: 200), d => ServicesScreen(d, achievements: false)),
        ]);
        // The order is the machines' order after the start screen, then the entries as written
        // above.
        return list;
    }

    /// <summary>
    /// The result completes a scenario name such as round-bar. The fallback serves PulpomatHome and
    /// any type not listed, so a machine added to the loop in BuildScenarios needs its own case
    /// here or its scenario will also be called round-home.
    /// </summary>
    private static string MachineName(PulpomatType type) => type switch
    {
        PulpomatType.PulpomatBar => "bar",
        PulpomatType.PulpomatWinter => "winter",
        PulpomatType.PulpomatBambooBar => "bamboo",
        PulpomatType.PulpomatDesert => "desert",
        _ => "home",
    };

    /// <summary>
    /// Writes the saved state a scenario starts from, overwriting what an earlier one left. The
    /// defaults are the home machine and a swipe hint already seen; only the tutorial asks for an
    /// unseen one.
    /// </summary>
    private static void Progress(long completed, long money, long highscore = 0, PulpomatType machine = PulpomatType.PulpomatHome, bool swipeSeen = true)
    {
        // Every scenario except the reel spin's shows the shipped bonus (the slot machine).
        BonusDialogConfig.Reset();
        GameDataHelper.SetCompletedLevel(completed);
        // Money is changed by a difference, so the balance ends at the wanted sum whatever was
        // saved: with 350 saved and 120 wanted, -230 is appended.
        GameDataHelper.AppendMoney(money - GameDataHelper.GetMoneyCount());
        // Zero means that the saved highscore is left as it is, not that it is cleared.
        if (highscore > 0) GameDataHelper.SetHighscore(highscore);
        GameDataHelper.SetCurrentPulpomatType(machine);
        GameDataHelper.SetSwipeHelpShown(swipeSeen);
    }

    /// <summary>The local ad network plays its videos for a minute, so the picture catches one still playing.</summary>
    private static void LongVideos()
    {
        // The running settings are copied one by one so that only the video length changes. A
        // setting added to AdsConfig must be copied here too, or it falls back to its default in
        // the video scenarios.
        var c = AdNetwork.Config;
        AdNetwork.Initialize(new AdsConfig
        {
            Enabled = c.Enabled,
            FailLoads = c.FailLoads,
            LoadSeconds = c.LoadSeconds,
            VideoSeconds = 60f,
            InterstitialCloseDelay = c.InterstitialCloseDelay,
        });
    }

    /// <summary>
    /// Prepares one shop for all its pages: 12 completed levels pass Hand7, Hand2 and Hand3 (4, 6
    /// and 10) but not Hand4 (16). The 40 coins must stay below the price of Hand2, or
    /// ShopNoMoneyToast would buy it instead of getting its toast.
    /// </summary>
    private static void ShopProgress()
    {
        Progress(completed: 12, money: 40);
        // Hand7 is marked as bought without being chosen, which makes its page differ from both
        // the free hand's and the one for sale.
        GameDataHelper.SetHandPurchased(HandsDataContainer.Get(HandType.Hand7)!, true);
    }

    private static IEnumerator StartScreen(ShowcaseDirector d)
    {
        yield return d.Until(() => d.Layers.CurrentLayer is StartLayer, 3f, "the start screen");
        yield return d.Wait(1.2f);
    }

    /// <summary>Two fruits juiced, the third in the hand while the machine still works on the second.</summary>
    private static IEnumerator RoundInProgress(ShowcaseDirector d)
    {
        yield return d.Play();
        yield return d.JuiceUntil(1);
        yield return d.JuiceOne();
        var c = d.Controller;
        // Between fruits the controller may have no current fruit, or one that is still hidden, so
        // both are checked before the hand counts as filled.
        yield return d.Until(() => c.CurrentFruitObject != null && c.CurrentFruitObject.GameObject.ActiveInHierarchy, 4f, "the next fruit");
        yield return d.Wait(0.35f);
    }

    /// <summary>One fruit juiced, the next pushed and held at <paramref name="depth"/> of the band.</summary>
    private static IEnumerator PushHeld(ShowcaseDirector d, float depth)
    {
        // Returns with the press still down; a caller that wants the push to end must release it,
        // as PushReleased does.
        yield return d.Play();
        yield return d.JuiceOne();
        yield return d.UntilFruitAtRest();
        var c = d.Controller;
        d.PressPlayArea();
        // A release before the hand has moved at all is no push and gets no word: let it start down first.
        yield return d.Until(() => c.IsTouched, 2f, "the press");
        yield return null;
        // A round that ends by itself also ends the wait, since the depth might then never be
        // reached.
        yield return d.Until(() => !c.IsActive || PushGrades.HeldDepth(c) >= depth, 6f, "the fruit in the band");
    }

    /// <summary>A push let go at <paramref name="depth"/> (below 0: too early), <paramref name="after"/> seconds before the picture.</summary>
    private static IEnumerator PushReleased(ShowcaseDirector d, float depth, float after)
    {
        // A negative depth works through the same comparison: with -0.3 the wait ends while the
        // fruit is still above the band, which starts at 0, so the release comes too early.
        yield return PushHeld(d, depth);
        d.ReleasePlayArea();
        yield return d.Wait(after);
    }

    /// <summary>One fruit juiced for coins, the next thrown away, which costs its coins.</summary>
    private static IEnumerator ThrowPenalty(ShowcaseDirector d)
    {
        yield return d.Play();
        yield return d.JuiceOne();
        // The swipe has to find a fruit resting in the hand; made sooner, there would be nothing
        // to throw.
        yield return d.UntilFruitAtRest();
        d.SwipePlayArea(left: true);
        yield return d.Wait(0.3f);
    }

    /// <summary>
    /// Repeats the steps of LossByHand instead of calling it, because that method's closing half
    /// second would outlast the flash; here only 0.06 seconds pass.
    /// </summary>
    private static IEnumerator LossFlash(ShowcaseDirector d)
    {
        yield return d.Play();
        yield return d.JuiceOne();
        yield return d.LoseByHand();
        yield return d.Wait(0.06f);
    }

    /// <summary>Level 2 played to its end, caught as the glass passes its last mark.</summary>
    private static IEnumerator WinMoment(ShowcaseDirector d)
    {
        // Found once before the round, so the wait below tests one reference instead of searching
        // the scene again. If there is none, the pattern does not match null and the wait cannot
        // be met.
        var celebration = GameObject.FindObjectOfType<GlassCelebration>(true);
        var c = d.Controller;
        yield return d.Play();
        // An AutoPlayer plays alongside this script, which leaves the script free to watch for the
        // pulse in the middle of the round; JuiceAll would have to be waited for as a whole.
        var player = new GameObject("Showcase Player").AddComponent<AutoPlayer>().SetGameController(c);
        yield return d.Until(() => celebration is { IsPulsing: true }, 30f, "the full glass");
        // The player is removed before the last pause so that it makes no further push while the
        // celebration is caught.
        GameObject.Destroy(player.GameObject);
        yield return d.Wait(0.22f);
    }

    private static IEnumerator PauseScreen(ShowcaseDirector d)
    {
        yield return d.Play();
        yield return d.JuiceOne();
        yield return d.UntilFruitAtRest();
        // With no dialog open, the back key reaches the layers and pauses the round.
        d.Back();
        yield return d.Until(() => d.Layers.CurrentLayer is PauseLayer, 2f, "the pause screen");
        yield return d.Wait(0.8f);
    }

    private static IEnumerator Tutorial(ShowcaseDirector d)
    {
        yield return d.Play();
        var help = GameObject.FindObjectOfType<Ui.Help.HelpView>(true);
        yield return d.Until(() => help is { IsShown: true }, 3f, "the tutorial");
        yield return d.Wait(1.5f);
    }

    /// <summary>
    /// The common start of the scripts that need a lost round. Its half second is part of their
    /// timing as well, so a change here moves the resume offer, the videos and the result after a
    /// loss.
    /// </summary>
    private static IEnumerator LossByHand(ShowcaseDirector d)
    {
        yield return d.Play();
        yield return d.JuiceOne();
        yield return d.LoseByHand();
        yield return d.Wait(0.5f);
    }

    private static IEnumerator ResumeOffer(ShowcaseDirector d)
    {
        yield return LossByHand(d);
        yield return d.UntilDialog<ResumeByAdDialog>(6f);
        // Until the refusal shows too, after the offer's button delay.
        var offer = d.TopDialog<ResumeByAdDialog>();
        // If the dialog is missing, offer is null and the pattern simply does not match, so the
        // wait reports the trouble rather than a null reference.
        yield return d.Until(() => offer?.CancelResume is { GameObject.ActiveInHierarchy: true }, 4f, "the refusal");
        yield return d.Wait(0.5f);
    }

    private static IEnumerator VideoPlaying(ShowcaseDirector d)
    {
        yield return LossByHand(d);
        yield return d.UntilDialog<ResumeByAdDialog>(6f);
        var offer = d.TopDialog<ResumeByAdDialog>();
        // The button can show before a video has loaded, so the tap waits for both.
        yield return d.Until(() => RewardedVideo.Shared.IsLoaded() && offer?.ResumeButton is { GameObject.ActiveInHierarchy: true }, 6f, "a loaded video");
        d.Tap(offer?.ResumeButton);
        yield return d.Until(() => AdOverlay.Current != null, 3f, "the video");
        yield return d.Wait(1.5f);
    }

    /// <summary>The resume video closed with its close button long before its end: the toast says why nothing came.</summary>
    private static IEnumerator VideoClosedEarly(ShowcaseDirector d)
    {
        yield return VideoPlaying(d);
        // VideoPlaying returns about 1.5 seconds into a video that LongVideos stretched to 60, so
        // this close is certain to be an early one.
        d.Tap(AdOverlay.Current?.CloseButton);
        yield return d.Until(() => d.Dialogs.CurrentToast != null, 3f, "the toast");
        yield return d.Wait(0.4f);
    }

    /// <summary>The interstitial the result screen asks for every third time, once it may be closed.</summary>
    private static IEnumerator Interstitial(ShowcaseDirector d)
    {
        yield return d.Until(() => d.Layers.CurrentLayer is StartLayer, 3f, "the start screen");
        // Comparing with true makes a missing helper or a missing interstitial count as not loaded
        // yet.
        yield return d.Until(() => Context.AdsHelper?.CurrentInterstitial?.IsLoaded() == true, 5f, "a loaded interstitial");
        // Asked for directly, which spares the script from playing through several results first.
        Context.AdsHelper!.ShowInterstitial();
        yield return d.Until(() => AdOverlay.Current?.CloseButton.GameObject.ActiveInHierarchy == true, 6f, "the close button");
        yield return d.Wait(0.3f);
    }

    /// <summary>Wins level 2 (three fruits; it gives the carrot) up to the bonus.</summary>
    private static IEnumerator WinToBonus(ShowcaseDirector d)
    {
        yield return d.Play();
        // The level comes from the scenario's setup, not from here: completed 1 gives level 2,
        // completed 3 gives level 4.
        yield return d.JuiceAll();
    }

    private static IEnumerator SpinSlot(ShowcaseDirector d)
    {
        yield return WinToBonus(d);
        // This dialog is the bonus only while BonusDialogConfig has its reset values; with
        // OffersSpinDialog set, SpinAfterSpin waits for SpinDialog instead.
        yield return d.UntilDialog<SlotMachineController>(8f);
        var slot = d.TopDialog<SlotMachineController>();
        yield return d.Wait(1f);
        d.Tap(slot?.startButton);
        // The close button appearing is taken as the sign that the reels have finished.
        yield return d.Until(() => slot?.closeButton is { GameObject.ActiveInHierarchy: true }, 12f, "the slot's close button");
    }

    private static IEnumerator SlotAfterSpin(ShowcaseDirector d)
    {
        yield return SpinSlot(d);
        yield return d.Wait(1.5f);
    }

    private static IEnumerator NewItem(ShowcaseDirector d)
    {
        yield return SpinSlot(d);
        yield return d.Wait(0.5f);
        // SpinSlot hands nothing back, so the dialog is looked up again; closing it is what lets
        // the new item's dialog come up.
        d.Tap(d.TopDialog<SlotMachineController>()?.closeButton);
        yield return d.UntilDialog<NewItemDialog>(3f);
        yield return d.Wait(0.5f);
    }

    /// <summary>Level 7 forbids the carrot: fruits are pushed in as they come until a carrot goes in.</summary>
    private static IEnumerator WrongFruit(ShowcaseDirector d)
    {
        yield return d.Play();
        // The forbidden carrot ends the round and so the loop. The check of Failed is needed as
        // well, because a failed director may leave the round active and the loop would then go on
        // for ever.
        var c = d.Controller;
        while (c.IsActive && !d.Failed) yield return d.JuiceOne();
        yield return d.UntilDialog<TaskViolatedDialog>(4f);
    }

    /// <summary>A lost round with the offer declined: the quickest road to a result screen.</summary>
    private static IEnumerator LoseToResult(ShowcaseDirector d)
    {
        yield return LossByHand(d);
        yield return d.UntilDialog<ResumeByAdDialog>(6f);
        // With the offer on top, the back key goes to the dialog and declines it, which leads on
        // to the result.
        d.Back();
        yield return d.Until(() => d.Layers.CurrentLayer is ResultLayer, 3f, "the result screen");
    }

    /// <summary>The offer is only made with a store page to rate on; the shipped configuration has none.</summary>
    private static void WithStorePage() => AppConstants.Load("""{ "links": { "AppRateUrl": "https://example.org/pulpomat" } }""");

    /// <summary>
    /// Needs the counter and the store page from its setup. The dialogs come one after another,
    /// first the violated task, then the resume offer, then the rating, and each must be open
    /// before the back key is sent or the key would reach something else.
    /// </summary>
    private static IEnumerator RateUs(ShowcaseDirector d)
    {
        yield return d.Play();
        var c = d.Controller;
        while (c.IsActive && !d.Failed) yield return d.JuiceOne();
        yield return d.UntilDialog<TaskViolatedDialog>(4f);
        d.Back();
        yield return d.UntilDialog<ResumeByAdDialog>(3f);
        d.Back();
        yield return d.UntilDialog<RateUsDialog>(4f);
    }

    /// <summary>Level 4 (it gives a hand): the bonus and the new item closed, the result counting up.</summary>
    private static IEnumerator ResultAfterWin(ShowcaseDirector d)
    {
        yield return WinToBonus(d);
        yield return d.UntilDialog<SlotMachineController>(8f);
        // Closes the slot machine and the new item's dialog after it, without spinning.
        yield return d.CloseBonus();
        yield return d.UntilResult(3f);
        yield return d.Wait(4.5f);
    }

    private static IEnumerator ResultAfterLoss(ShowcaseDirector d)
    {
        yield return LoseToResult(d);
        yield return d.Wait(4.5f);
    }

    private static IEnumerator OpenShop(ShowcaseDirector d)
    {
        yield return d.Until(() => d.Layers.CurrentLayer is StartLayer, 3f, "the start screen");
        yield return d.Wait(0.3f);
        d.Tap((d.Layers.CurrentLayer as StartLayer)?.ShopButton);
        yield return d.UntilDialog<ShopDialog>(2f);
    }

    /// <summary>
    /// The page is the number of taps on the right arrow from where the shop opens: 0 takes none, 2
    /// takes two with 0.6 seconds after each so that one scroll can pass before the next tap.
    /// </summary>
    private static IEnumerator Shop(ShowcaseDirector d, int page)
    {
        yield return OpenShop(d);
        var shop = d.TopDialog<ShopDialog>();
        for (var i = 0; i < page && !d.Failed; i++)
        {
            d.Tap(shop?.RightButton);
            yield return d.Wait(0.6f);
        }
        // The picture must not catch a page half way, so both kinds of movement have to be over.
        yield return d.Until(() => shop?.PageScroller is { IsMoving: false, IsScrolling: false }, 3f, "the shop page to settle");
        yield return d.Wait(0.4f);
    }

    private static IEnumerator ShopNoMoneyToast(ShowcaseDirector d)
    {
        yield return Shop(d, ShopForSalePage);
        var shop = d.TopDialog<ShopDialog>();
        // The view is picked by its data rather than by its place among the children, so the tap
        // lands on the hand for sale. When shop is null the whole chain is skipped and item is
        // null.
        var item = shop?.GameObject.GetComponentsInChildren<HandListItemView>()
            .FirstOrDefault(v => v.Data == shop.HandsData[ShopForSalePage]);
        d.Tap(item?.BuyButton);
        yield return d.Until(() => d.Dialogs.CurrentToast != null, 2f, "the toast");
        yield return d.Wait(0.6f);
    }

    private static IEnumerator Settings(ShowcaseDirector d, bool signIn)
    {
        yield return d.Until(() => d.Layers.CurrentLayer is StartLayer, 3f, "the start screen");
        yield return d.Wait(0.3f);
        d.Tap((d.Layers.CurrentLayer as StartLayer)?.SettingsButton);
        yield return d.UntilDialog<SettingsDialog>(2f);
        // The signed-out picture needs only the open dialog, so the script ends here.
        if (!signIn) yield break;
        var settings = d.TopDialog<SettingsDialog>();
        d.Tap(settings?.SignInServicesButton);
        yield return d.Until(() => Context.ServicesHelper?.IsSignedInServices() == true, 3f, "the sign-in");
        yield return d.Wait(0.6f);
    }

    private static IEnumerator SpinAfterSpin(ShowcaseDirector d)
    {
        yield return WinToBonus(d);
        yield return d.UntilDialog<SpinDialog>(8f);
        var spin = d.TopDialog<SpinDialog>();
        yield return d.Wait(0.5f);
        d.Tap(spin?.ButtonRound);
        // The button alone is not enough; the prize must also have been counted into Money.
        // Reading spin.Money is allowed because the pattern before it has already ruled out null.
        yield return d.Until(() => spin?.ButtonClose is { GameObject.ActiveInHierarchy: true } && spin.Money > 0, 12f, "the spin's prize");
        yield return d.Wait(1.2f);
    }

    /// <summary>Signed in, two levels won (the ninth and the tenth), then the service's screen from the start screen.</summary>
    private static IEnumerator ServicesScreen(ShowcaseDirector d, bool achievements)
    {
        var signed = false;
        // The answer arrives through a callback that may come in a later frame, so the script
        // waits on the captured variable. Without a helper the callback never comes and the wait
        // cannot be met.
        Context.ServicesHelper?.SignInServices(ok => signed = ok);
        yield return d.Until(() => signed, 3f, "the sign-in");
        // Eight levels are completed at the start, so the two passes win levels 9 and 10. The
        // first begins from the start screen, the second from the result screen's continue button.
        for (var round = 0; round < 2 && !d.Failed; round++)
        {
            if (round == 0) yield return d.Play();
            else
            {
                yield return d.Wait(0.5f);
                d.Tap((d.Layers.CurrentLayer as ResultLayer)?.ContinueButton);
                // The controller is inactive after a finished round, so its turning active shows
                // that the new one has begun and fruits can be pushed.
                yield return d.Until(() => d.Controller.IsActive, 3f, "the next round");
            }
            yield return d.JuiceAll();
            yield return d.UntilDialog<SlotMachineController>(8f);
            yield return d.CloseBonus();
            yield return d.UntilResult(3f);
        }
        yield return d.Wait(0.5f);
        // The achievements and leaderboard buttons are on the start screen, so the script has to
        // leave the result first.
        d.Tap((d.Layers.CurrentLayer as ResultLayer)?.MenuButton);
        yield return d.Until(() => d.Layers.CurrentLayer is StartLayer, 3f, "the start screen");
        yield return d.Wait(0.5f);
        var start = d.Layers.CurrentLayer as StartLayer;
        d.Tap(achievements ? start?.AchievementsButton : start?.LeaderboardButton);
        yield return d.Until(() => GameServicesScreen.Shown != null, 3f, "the service's screen");
        yield return d.Wait(0.8f);
    }
}
