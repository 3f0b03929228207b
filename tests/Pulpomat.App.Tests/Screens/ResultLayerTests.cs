/*
 * Checks the result screen by itself: finished sessions are built by hand and given straight to
 * ShowResultLayer, with no round played. Finished prepares the session together with the saved
 * progress and balance behind it, so it runs before the layer is shown. The tests then read the
 * screen at once for its starting state, or step the rig through time and read it again when
 * counters and coins have come to rest. Links are loaded through a static call, so the test that
 * replaces them also restores them.
 */
using Pulpomat.App.Game;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.App.Ui.Dialogs;
using Pulpomat.Engine;
using Pulpomat.Engine.Audio;
using Pulpomat.Engine.UI;

namespace Pulpomat.App.Tests.Screens;

/// <summary>The result screen on its own: what it shows for each ending, its counters and its flying coins.</summary>
public sealed class ResultLayerTests
{
    /// <summary>A finished round whose coins are already in the saved balance, as the round's outcome leaves it.</summary>
    private static SessionData Finished(ScreensRig rig, bool won, long earned, long spin = 0, long balanceBefore = 100,
        PulpomatType machine = PulpomatType.PulpomatHome, FruitType wrongFruit = FruitType.None)
    {
        var session = new SessionData(ScreensRig.Level(number: 5, fruits: 3), PulpomatsDataContainer.Get(machine)!)
        {
            SessionState = won ? SessionData.State.Won : SessionData.State.Lost,
            SpinMoney = spin,
            WrongFruit = wrongFruit,
            JuiceColor = new Color(0.9f, 0.4f, 0.1f, 1f),
        };
        // The session gets the earned coins, while the saved balance gets those plus the spin on
        // top of what was there before. With 100 before, 200 earned and 35 spun, the balance is
        // 335, yet the panel is expected to open at 100, so the screen must leave the round's
        // coins out of its starting value.
        session.AppendMoney(earned);
        GameDataHelper.SetCompletedLevel(won ? 5 : 4);
        GameDataHelper.AppendMoney(balanceBefore + earned + spin);
        return session;
    }

    /// <summary>
    /// Samples the panel before each step and once more after the last, so the final entry is the
    /// value after the full time has run. The whole list lets the caller check the counter's path
    /// as well as its end.
    /// </summary>
    private static List<long> WatchPanel(ScreensRig rig, float seconds)
    {
        var shown = new List<long>();
        var panel = rig.ResultLayer.TopPanel!.MoneyCounter!;
        for (var t = 0f; t < seconds; t += rig.Host.FrameTime)
        {
            shown.Add(panel.DisplayedValue);
            rig.Step();
        }
        shown.Add(panel.DisplayedValue);
        return shown;
    }

    [Theory]
    [InlineData(true, 3L, 420L, "Level +3", "Bonus +420", "Total 423")]
    [InlineData(true, 12L, 0L, "Level +12", null, "Total 12")]
    [InlineData(false, 0L, 0L, "Level +0", null, "Total 0")]
    public void TheTallyNamesTheRoundsFiguresAndOutlastsTheCounters(bool won, long earned, long spin, string level, string? bonus, string total)
    {
        using var rig = new ScreensRig();
        rig.Layers.ShowResultLayer(Finished(rig, won, earned, spin));
        rig.Run(5f);
        var tally = rig.ResultLayer.Tally!;
        // The counters have run down and the coins have landed; the account is still there to read.
        Assert.Equal(0, rig.ResultLayer.ScoreText!.DisplayedValue);
        Assert.Equal(0, rig.ResultLayer.CoinsInFlight);
        Assert.True(tally.GameObject.ActiveInHierarchy);
        Assert.Equal(level, tally.Level.GetComponent<Text>()!.Value);
        // A round without a spin bonus hides this line instead of showing a zero, so its text is
        // compared only when a figure is expected.
        Assert.Equal(bonus != null, tally.Bonus.GameObject.ActiveSelf);
        if (bonus != null) Assert.Equal(bonus, tally.Bonus.GetComponent<Text>()!.Value);
        Assert.Equal(total, tally.Total.GetComponent<Text>()!.Value);
    }

    [Theory]
    // earned, spin, coins that fly
    [InlineData(0L, 0L, 0, 0)]
    [InlineData(0L, 40L, 0, 0)]
    [InlineData(19L, 0L, 19, 19)]
    [InlineData(200L, 35L, 17, 20)]
    public void CoinsFlyAsTheScoreCountsDownAndThePanelEndsOnTheSavedBalance(long earned, long spin, int fewestCoins, int mostCoins)
    {
        using var rig = new ScreensRig();
        var session = Finished(rig, won: true, earned, spin);
        rig.Layers.ShowResultLayer(session);
        // Read before a frame has run, so the score still holds the full earnings and no coin has
        // reached the panel.
        Assert.Equal(earned, rig.ResultLayer.ScoreText!.DisplayedValue);
        // With no coin to fly, the panel takes the whole round at once.
        Assert.Equal(earned == 0 ? 100 + spin : 100, rig.ResultLayer.TopPanel!.MoneyCounter!.DisplayedValue);
        Assert.Equal(spin > 0, rig.ResultLayer.SpinScoreText!.GameObject.ActiveSelf);

        var shown = WatchPanel(rig, 4f);

        // 19 earned coins fly one for one, but 200 must fit into 17 to 20 images, so there one
        // image stands for several coins. A bonus alone, such as 40 with nothing earned, launches
        // none.
        Assert.InRange(rig.ResultLayer.CoinsLaunched, fewestCoins, mostCoins);
        Assert.Equal(0, rig.ResultLayer.CoinsInFlight);
        Assert.Equal(0, rig.ResultLayer.ScoreText.DisplayedValue);
        Assert.False(rig.ResultLayer.SpinScoreText.GameObject.ActiveSelf);
        // Up step by step, never past the saved balance, ending on it.
        Assert.Equal(shown.OrderBy(v => v), shown);
        Assert.All(shown, v => Assert.InRange(v, 100, 100 + earned + spin));
        Assert.Equal(100 + earned + spin, shown[^1]);
        // The search includes inactive objects, so landed coins may stay under this parent as long
        // as they are switched off.
        Assert.DoesNotContain(rig.ResultLayer.MovingCoinParent!.GameObject.GetComponentsInChildren<Image>(true), i => i.GameObject.ActiveSelf);
    }

    [Fact]
    public void AWonRoundShowsOnlyItsMachinesGlassInItsJuiceColourAndTheContinueButton()
    {
        using var rig = new ScreensRig();
        var glasses = Enum.GetValues<PulpomatType>().Where(t => t != PulpomatType.None).Select(type =>
        {
            var go = new GameObject("Glass" + type, rig.ResultLayer.Transform, ui: true);
            var view = go.AddComponent<StaticGlassView>();
            view.PulpomatType = type;
            view.JuiceSprite = new GameObject("Juice", go.Transform, ui: true).AddComponent<Image>();
            return view;
        }).ToArray();
        // The views must be in place before the layer is shown, because showing it is what
        // switches them on or off and tints the juice.
        rig.ResultLayer.GlassViews = glasses;
        var session = Finished(rig, won: true, earned: 30, machine: PulpomatType.PulpomatDesert);

        rig.Layers.ShowResultLayer(session);

        foreach (var glass in glasses) Assert.Equal(glass.PulpomatType == PulpomatType.PulpomatDesert, glass.GameObject.ActiveSelf);
        Assert.Equal(session.JuiceColor, glasses.Single(g => g.PulpomatType == PulpomatType.PulpomatDesert).JuiceSprite!.Color);
        Assert.False(rig.ResultLayer.FailedFruitImage!.GameObject.ActiveSelf);
        Assert.False(rig.ResultLayer.HandImage!.GameObject.ActiveSelf);
        Assert.True(rig.ResultLayer.ContinueButton!.GameObject.ActiveSelf);
        Assert.False(rig.ResultLayer.RestartButton!.GameObject.ActiveSelf);
        Assert.True(rig.ResultLayer.WonLight!.ActiveSelf);
        Assert.Equal("Level complete!", rig.ResultLayer.TitleText!.GetComponent<Text>()!.Value);
        Assert.DoesNotContain("result_loose", PlayingClips());

        // Shown again for a lost round, nothing of the win is left.
        rig.Layers.ShowResultLayer(Finished(rig, won: false, earned: 10));
        // This lost round uses the default PulpomatHome machine, which has a glass in the array,
        // so the glasses are hidden because of the loss and not for want of a match.
        Assert.All(glasses, g => Assert.False(g.GameObject.ActiveSelf));
        Assert.True(rig.ResultLayer.HandImage.GameObject.ActiveSelf);
        Assert.True(rig.ResultLayer.LostLight!.ActiveSelf);
        Assert.Contains("result_loose", PlayingClips());
    }

    [Fact]
    public void OnlyConfiguredPagesHaveButtonsAndOnlyTheirAddressesOpen()
    {
        using var rig = new ScreensRig();
        AppConstants.Load("""{ "links": { "InstUrl": "https://example.org/pulpomat", "VkUrl": "ftp://example.org/not-a-page" } }""");
        try
        {
            rig.Layers.ShowResultLayer(Finished(rig, won: false, earned: 0));
            Assert.True(rig.ResultLayer.InstButton!.GameObject.ActiveSelf);
            Assert.False(rig.ResultLayer.VkButton!.GameObject.ActiveSelf);
            Assert.False(rig.ResultLayer.YoutubeButton!.GameObject.ActiveSelf);
            Assert.False(rig.ResultLayer.FbButton!.GameObject.ActiveSelf);

            rig.Click(rig.ResultLayer.InstButton);
            // The buttons for these two are hidden, so their handlers are called directly: neither
            // the ftp address nor the missing one may reach the host.
            rig.ResultLayer.OpenVk();
            rig.ResultLayer.OpenFb();
            Assert.Equal(["https://example.org/pulpomat"], rig.Host.OpenedUrls);
        }
        finally
        {
            // The links are shared static state. Loading without an argument drops this test's set
            // even when an assert fails, so it can't leak into later tests.
            AppConstants.Load();
        }
    }

    [Fact]
    public void TheMenuButtonGoesToTheStartScreen()
    {
        using var rig = new ScreensRig();
        rig.Layers.ShowResultLayer(Finished(rig, won: true, earned: 5));
        rig.Click(rig.ResultLayer.MenuButton!);
        // A switch that forgot to hide the old screen would pass this check alone, hence the
        // second one.
        Assert.Same(rig.StartLayer, rig.Layers.CurrentLayer);
        Assert.False(rig.ResultLayer.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Callers ask right after showing the layer, with no frame stepped in between, so a short
    /// sound has had no time to end.
    /// </summary>
    private static List<string> PlayingClips() =>
        GameObject.FindObjectsOfType<AudioSource>().Where(s => s.IsPlaying && s.Clip != null).Select(s => s.Clip!.Name).ToList();
}
