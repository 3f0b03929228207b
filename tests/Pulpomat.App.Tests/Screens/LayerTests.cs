/*
 * Drives the start, game and pause screens by real button presses in the assembled scene, then
 * reads back what they display and which layer is current. Saved progress goes in through
 * GameDataHelper and the players' settings through Context, and a screen picks these up when it is
 * shown, so the order of saving and showing matters. Counters, ads and toasts need game time,
 * which the tests give with Run or RunUntil before they assert. Dialogs, the rewarded video and
 * the language switch are covered as far as they change these screens.
 */
using Pulpomat.App.Game;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.App.Ui.Dialogs;
using Pulpomat.App.Ui.Layers;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.Common;
using Pulpomat.Library.Common.Ads;
using Pulpomat.Library.Common.Services;
using Pulpomat.Library.View;

namespace Pulpomat.App.Tests.Screens;

/// <summary>What the start, game and pause screens show, and how they switch, in the game's scene.</summary>
public sealed class LayerTests
{
    [Fact]
    public void TheSceneOpensOnTheStartScreenWithTheSavedProgressAndTheChosenRoom()
    {
        using var rig = new ScreensRig();
        // Values saved by an earlier run show on the next showing of the screen.
        GameDataHelper.SetCompletedLevel(6);
        GameDataHelper.SetHighscore(321);
        GameDataHelper.AppendMoney(75);
        GameDataHelper.SetCurrentPulpomatType(PulpomatType.PulpomatWinter);
        rig.Layers.ShowStartLayer();
        rig.Step();

        Assert.Same(rig.StartLayer, rig.Layers.CurrentLayer);
        Assert.True(rig.Screens.Layers.Back.ActiveSelf);
        Assert.False(rig.Controller.GameObject.ActiveSelf);
        Assert.Equal(75, rig.StartLayer.TopPanel!.MoneyCounter!.DisplayedValue);
        Assert.Equal("321", rig.StartLayer.HighscoreText!.Value);
        // The screen offers the level after the last completed one: 6 + 1 = 7. The play button
        // below starts that same number.
        Assert.Equal("Level 7", rig.StartLayer.CurrLevelText!.GetComponent<Text>()!.Value);
        var winter = PulpomatsDataContainer.Get(PulpomatType.PulpomatWinter)!;
        Assert.Same(rig.Round.Backgrounds.GetSprite(winter.BackgroundType), rig.Round.Background.Sprite);
        // One line comes from the scene opening on this screen and another from showing it again
        // above.
        Assert.True(rig.LogCount("[StartLayer] OnSetCurrent : ") >= 2);

        rig.Click(rig.StartLayer.PlayButton!);
        Assert.Same(rig.GameLayer, rig.Layers.CurrentLayer);
        Assert.Equal(7, rig.Session.LevelData.Number);
        Assert.Equal(PulpomatType.PulpomatWinter, rig.Session.PulpomatData.Type);
        Assert.False(rig.Screens.Layers.Back.ActiveSelf);
        // Showing the start screen while it was already current took it down once, and the play
        // button took it down the second time.
        Assert.Equal(2, rig.LogCount("[StartLayer] OnUnsetCurrent : "));
    }

    [Fact]
    public void TheGameScreenShowsTheRoundsCoinsAndThePauseScreenTheSavedBalance()
    {
        using var rig = new ScreensRig();
        GameDataHelper.AppendMoney(500);
        rig.Start(ScreensRig.Level(number: 5, fruits: 3));
        rig.JuiceOne();
        var earned = rig.Session.EarnedMoney;
        // The counter runs up to its target, so it gets a second before its displayed value is
        // compared.
        rig.Run(1f);
        Assert.Equal(earned, rig.GameLayer.TopPanel!.MoneyCounter!.DisplayedValue);

        rig.Click(rig.GameLayer.PauseButton!);
        Assert.Same(rig.PauseLayer, rig.Layers.CurrentLayer);
        // The round's coins are not in the saved balance yet, so the pause screen shows the bare
        // 500 while the game screen showed only what was earned.
        Assert.Equal(500, rig.PauseLayer.TopPanel!.MoneyCounter!.DisplayedValue);

        rig.Click(rig.PauseLayer.ResumeButton!);
        Assert.Same(rig.GameLayer, rig.Layers.CurrentLayer);
        Assert.False(rig.Controller.IsPaused);
        // A resume keeps what the screen showed.
        Assert.Equal(3, rig.GameLayer.PointsList!.Transform.ChildCount);

        rig.Click(rig.GameLayer.PauseButton!);
        rig.Click(rig.PauseLayer.MenuButton!);
        Assert.Same(rig.StartLayer, rig.Layers.CurrentLayer);
        Assert.False(rig.Controller.GameObject.ActiveSelf);
        // Leaving through the menu drops the round: the coins of the juiced fruit are not added to
        // the 500.
        Assert.Equal(500, GameDataHelper.GetMoneyCount());
    }

    [Theory]
    [InlineData(FruitType.Peach, FruitType.None, true, false)]
    [InlineData(FruitType.None, FruitType.Lemon, false, true)]
    [InlineData(FruitType.None, FruitType.None, false, false)]
    public void TheGameScreenShowsOnlyTheLevelsSpecialFruits(FruitType acceptable, FruitType prohibited, bool acceptableShown, bool prohibitedShown)
    {
        using var rig = new ScreensRig();
        rig.Start(ScreensRig.Level(number: 8, fruits: 4, acceptable: acceptable, prohibited: prohibited));
        // The image's parent is checked because it also holds the caption, and the whole rule must
        // disappear along with the picture.
        Assert.Equal(acceptableShown, rig.GameLayer.AcceptableFruitImage!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal(prohibitedShown, rig.GameLayer.ProhibitedFruitImage!.Transform.Parent!.GameObject.ActiveSelf);
        if (acceptableShown) Assert.Same(rig.Round.Fruits.GetFruitView(acceptable).Sprite, rig.GameLayer.AcceptableFruitImage.Sprite);
        if (prohibitedShown) Assert.Same(rig.Round.Fruits.GetFruitView(prohibited).Sprite, rig.GameLayer.ProhibitedFruitImage.Sprite);
    }

    /// <summary>
    /// All three lengths must fit the row's width, but only 3 is also held to the full cell size;
    /// 15 and 80 are past the limit of 12 and may shrink.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(15)]
    [InlineData(80)]
    public void TheRowOfCellsStaysWithinItsWidthForEveryLevelLength(int fruits)
    {
        using var rig = new ScreensRig();
        rig.Start(ScreensRig.Level(number: 150, fruits: fruits));
        rig.Step(2);
        var row = rig.GameLayer.PointsList!.Transform;
        Assert.Equal(fruits, row.ChildCount);
        var first = row.GetChild(0).Position;
        var last = row.GetChild(fruits - 1).Position;
        var cell = ((RectTransform)row.GetChild(0)).Size.X;
        // The distance between the first and last positions lacks one cell of the row's full
        // width, so a cell is added. Three touching cells of width c give 2c + c = 3c. The lower
        // bound fails if the last cell lies left of the first, and the extra 0.5 absorbs rounding.
        Assert.InRange(last.X - first.X + cell, cell, GameLayer.PointsRowWidth + 0.5f);
        // A short row keeps its cells at full size.
        if (fruits <= 12) Assert.Equal(LayersWiring.CellSize, cell, 3);
    }

    [Theory]
    [InlineData(PulpomatType.PulpomatBar, true)]
    [InlineData(PulpomatType.PulpomatHome, false)]
    public void TheClubBarTakesTheOtherColoursForTheLevelAndEveryCell(PulpomatType machine, bool alternative)
    {
        using var rig = new ScreensRig();
        GameDataHelper.SetCurrentPulpomatType(machine);
        rig.Start(ScreensRig.Level(number: 5, fruits: 4));
        // One juiced fruit fills the first cell and leaves the other three empty, so both colours
        // can be checked in one row.
        rig.JuiceOne();

        var level = rig.GameLayer.CurLevelText!.GetComponent<Text>()!;
        Assert.Equal(alternative ? LayersWiring.AltLevelColor : LayersWiring.LevelColor, level.Color);
        var cells = Enumerable.Range(0, rig.GameLayer.PointsList!.Transform.ChildCount)
            .Select(i => rig.GameLayer.PointsList.Transform.GetChild(i).GameObject.GetComponent<GameLayerPointView>()!.Drop!.Color).ToList();
        Assert.Equal(4, cells.Count);
        Assert.Equal(alternative ? LayersWiring.AltFilledColor : LayersWiring.FilledColor, cells[0]);
        Assert.All(cells.Skip(1), c => Assert.Equal(alternative ? LayersWiring.AltEmptyColor : LayersWiring.EmptyColor, c));
    }

    [Fact]
    public void ADialogHidesTheStartScreenBehindTheBackdropAndItsClosingShowsItAgain()
    {
        using var rig = new ScreensRig();
        rig.Click(rig.StartLayer.SettingsButton!);
        Assert.NotNull(rig.TopDialog<SettingsDialog>());
        // The dialog switches the layer's object off, although the layer stays the one to come
        // back to when the dialog closes.
        Assert.False(rig.StartLayer.GameObject.ActiveSelf);
        Assert.True(rig.Screens.Layers.Back.ActiveSelf);
        rig.Back();
        Assert.True(rig.StartLayer.GameObject.ActiveSelf);
        Assert.True(rig.Screens.Layers.Back.ActiveSelf);

        // On the game screen the backdrop stays up after the dialog until the next switch sets it again.
        rig.Start(ScreensRig.Level(number: 5, fruits: 3));
        Assert.False(rig.Screens.Layers.Back.ActiveSelf);
        rig.Dialogs.ShowRateUsDialog(null);
        rig.Step();
        Assert.False(rig.GameLayer.GameObject.ActiveSelf);
        rig.Back();
        Assert.True(rig.GameLayer.GameObject.ActiveSelf);
        Assert.True(rig.Screens.Layers.Back.ActiveSelf);
        // Pausing and resuming are two layer switches, and the return to the game screen is what
        // takes the backdrop down again.
        rig.Click(rig.GameLayer.PauseButton!);
        rig.Click(rig.PauseLayer.ResumeButton!);
        Assert.False(rig.Screens.Layers.Back.ActiveSelf);
    }

    [Fact]
    public void TheStartScreensVideoGivesAHundredCoins()
    {
        using var rig = new ScreensRig();
        GameDataHelper.AppendMoney(20);
        // The 20 coins were added after the scene had opened, so the screen is shown again to
        // start from them.
        rig.Layers.ShowStartLayer();
        // The button needs a loaded video, and loading takes game time.
        Assert.True(rig.RunUntil(() => RewardedVideo.Shared.IsLoaded(), 3f));
        rig.Click(rig.StartLayer.MoneyButton!);
        Assert.NotNull(AdOverlay.Current);
        // The reward arrives while the ad is still open: 20 + 100 = 120. The close button is
        // pressed only afterwards.
        Assert.True(rig.RunUntil(() => GameDataHelper.GetMoneyCount() == 120, 4f), "the video paid nothing");
        rig.Click(AdOverlay.Current!.CloseButton);
        rig.Run(1f);
        Assert.Equal(120, rig.StartLayer.TopPanel!.MoneyCounter!.DisplayedValue);
    }

    [Fact]
    public void ServiceScreensThatCannotOpenSayItInAToast()
    {
        using var rig = new ScreensRig();
        GameServicesPlatform.Shared.Failing = true;
        rig.Click(rig.StartLayer.AchievementsButton!);
        Assert.True(rig.RunUntil(() => rig.Dialogs.CurrentToast != null, 3f), "no toast came");
        Assert.Contains("achievements", rig.Dialogs.CurrentToast!.GetComponentInChildren<Text>()!.Value);

        // The first toast must be gone before the next press. Otherwise the wait below would end
        // at once on the old toast, whose text speaks of achievements.
        rig.Run(3f);
        rig.Click(rig.StartLayer.LeaderboardButton!);
        Assert.True(rig.RunUntil(() => rig.Dialogs.CurrentToast != null, 3f), "no toast came");
        Assert.Contains("leaderboard", rig.Dialogs.CurrentToast!.GetComponentInChildren<Text>()!.Value);
        Assert.Same(rig.StartLayer, rig.Layers.CurrentLayer);
    }

    /// <summary>
    /// One switch stands for two players. With effects on and music off it shows on; the first
    /// pause leaves the players as they are, the second turns music on too, and a press then turns
    /// both off. With both off, the second pause changes nothing and the press turns both on.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void ThePauseScreensSwitchIsOnWhenEitherPlayerIsAndFromTheSecondPauseSetsBoth(bool effects, bool music)
    {
        using var rig = new ScreensRig();
        Context.EffectPlayer!.Enabled = effects;
        Context.MusicPlayer!.Enabled = music;
        rig.Start(ScreensRig.Level(number: 5, fruits: 3));
        var on = effects || music;

        rig.Click(rig.GameLayer.PauseButton!);
        Assert.Equal(on, rig.PauseLayer.SoundButton!.IsChecked);
        Assert.Equal(on, rig.PauseLayer.SoundButton.CheckedSprite!.ActiveSelf);
        Assert.Equal(!on, rig.PauseLayer.SoundButton.UncheckedSprite!.ActiveSelf);
        // The very first showing only shows the state.
        Assert.Equal(effects, Context.EffectPlayer.Enabled);
        Assert.Equal(music, Context.MusicPlayer.Enabled);

        // A second showing is needed because only from then on does the screen write the switch's
        // state to the players.
        rig.Click(rig.PauseLayer.ResumeButton!);
        rig.Click(rig.GameLayer.PauseButton!);
        Assert.Equal(on, Context.EffectPlayer.Enabled);
        Assert.Equal(on, Context.MusicPlayer.Enabled);
        // The round's own effect player has to follow the shared setting, both here and after the
        // press.
        Assert.Equal(on, rig.Round.EffectPlayer.Enabled);

        rig.Click(rig.PauseLayer.SoundButton);
        Assert.Equal(!on, rig.PauseLayer.SoundButton.IsChecked);
        Assert.Equal(!on, Context.EffectPlayer.Enabled);
        Assert.Equal(!on, Context.MusicPlayer.Enabled);
        Assert.Equal(!on, rig.Round.EffectPlayer.Enabled);
    }

    [Fact]
    public void TheLanguageButtonCyclesTheLocalesAndRerendersHiddenScreensToo()
    {
        using var rig = new ScreensRig();
        rig.Start(ScreensRig.Level(number: 5, fruits: 3));
        rig.Click(rig.GameLayer.PauseButton!);
        Assert.Equal("en", rig.PauseLayer.LangText!.Value);
        // The start screen is hidden during the pause, so inactive children must be included in
        // the search. Holding on to this one text shows whether a hidden screen is rendered again.
        var play = rig.StartLayer.PlayButton!.GetComponentInChildren<Text>(true)!;
        Assert.Equal("Play", play.Value);

        rig.Click(rig.PauseLayer.LangButton!);
        Assert.Equal("ru", rig.PauseLayer.LangText.Value);
        Assert.Equal("ru", Context.LocaleHelper!.GetCurrentLocaleKey());
        Assert.NotEqual("Play", play.Value);
        // Being different from "Play" is not enough, as a raw key would be too; a text without
        // small Latin letters is taken as translated.
        Assert.DoesNotContain(play.Value, c => c is >= 'a' and <= 'z');

        // With two locales in the cycle, the second press wraps round to the first.
        rig.Click(rig.PauseLayer.LangButton!);
        Assert.Equal("en", rig.PauseLayer.LangText.Value);
        Assert.Equal("Play", play.Value);
    }
}
