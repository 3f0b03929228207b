using Pulpomat.App.Audio;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Hand;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.App.Ui;
using Pulpomat.App.Ui.Dialogs;
using Pulpomat.App.Ui.Layers;
using Pulpomat.Engine;
using Pulpomat.Library.Common;

namespace Pulpomat.App.Game;

/// <summary>
/// How a round ends: the delayed win and loss sequences, the saved results, and the chain of dialogs after them
/// (wrong fruit, the resume-by-video offer, the bonus, the new item) that ends on the result screen. Each dialog of
/// the chain opens the next from its hidden handler, so the open-dialog count never drops to 0 in between and the
/// screen underneath stays hidden until the result screen is there.
/// </summary>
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
        MusicDucking.SetRoundPlaying(false);
        _paused = false;
        _touched = false;
        _topLine.GameObject.SetActive(false);
        _lowerLine.GameObject.SetActive(false);
        RunRoutine(Ending(won: true, _winWork));
    }

    /// <summary>The round is lost now; what follows waits <paramref name="delay"/> seconds.</summary>
    internal void LooseGame(float delay)
    {
        _active = false;
        MusicDucking.SetRoundPlaying(false);
        _paused = false;
        _touched = false;
        _topLine.GameObject.SetActive(false);
        _lowerLine.GameObject.SetActive(false);
        _sessionData.SessionState = SessionData.State.Lost;
        RunRoutine(Ending(won: false, LossWait(delay)));
    }

    // The endings' waits, made once with the controller (not at the first win): a round ends every half minute in the
    // looping demo.
    private readonly WaitForSeconds _winWork = new(WinWorkSeconds);
    private readonly WaitForSeconds _winStop = new(WinStopSeconds);
    private readonly Dictionary<float, WaitForSeconds> _lossWaits = new();
    private readonly Stack<EndingSteps> _freeEndings = new();

    private WaitForSeconds LossWait(float delay)
    {
        if (!_lossWaits.TryGetValue(delay, out var wait))
        {
            wait = new WaitForSeconds(delay);
            _lossWaits[delay] = wait;
        }
        return wait;
    }

    private EndingSteps Ending(bool won, WaitForSeconds firstWait)
    {
        var steps = _freeEndings.Count > 0 ? _freeEndings.Pop() : new EndingSteps(this);
        steps.Begin(won, firstWait, _launches);
        return steps;
    }

    /// <summary>
    /// The delayed end of a round: a win waits for the machine to finish its work, winds it down, waits again and
    /// saves the result (see <see cref="CompleteWinGameDelayed"/>); a loss waits and goes on to its follow-up. A round
    /// launched meanwhile (a restart, a test, or a scene that starts rounds itself) is not this ending's to end: it is
    /// told by the launch count, not by the session, because a later round may be playing on this round's session
    /// object again. Reused from round to round.
    /// </summary>
    private sealed class EndingSteps(GameController controller) : IReusableRoutine
    {
        private WaitForSeconds _firstWait = null!;
        private bool _won;
        private int _launch;
        private int _step;

        public object? Current { get; private set; }

        public void Begin(bool won, WaitForSeconds firstWait, int launch)
        {
            _won = won;
            _firstWait = firstWait;
            _launch = launch;
            _step = 0;
        }

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    Current = _firstWait;
                    return true;
                case 1:
                    if (controller.IsLaunchedSince(_launch)) return false;
                    if (!_won)
                    {
                        controller.CompleteLooseGameDelayed();
                        return false;
                    }
                    controller._pulpomatView.StopWork();
                    Current = controller._winStop;
                    return true;
                case 2:
                    // Still this ending's launch, so the controller's session is still this round's.
                    if (!controller.IsLaunchedSince(_launch)) controller.CompleteWinGameDelayed(controller._sessionData);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => _step = 0;

        public void OnRoutineOver()
        {
            Current = null;
            controller._freeEndings.Push(this);
        }
    }

    /// <summary>A win, once its waits are over: the saved result and the bonus spin.</summary>
    private void CompleteWinGameDelayed(SessionData session)
    {
        var level = session.LevelData;
        // A report that fails must not cost the player the saved result and the bonus.
        Report("SendScore", () => Context.ServicesHelper?.SendScore(AppConstants.LeaderboardId, level.Number));
        Report("OnLevelCompleted", () => AchievementUtils.OnLevelCompleted(level.Number));
        session.SessionState = SessionData.State.Won;
        SavedValues.Write(() => GameDataHelper.SetCompletedLevel(level.Number));
        SavedValues.Write(() => GameDataHelper.AppendMoney(session.EarnedMoney));
        // The high score is the best single round before the bonus spin.
        if (SavedValues.Read(GameDataHelper.GetHighscore) < session.EarnedMoney)
            SavedValues.Write(() => GameDataHelper.SetHighscore(session.EarnedMoney));
        SavedValues.Write(() => GameDataHelper.SetCurrentPulpomatType(NextPulpomatType(level)));

        // Switching this object off ends the routine at its next wait, so what follows runs in this same step.
        StopGame();
        ShowSpinDialog();
    }

    /// <summary>A loss, once its wait is over: the follow-up chain of dialogs.</summary>
    private void CompleteLooseGameDelayed()
    {
        StopGame();
        switch (RoundRules.AfterLoss(_sessionData.WrongFruit, _sessionData.ResumedByVideo))
        {
            case RoundRules.LossFollowUp.WrongFruitNotice:
                ShowWrongFruitDialog();
                break;
            case RoundRules.LossFollowUp.Result:
                FinishLostRound();
                break;
            default:
                ShowResumeByAdDialog();
                break;
        }
    }

    private bool IsLaunchedSince(int launch) => _active || launch != _launches;

    /// <summary>Every win moves the player on to another machine: the one the level unlocks, or any unlocked one.</summary>
    private static PulpomatType NextPulpomatType(LevelData level) =>
        RoundRules.NextPulpomatType(level, LevelUtils.GetUnlockedPulpomatTypes(), () => SavedValues.Read(GameDataHelper.GetCurrentPulpomatType), RandomSource.Range);

    // ---- the follow-up chain ----

    internal void ShowWrongFruitDialog()
    {
        var session = _sessionData;
        var host = DialogHost("ShowWrongFruitDialog");
        void Next()
        {
            if (session.ResumedByVideo) FinishLostRound();
            else ShowResumeByAdDialog();
        }
        if (host == null) Next();
        else host.ShowWrongItemDialog(session, _ => Next());
    }

    internal void ShowResumeByAdDialog()
    {
        var session = _sessionData;
        var host = DialogHost("ShowResumeByAdDialog");
        if (host == null)
        {
            FinishLostRound();
            return;
        }
        host.ShowResumeByAdDialog(session, dialog =>
        {
            if (dialog.GetComponent<ResumeByAdDialog>() is { VideoShown: true })
            {
                session.ResumedByVideo = true;
                session.WrongFruit = FruitType.None;
                _sessionData = session;
                LaunchGame();
            }
            else
            {
                FinishLostRound();
            }
        });
    }

    internal void ShowSpinDialog()
    {
        var session = _sessionData;
        var host = DialogHost("ShowSpinDialog");
        if (host == null)
        {
            AfterSpin(session, 0);
            return;
        }
        host.ShowBonusDialog(session, dialog => AfterSpin(session, PulpomatDialogsContainer.BonusMoney(dialog)));
    }

    internal void ShowNewItemDialog()
    {
        var level = _sessionData.LevelData;
        var host = DialogHost("ShowNewItemDialog");
        if (host == null)
        {
            ShowResult();
            return;
        }
        host.ShowNewItemDialog(NewItemSprite(level), _ => ShowResult());
    }

    /// <summary>Counts the finished try, then shows the result screen for the round.</summary>
    internal void ShowResult()
    {
        OnTryFinished();
        if (_layerManager.ResultLayer == null)
        {
            Debug.Log("[GameController] ShowResult : no result screen in the scene");
            return;
        }
        try
        {
            _layerManager.ShowResultLayer(_sessionData);
        }
        catch (Library.Data.CorruptedValueException e)
        {
            // The screen is up whatever it could not read; the damaged value is already reset.
            Debug.LogException(e);
        }
    }

    /// <summary>Once per result screen: every third asks for an interstitial, the others count towards the rate-us offer.</summary>
    internal void OnTryFinished()
    {
        _interstitialAdCounter++;
        if (RoundRules.IsInterstitialTurn(_interstitialAdCounter))
        {
            Context.AdsHelper?.ShowInterstitial();
            return;
        }
        var data = Context.DataHelper;
        if (data == null) return;
        var tries = SavedValues.Read(() => data.AppendLong(RateUsDialog.CounterPref, 1));
        if (RateUsDialog.NeedShow(tries)) DialogHost("OnTryFinished")?.ShowRateUsDialog(null);
    }

    private void AfterSpin(SessionData session, long spinMoney)
    {
        session.SpinMoney = spinMoney;
        SavedValues.Write(() => GameDataHelper.AppendMoney(spinMoney));
        if (session.SessionState == SessionData.State.Won && LevelUtils.HasUnlockItem(session.LevelData)) ShowNewItemDialog();
        else ShowResult();
    }

    /// <summary>
    /// A lost round that goes no further: its coins join the saved balance (also after a resume by video, so the
    /// result screen's count from the old balance to the saved one holds for every ending), then the result screen.
    /// </summary>
    private void FinishLostRound()
    {
        var session = _sessionData;
        SavedValues.Write(() => GameDataHelper.AppendMoney(session.EarnedMoney));
        ShowResult();
    }

    /// <summary>The picture of what the level unlocked: its fruit, else its machine, else its hand.</summary>
    private Sprite? NewItemSprite(LevelData level)
    {
        if (level.UnlockFruit != FruitType.None && _fruitViewsContainer.HasFruitView(level.UnlockFruit))
            return _fruitViewsContainer.GetFruitView(level.UnlockFruit).Sprite;
        if (level.UnlockPulpomat != PulpomatType.None)
            return GameObject.FindObjectOfType<PulpomatStaticViewsContainer>(true)?.GetSprite(level.UnlockPulpomat);
        return GameObject.FindObjectOfType<HandSpritesContainer>(true)?.GetSprite(LevelUtils.GetUnlockedHandType(level));
    }

    private static PulpomatDialogsContainer? DialogHost(string step)
    {
        var host = GameObject.FindObjectOfType<PulpomatDialogsContainer>();
        if (host == null) Debug.Log("[GameController] " + step + " : no dialog host in the scene; going on without the dialog");
        return host;
    }

    private static void Report(string what, Action report)
    {
        try
        {
            report();
        }
        catch (Exception e)
        {
            Debug.LogError("[GameController] CompleteWinGameDelayed : " + what + " failed; the result is saved all the same; error = " + e.Message);
            Debug.LogException(e);
        }
    }
}
