using System.Collections;
using System.Globalization;
using Pulpomat.App.Game;
using Pulpomat.App.Game.Hand;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.Common;
using Pulpomat.Library.Dialogs;
using Pulpomat.Library.View;

namespace Pulpomat.App.Ui.Layers;

/// <summary>
/// After a lost round, offers to carry on with the same round for a rewarded video. The offer runs out after five
/// seconds of game time (which stands still while a video plays); the cancel button comes after a short delay.
/// <see cref="VideoShown"/> tells the game controller, in its hidden handler, whether the video was watched.
/// </summary>
public class ResumeByAdDialog : Dialog
{
    public const float CountdownSeconds = 5f;

    private TopPanel? _topPanel;
    private ImageCountdownTimer? _countdownTimer;
    private Text? _secondsText;
    private Image? _handImage;
    private Button? _resumeButton;
    private Button? _cancelResume;
    private SessionData? _sessionData;
    private int _shownSeconds = -1;

    /// <summary>Seconds before the cancel button shows.</summary>
    public float ButtonDelay { get; set; } = 2f;

    /// <summary>True once the video reported that it was watched to its reward.</summary>
    public bool VideoShown { get; private set; }

    public TopPanel? TopPanel { get => _topPanel; set => _topPanel = value; }

    public ImageCountdownTimer? CountdownTimer { get => _countdownTimer; set => _countdownTimer = value; }

    /// <summary>The whole seconds left, next to the emptying ring.</summary>
    public Text? SecondsText { get => _secondsText; set => _secondsText = value; }

    public Image? HandImage { get => _handImage; set => _handImage = value; }

    public Button? ResumeButton { get => _resumeButton; set => _resumeButton = value; }

    public Button? CancelResume { get => _cancelResume; set => _cancelResume = value; }

    /// <summary>Largest side the hand picture is shown at; the native picture is scaled up or down to fill the ring.</summary>
    public float HandFit { get; set; } = 300f;

    public ResumeByAdDialog SetSessionData(SessionData sessionData)
    {
        _sessionData = sessionData ?? throw new ArgumentNullException(nameof(sessionData));
        return this;
    }

    protected override void Awake()
    {
        _resumeButton?.OnClick.AddListener(ResumeByAd);
        _cancelResume?.OnClick.AddListener(Hide);
        _cancelResume?.GameObject.SetActive(false);
        _countdownTimer?.AddCountdownEndHandler(OnCountdownEnd);
        StartRoutine(ShowCancelLater());
    }

    public override void Show(Transform parentTransform)
    {
        if (_handImage != null)
        {
            var hands = GameObject.FindObjectOfType<HandSpritesContainer>(includeInactive: true);
            _handImage.Sprite = hands?.GetSprite(SavedValues.Read(GameDataHelper.GetCurrentHandType));
            _handImage.SetNativeSize();
            var native = _handImage.NativeSize;
            var largest = MathF.Max(native.X, native.Y);
            // Either way: a small native picture left as it is would sit lost in the middle of the ring.
            var scale = largest > 0f ? HandFit / largest : 1f;
            _handImage.Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
        }
        _countdownTimer?.StopCountdown();
        _countdownTimer?.StartCountdown(CountdownSeconds);
        base.Show(parentTransform);
        // After the panel is on, so a panel that refreshes itself when switched on shows the round's coins, which
        // are not in the saved balance yet.
        _topPanel?.SetMoneyCount(_sessionData?.EarnedMoney ?? 0, false);
    }

    public override void Hide()
    {
        _countdownTimer?.RemoveCountdownEndHandler(OnCountdownEnd);
        base.Hide();
    }

    /// <summary>Asks for the rewarded video; with none ready nothing happens and the offer keeps running out.</summary>
    public void ResumeByAd() => Context.AdsHelper?.PlayVideo(OnVideoWatched);

    public void OnCountdownEnd() => Hide();

    protected override void Update()
    {
        if (_secondsText == null || _countdownTimer == null) return;
        var seconds = Math.Max(0, (int)MathF.Ceiling(_countdownTimer.TimeLeft - 1e-4f));
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        _secondsText.Value = seconds.ToString(CultureInfo.InvariantCulture);
    }

    private void OnVideoWatched()
    {
        VideoShown = true;
        Hide();
        _countdownTimer?.StopCountdown();
    }

    private IEnumerator ShowCancelLater()
    {
        yield return new WaitForSeconds(ButtonDelay);
        _cancelResume?.GameObject.SetActive(true);
    }
}
