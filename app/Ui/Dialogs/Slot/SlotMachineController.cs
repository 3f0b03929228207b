using System.Collections;
using System.Numerics;
using Pulpomat.App;
using Pulpomat.App.Game;
using Pulpomat.App.Ui.Layers;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.Common;
using Pulpomat.Library.Data;
using Pulpomat.Library.Dialogs;
using Pulpomat.Library.View;

/// <summary>
/// The bonus slot machine after a won round. One pull spins three reels; the prize is the sum of the stopped cells,
/// doubled for two alike and tripled for three. A rewarded video then triples the prize, and a second one raises it
/// to five times. The game controller reads <see cref="Money"/> once the dialog is hidden.
/// </summary>
public class SlotMachineController : Dialog
{
    private const float PopStartScale = 1.5f;
    private const float PopSeconds = 0.3f;
    private const float BadgePopSeconds = 0.4f;
    private const float BadgeDelay = 0.5f;
    private const float BadgeCountDelay = 0.2f;

    private TopPanel? _topPanel;
    private LocalizedText? _titleText;
    private int _rate = 1;
    private SessionData? _sessionData;
    private readonly ObusfactedLong _prizeMoney = new(0);
    private readonly ObusfactedLong _basePrize = new(0);

    public CounterText? prizeText;
    public GameObject? prize;
    public GameObject? rate;
    public Text? rateText;
    public Row[] rows = [];
    public Button? startButton;
    public Button? closeButton;
    public Button? adX3Button;
    public Button? adX5Button;
    public Button? shareWithFacebook;

    /// <summary>Seconds from the result to the close button.</summary>
    public int ContinueDelayAmount = 3;

    public bool resultsChecked;
    public bool machineStarted;
    public bool tripledMoney;

    public TopPanel? TopPanel { get => _topPanel; set => _topPanel = value; }

    public LocalizedText? TitleText { get => _titleText; set => _titleText = value; }

    /// <summary>The prize now: 0 before the pull and while the reels spin.</summary>
    public long Money => _prizeMoney.Value;

    /// <summary>The multiplier of the last result.</summary>
    public int Rate => _rate;

    /// <summary>
    /// The multiplier for three stopped cells (by their heights in alike reels) and the reels that blink:
    /// all three alike pay 3, two alike pay 2, all different 1.
    /// </summary>
    public static (int Rate, int[] BlinkingRows) RateFor(float row0, float row1, float row2)
    {
        if (row0 == row1 && row1 == row2) return (3, [0, 1, 2]);
        if (row0 == row1) return (2, [0, 1]);
        if (row1 == row2) return (2, [2, 1]);
        if (row0 == row2) return (2, [2, 0]);
        return (1, []);
    }

    public SlotMachineController SetSessionData(SessionData sessionData)
    {
        _sessionData = sessionData ?? throw new ArgumentNullException(nameof(sessionData));
        var key = sessionData.SessionState == SessionData.State.Won ? "SpinDialog_title_won" : "SpinDialog_title_other";
        _titleText?.SetText(key, [sessionData.LevelData.Number]);
        return this;
    }

    public override void Show(Transform parentTransform)
    {
        base.Show(parentTransform);
        // The round's coins are already in the saved balance: the panel starts from before this round.
        _topPanel?.SetMoneyCount(SavedValues.Read(GameDataHelper.GetMoneyCount) - (_sessionData?.TotalMoney ?? 0), false);
    }

    protected override void OnEnable()
    {
        closeButton?.GameObject.SetActive(false);
        adX3Button?.GameObject.SetActive(false);
        prize?.SetActive(false);
        rate?.SetActive(false);
        if (prizeText != null) prizeText.Enabled = false;
        if (rateText != null) rateText.Value = "x1";
        _rate = 1;
        foreach (var row in rows) row.StopIndicate();
        StartRoutine(Reseed());
    }

    // Buttons are wired here rather than by the base dialog: this dialog closes only through its own close button.
    protected override void Start()
    {
        closeButton?.OnClick.AddListener(onButtonClick);
        adX3Button?.OnClick.AddListener(onAdButtonClick);
        adX5Button?.OnClick.AddListener(onAdButtonClick);
        shareWithFacebook?.OnClick.AddListener(onShareWithFacebookButtonClick);
        // Only a configured page is ever shared.
        shareWithFacebook?.GameObject.SetActive(AppConstants.IsConfigured(AppConstants.ShareUrl));
        startButton?.OnClick.AddListener(() =>
        {
            StartMachine();
            startButton.GameObject.SetActive(false);
        });
    }

    protected override void Update()
    {
        var allStopped = true;
        foreach (var row in rows) allStopped &= row.rowStopped;
        if (!allStopped)
        {
            _prizeMoney.Value = 0;
            resultsChecked = false;
        }
        if (machineStarted && allStopped && !resultsChecked) CheckResults();
    }

    public void StartMachine()
    {
        foreach (var row in rows)
        {
            if (!row.rowStopped) return;
        }
        if (rateText != null) rateText.Value = "x1";
        for (var i = 0; i < rows.Length; i++) rows[i].StartRotating(i);
        machineStarted = true;
    }

    // The three button handlers keep the camelCase names the slot machine's buttons were wired by.
#pragma warning disable IDE1006
    public void onAdButtonClick() => Context.AdsHelper?.PlayVideo(OnVideoShown);

    public void onShareWithFacebookButtonClick() => DumFacebookPoster.Instance?.Share();

    public void onButtonClick() => Hide();
#pragma warning restore IDE1006

    public void OnVideoShown()
    {
        // A reward that comes in after the dialog closed would change a prize already paid out; one that comes in
        // while no result is on screen (a stray reward during the spin) would mark the prize tripled before there is
        // one, and the next video would then pay five thirds of the shown prize.
        if (!Visible) return;
        if (!resultsChecked)
        {
            Debug.Log("[SlotMachineController] OnVideoShown : no result on screen; the reward changes nothing");
            return;
        }
        // Both multipliers are of the reels' own prize, so each video's prize is exactly what the counter then shows.
        if (!tripledMoney)
        {
            _prizeMoney.Value = _basePrize.Value * 3;
            prizeText?.SetTargetValue(_prizeMoney.Value, true);
            adX3Button?.GameObject.SetActive(false);
            adX5Button?.GameObject.SetActive(true);
            tripledMoney = true;
        }
        else
        {
            _prizeMoney.Value = _basePrize.Value * 5;
            prizeText?.SetTargetValue(_prizeMoney.Value, true);
            adX5Button?.GameObject.SetActive(false);
        }
    }

    /// <summary>Called by each reel as it stops: shows the running sum of the stopped cells.</summary>
    public void UpdateText()
    {
        prize?.SetActive(true);
        var sum = 0;
        foreach (var row in rows)
        {
            if (row.rowStopped && row.stoppedSlot != null) sum += row.stoppedSlot.price;
        }
        if (prizeText != null)
        {
            prizeText.Enabled = true;
            prizeText.SetTargetValue(sum, true);
        }
        if (prize != null) StartRoutine(Pop(prize, badge: false));
    }

    public void CheckResults()
    {
        var (multiplier, blinking) = RateFor(rows[0].stoppedSlot!.ItemPosition(), rows[1].stoppedSlot!.ItemPosition(), rows[2].stoppedSlot!.ItemPosition());
        foreach (var index in blinking) rows[index].IndicateSlot();
        _rate = multiplier;
        if (rateText != null) rateText.Value = "x" + multiplier;
        if (_rate >= 2 && rate != null) StartRoutine(Pop(rate, badge: true));
        var sum = 0;
        foreach (var row in rows) sum += row.stoppedSlot!.price;
        _basePrize.Value = (long)(_rate * sum);
        _prizeMoney.Value = _basePrize.Value;
        resultsChecked = true;
        adX3Button?.GameObject.SetActive(true);
        StartRoutine(ShowCloseLater());
    }

    private IEnumerator ShowCloseLater()
    {
        yield return new WaitForSeconds(ContinueDelayAmount);
        closeButton?.GameObject.SetActive(true);
    }

    // Staggers the reels' seeds, so three reels seeded in the same tick still draw differently.
    private IEnumerator Reseed()
    {
        var random = new Random(Application.TickCount);
        yield return new WaitForSeconds(random.Next(0, 5) / 10f);
        if (rows.Length > 0) rows[0].SetRandom();
        yield return new WaitForSeconds(random.Next(1, 7) / 10f);
        if (rows.Length > 1) rows[1].SetRandom();
        yield return new WaitForSeconds(random.Next(0, 6) / 10f);
        if (rows.Length > 2) rows[2].SetRandom();
    }

    private IEnumerator Pop(GameObject target, bool badge)
    {
        var duration = badge ? BadgePopSeconds : PopSeconds;
        if (badge)
        {
            yield return new WaitForSeconds(BadgeDelay);
            target.SetActive(true);
        }
        var elapsed = 0f;
        while (elapsed <= duration)
        {
            elapsed += Time.DeltaTime;
            var scale = PopStartScale + (1f - PopStartScale) * Math.Clamp(elapsed / duration, 0f, 1f);
            target.Transform.LocalScale = new Vector3(scale, scale, 1f);
            yield return null;
        }
        if (!badge) yield break;
        yield return new WaitForSeconds(BadgeCountDelay);
        prizeText?.SetTargetValue(_prizeMoney.Value, true);
    }
}
