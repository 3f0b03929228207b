/*
 * Checks what the back key does on each layer, over dialogs, during a video and over the tutorial.
 * Each test builds its own ScreensRig, brings the wanted screen up, sends the key with Back, and
 * then reads the current layer, the open dialogs, the pause state and the host's quit request. The
 * key acts on whatever is on top, and it asks to quit from the bare start screen.
 */
using Pulpomat.App.Game;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Ui.Dialogs;
using Pulpomat.App.Ui.Layers;
using Pulpomat.Library.Common.Ads;

namespace Pulpomat.App.Tests.Screens;

/// <summary>The back key on every layer, and over dialogs, in the game's scene.</summary>
public sealed class BackKeyTests
{
    [Fact]
    public void OnTheStartScreenItQuits()
    {
        using var rig = new ScreensRig();
        Assert.Same(rig.StartLayer, rig.Layers.CurrentLayer);
        Assert.False(rig.Host.QuitRequested);
        rig.Back();
        Assert.True(rig.Host.QuitRequested);
    }

    [Fact]
    public void InARoundItPausesAndResumesAndFromTheResultItGoesToTheStartScreen()
    {
        using var rig = new ScreensRig();
        // Pineapple is prohibited so that juicing one below loses the round and brings up the loss
        // dialogs.
        rig.Start(ScreensRig.Level(number: 5, fruits: 3, prohibited: FruitType.Pineapple));

        rig.Back();
        Assert.Same(rig.PauseLayer, rig.Layers.CurrentLayer);
        Assert.True(rig.Controller.IsPaused);
        Assert.True(rig.PauseLayer.GameObject.ActiveSelf);
        // The pause layer replaces the game layer rather than lying over it, so exactly one of the
        // two is active.
        Assert.False(rig.GameLayer.GameObject.ActiveSelf);
        rig.Back();
        Assert.Same(rig.GameLayer, rig.Layers.CurrentLayer);
        Assert.False(rig.Controller.IsPaused);
        Assert.False(rig.Screens.Layers.Back.ActiveSelf);

        rig.Hold(FruitType.Pineapple);
        rig.JuiceOne();
        // While the loss sequence waits, the round is over: the key pauses nothing.
        rig.Back();
        Assert.Same(rig.GameLayer, rig.Layers.CurrentLayer);
        rig.WaitForDialog<TaskViolatedDialog>(1.5f);

        // Over the chain's dialogs the key closes the top one; the next of the chain follows.
        rig.Back();
        // The round was lost on a wrong fruit and not yet resumed, so the notice comes first, then
        // the resume offer. Declining that offer with the key leads to the result.
        rig.WaitForDialog<ResumeByAdDialog>(0.2f);
        rig.Back();
        rig.WaitForResult(0.5f);
        Assert.False(rig.Host.QuitRequested);

        rig.Back();
        Assert.Same(rig.StartLayer, rig.Layers.CurrentLayer);
        Assert.True(rig.StartLayer.GameObject.ActiveSelf);
        Assert.False(rig.ResultLayer.GameObject.ActiveSelf);
        Assert.False(rig.Host.QuitRequested);
    }

    [Fact]
    public void OverADialogOnTheStartScreenItClosesTheDialogAndTheScreenComesBack()
    {
        using var rig = new ScreensRig();
        rig.Click(rig.StartLayer.SettingsButton!);
        Assert.NotNull(rig.TopDialog<SettingsDialog>());
        // An open dialog hides the start layer, yet CurrentLayer still names it once the dialog is
        // gone.
        Assert.False(rig.StartLayer.GameObject.ActiveSelf);
        Assert.True(rig.Screens.Layers.Back.ActiveSelf);

        rig.Back();
        Assert.Empty(rig.OpenDialogs);
        Assert.False(rig.Host.QuitRequested);
        Assert.True(rig.StartLayer.GameObject.ActiveSelf);
        Assert.Same(rig.StartLayer, rig.Layers.CurrentLayer);
    }

    [Fact]
    public void WhileAVideoPlaysOverTheStartScreenTheKeyIsTheVideosAndNothingQuits()
    {
        using var rig = new ScreensRig();
        // The money button needs a loaded video to play, so the click has to wait for the load.
        Assert.True(rig.RunUntil(() => RewardedVideo.Shared.IsLoaded(), 3f));
        rig.Click(rig.StartLayer.MoneyButton!);
        Assert.NotNull(AdOverlay.Current);

        rig.Back();
        Assert.False(rig.Host.QuitRequested);
        Assert.Same(rig.StartLayer, rig.Layers.CurrentLayer);
    }

    [Fact]
    public void OverTheTutorialTheBackKeyClosesItAsATapDoesAndTheRoundGoesOn()
    {
        using var rig = new ScreensRig();
        GameDataHelper.SetSwipeHelpShown(true);
        // Level 1 opens with the tutorial, which holds the round paused. The round is started on
        // the controller itself, so the test can look at it in that state.
        rig.Controller.StartGame(ScreensRig.Level(number: 1, fruits: 3));
        rig.Step();
        Assert.True(rig.Help.IsShown);
        Assert.True(rig.Controller.IsPaused);

        rig.Back();
        Assert.False(rig.Help.IsShown);
        Assert.Same(rig.GameLayer, rig.Layers.CurrentLayer);
        // Closing the tutorial is all the key did: the round runs, no pause screen came up over it.
        Assert.False(rig.Controller.IsPaused);
        // One more step, so that a pause set off by the same key press but carried out a step
        // later would be caught too.
        rig.Step();
        Assert.Same(rig.GameLayer, rig.Layers.CurrentLayer);
        Assert.False(rig.Controller.IsPaused);
    }
}
