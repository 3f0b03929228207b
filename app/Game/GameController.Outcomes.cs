using System.Collections;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.Engine;
using Pulpomat.Library.Common;

namespace Pulpomat.App.Game;

public partial class GameController
{
    /// <summary>The machine keeps juicing this long after the last fruit before it winds down.</summary>
    public const float WinWorkSeconds = 2f;

    /// <summary>From the wind-down to the saved result.</summary>
    public const float WinStopSeconds = 1.5f;

    /// <summary>The loss after the hand went into the machine: long enough to watch it.</summary>
    public const float HandLossDelay = 4f;

    /// <summary>The loss after a rule-breaking fruit: just past its drop into the machine.</summary>
    public const float WrongFruitLossDelay = 1f;

    /// <summary>The last fruit was accepted: the round ends, the machine finishes its work, then the result is saved.</summary>
    internal void WinGame()
    {
        _active = false;
        _paused = false;
        _touched = false;
        _topLine.GameObject.SetActive(false);
        _lowerLine.GameObject.SetActive(false);
        StartRoutine(CompleteWinGameDelayed());
    }

    /// <summary>The round is lost now; what follows waits <paramref name="delay"/> seconds.</summary>
    internal void LooseGame(float delay)
    {
        _active = false;
        _paused = false;
        _touched = false;
        _topLine.GameObject.SetActive(false);
        _lowerLine.GameObject.SetActive(false);
        _sessionData.SessionState = SessionData.State.Lost;
        StartRoutine(CompleteLooseGameDelayed(delay));
    }

    private IEnumerator CompleteWinGameDelayed()
    {
        yield return new WaitForSeconds(WinWorkSeconds);
        _pulpomatView.StopWork();
        yield return new WaitForSeconds(WinStopSeconds);

        var session = _sessionData;
        var level = session.LevelData;
        Context.ServicesHelper?.SendScore(AppConstants.LeaderboardId, level.Number);
        AchievementUtils.OnLevelCompleted(level.Number);
        session.SessionState = SessionData.State.Won;
        GameDataHelper.SetCompletedLevel(level.Number);
        GameDataHelper.AppendMoney(session.EarnedMoney);
        // The high score is the best single round before the bonus spin.
        if (GameDataHelper.GetHighscore() < session.EarnedMoney) GameDataHelper.SetHighscore(session.EarnedMoney);
        GameDataHelper.SetCurrentPulpomatType(NextPulpomatType(level));

        // Switching this object off ends the routine at its next wait, so what follows runs in this same step.
        StopGame();
        OnWinSequenceEnded();
    }

    private IEnumerator CompleteLooseGameDelayed(float delay)
    {
        yield return new WaitForSeconds(delay);
        StopGame();
        OnLooseSequenceEnded();
    }

    /// <summary>Every win moves the player on to another machine: the one the level unlocks, or any unlocked one.</summary>
    private static PulpomatType NextPulpomatType(LevelData level)
    {
        if (level.UnlockPulpomat != PulpomatType.None) return level.UnlockPulpomat;
        var unlocked = LevelUtils.GetUnlockedPulpomatTypes();
        return unlocked.Count > 0 ? unlocked[RandomSource.Range(0, unlocked.Count)] : GameDataHelper.GetCurrentPulpomatType();
    }

    // Until the bonus spin, the new-item dialog and the result screen are in the scene, a finished round goes straight
    // on to the next one, so the game plays level after level.
    private void OnWinSequenceEnded() => StartGame();

    private void OnLooseSequenceEnded() => StartGame();
}
