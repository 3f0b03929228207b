using Pulpomat.App.Game;
using Pulpomat.App.Game.Pulpomat;

namespace Pulpomat.App.Tests.Round;

public sealed class OutcomeTests : IDisposable
{
    private readonly RoundRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>Plays the level after <paramref name="completed"/> to its last fruit on the home machine.</summary>
    private SessionData WinNextLevel(long completed, long highscore = 0, long balance = 0)
    {
        GameDataHelper.SetCompletedLevel(completed);
        GameDataHelper.SetHighscore(highscore);
        GameDataHelper.AppendMoney(balance);
        GameDataHelper.SetSwipeHelpShown(true);
        GameDataHelper.SetCurrentPulpomatType(PulpomatType.PulpomatHome);
        _rig.Controller.StartGame();
        var session = _rig.Session;
        for (var i = 0; i < session.LevelData.FruitsCount; i++) _rig.JuiceOne();
        Assert.False(_rig.Controller.IsActive);
        return session;
    }

    [Fact]
    public void AWinIsSavedOnlyThreeAndAHalfSecondsAfterTheLastFruit()
    {
        var session = WinNextLevel(completed: 3, highscore: 1_000_000, balance: 40);

        Assert.Equal(SessionData.State.Playing, session.SessionState);
        Assert.False(_rig.Round.TopLine.GameObject.ActiveSelf);
        _rig.Host.StepSeconds(1.9f);
        Assert.True(_rig.Round.Machine.IsWorking());
        _rig.Host.StepSeconds(0.2f);
        Assert.False(_rig.Round.Machine.IsWorking());
        _rig.Host.StepSeconds(1.3f);
        Assert.Equal(SessionData.State.Playing, session.SessionState);
        Assert.Equal(3, GameDataHelper.GetCompletedLevel());

        _rig.Host.StepSeconds(0.2f);

        Assert.Equal(SessionData.State.Won, session.SessionState);
        Assert.Equal(4, GameDataHelper.GetCompletedLevel());
        Assert.Equal(40 + session.EarnedMoney, GameDataHelper.GetMoneyCount());
        Assert.Equal(1_000_000, GameDataHelper.GetHighscore());
        // The bonus, the new item and the result screen follow (the screens' tests); no next round starts by itself.
        Assert.False(_rig.Controller.IsActive);
    }

    [Fact]
    public void AWinStillWindingDownWhenLaterRoundsStartAndAreLostEndsNothing()
    {
        WinNextLevel(completed: 3, balance: 40);

        // Within the win's first wait two more rounds start (the second on the won round's own object again, as a
        // round before last's always is) and are lost at once, so no round is playing when the win's waits run out.
        for (var round = 0; round < 2; round++)
        {
            _rig.Host.StepSeconds(0.3f);
            _rig.Controller.StartGame();
            _rig.Host.Step();
            _rig.Controller.LooseGame(GameController.HandLossDelay);
        }
        var lost = _rig.Session;
        _rig.Host.StepSeconds(3.4f);

        Assert.Equal(3, GameDataHelper.GetCompletedLevel());
        Assert.Equal(40, GameDataHelper.GetMoneyCount());
        Assert.Equal(SessionData.State.Lost, lost.SessionState);
    }

    [Theory]
    [InlineData(0L, true)]
    [InlineData(10_000L, false)]
    public void TheHighScoreIsOnlyEverRaisedByARoundsOwnCoins(long before, bool raised)
    {
        var session = WinNextLevel(completed: 5, highscore: before);
        _rig.Host.StepSeconds(3.6f);

        Assert.Equal(raised ? session.EarnedMoney : before, GameDataHelper.GetHighscore());
    }

    [Fact]
    public void AWinOnALevelThatUnlocksAMachineMovesToIt()
    {
        // Level 3 unlocks the club bar.
        WinNextLevel(completed: 2);
        _rig.Host.StepSeconds(3.6f);

        Assert.Equal(PulpomatType.PulpomatBar, GameDataHelper.GetCurrentPulpomatType());
        _rig.Controller.StartGame();
        Assert.Equal(PulpomatType.PulpomatBar, _rig.Session.PulpomatData.Type);
    }

    [Fact]
    public void AWinOnALevelThatUnlocksNoMachineDrawsAmongTheUnlockedOnes()
    {
        var seen = new HashSet<PulpomatType>();
        for (var round = 0; round < 8; round++)
        {
            WinNextLevel(completed: 10);
            _rig.Host.StepSeconds(3.6f);
            seen.Add(GameDataHelper.GetCurrentPulpomatType());
        }

        Assert.Subset(new HashSet<PulpomatType>(LevelUtils.GetUnlockedPulpomatTypes()), seen);
        Assert.True(seen.Count > 1, "every win landed on the same machine");
    }
}
