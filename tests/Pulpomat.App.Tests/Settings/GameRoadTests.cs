/*
 * Plays the game through the full scene built by GameScene.Build in a headless host, with clicks,
 * keys and stepped frames in place of direct calls. xUnit makes a new instance for each test, so
 * each gets its own host and data folder. The static state is shared by the process, so it is
 * reset before the host is made and again once the host is gone. A test loads the scene before it
 * looks objects up, and steps frames after input before it checks the outcome.
 */
using System.Globalization;
using Pulpomat.App.Game;
using Pulpomat.App.Scene;
using Pulpomat.App.Social;
using Pulpomat.App.Ui.Dialogs;
using Pulpomat.App.Ui.Dialogs.Spin;
using Pulpomat.App.Ui.Layers;
using Pulpomat.Engine;
using Pulpomat.Library.Common;
using Pulpomat.Library.Common.Services;

namespace Pulpomat.App.Tests.Settings;

/// <summary>The whole game scene, real art and sound included: the settings from the start screen, and the reel spin after a won round.</summary>
public sealed class GameRoadTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pulpomat-settings-road-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public GameRoadTests()
    {
        ResetProcess();
        _host = new HeadlessHost(_folder, seed: 3);
    }

    public void Dispose()
    {
        // The host goes first, so nothing in the scene runs against statics that are already
        // reset. The folder is checked because deleting a missing one throws.
        _host.Dispose();
        ResetProcess();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void TheStartScreensSettingsButtonOpensTheDialogOverItAndTheBackKeyReturnsToIt()
    {
        _host.LoadScene(GameScene.Build);
        _host.Step(2);
        var start = GameObject.FindObjectOfType<StartLayer>()!;
        var button = start.SettingsButton!;
        Assert.True(button.GameObject.ActiveInHierarchy);

        _host.Click(button.GameObject);
        _host.Step();
        var dialog = GameObject.FindObjectOfType<SettingsDialog>();
        Assert.NotNull(dialog);
        Assert.False(start.GameObject.ActiveSelf);
        Assert.NotNull(dialog.GameController);

        _host.PressKey(Key.Escape);
        _host.Step();
        Assert.Null(GameObject.FindObjectOfType<SettingsDialog>());
        Assert.True(start.GameObject.ActiveSelf);
        // The key was used up by the dialog; had it also reached the start screen, it could have
        // asked the game to quit.
        Assert.False(_host.QuitRequested);
    }

    [Fact]
    public void WithTheSwitchSetAWonRoundOffersTheReelSpinAndPaysWhatItShows()
    {
        // Set after the constructor, whose reset of this switch has already run, and before the
        // round ends, when the bonus dialog is chosen.
        BonusDialogConfig.OffersSpinDialog = true;
        _host.LoadScene(GameScene.Build);
        _host.Step();
        var controller = GameObject.FindObjectOfType<GameController>(includeInactive: true)!;
        GameDataHelper.SetSwipeHelpShown(true);
        controller.StartGame();
        new GameObject("AutoPlayer").AddComponent<AutoPlayer>().SetGameController(controller);

        // The condition also stores the dialog it finds, so spin is set once the wait succeeds.
        SpinDialog? spin = null;
        Assert.True(_host.StepUntil(() => (spin = GameObject.FindObjectOfType<SpinDialog>()) != null, maxSeconds: 90f),
            "no reel spin after the round; log tail: " + string.Join(" | ", _host.Log.TakeLast(5)));
        Assert.Null(GameObject.FindObjectOfType<SlotMachineController>(includeInactive: true));
        var session = controller.Session!;
        Assert.Equal(SessionData.State.Won, session.SessionState);
        // Read after the win and before the spin pays, so the difference checked below is the
        // spin's money alone: 500 before and 60 shown must give 560.
        var balance = GameDataHelper.GetMoneyCount();

        _host.StepSeconds(0.5f);
        _host.Click(spin!.ButtonRound!.GameObject);
        Assert.True(_host.StepUntil(() => spin.ButtonClose!.GameObject.ActiveSelf, maxSeconds: 10f));
        var shown = long.Parse(spin.MoneyText!.Value, CultureInfo.InvariantCulture);
        Assert.True(shown > 0);

        _host.Click(spin.ButtonClose!.GameObject);
        _host.Step(2);
        Assert.False(spin.IsAlive);
        Assert.Equal(shown, session.SpinMoney);
        Assert.Equal(balance + shown, GameDataHelper.GetMoneyCount());
        Assert.DoesNotContain(_host.Log, l => l.Contains("Exception"));
    }

    private static void ResetProcess()
    {
        Context.ResetForTests();
        GameServicesPlatform.Shared.ResetForTests();
        SocialSdk.ResetForTests();
        DumFacebookPoster.ResetForTests();
        BonusDialogConfig.Reset();
    }
}
