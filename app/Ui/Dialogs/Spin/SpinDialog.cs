using System.Globalization;
using Pulpomat.App.Game;
using Pulpomat.App.Ui.Layers;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.Common;
using Pulpomat.Library.Data;
using Pulpomat.Library.Dialogs;
using Pulpomat.Library.View;

namespace Pulpomat.App.Ui.Dialogs.Spin;

/// <summary>
/// The reel bonus after a round: the reels idle until the player spins, accelerate, and stop one after another;
/// the prize is the sum of the stopped values times the size of the largest group of equal values, and a rewarded
/// video triples that multiplier. It keeps the slot machine's contract: the round's session data goes in, and the
/// won coins are read from <see cref="Money"/> once the dialog is hidden.
/// </summary>
public class SpinDialog : Dialog
{
    public const float MinBaseDuration = 1.5f;
    public const float MaxBaseDuration = 2.5f;

    /// <summary>Each reel stops at least this much later than the one before it.</summary>
    public const float ColumnDelay = 0.25f;

    public const int VideoMultiplier = 3;

    private TopPanel? _topPanel;
    private LocalizedText? _titleText;
    private Text? _multiplierText;
    private Text? _moneyText;
    private Button? _buttonRound;
    private Button? _buttonClose;
    private Button? _buttonVideo;
    private SpinColumn[] _columns = [];
    private int _awaitingColumnsCount;
    private ObusfactedLong? _prizeMoney;
    private bool _videoWatched;
    private SessionData? _sessionData;

    public TopPanel? TopPanel { get => _topPanel; set => _topPanel = value; }

    public LocalizedText? TitleText { get => _titleText; set => _titleText = value; }

    /// <summary>"x2" and the like; shown and hidden through its parent.</summary>
    public Text? MultiplierText { get => _multiplierText; set => _multiplierText = value; }

    /// <summary>The prize in digits; shown and hidden through its parent.</summary>
    public Text? MoneyText { get => _moneyText; set => _moneyText = value; }

    /// <summary>The spin button.</summary>
    public Button? ButtonRound { get => _buttonRound; set => _buttonRound = value; }

    public Button? ButtonClose { get => _buttonClose; set => _buttonClose = value; }

    public Button? ButtonVideo { get => _buttonVideo; set => _buttonVideo = value; }

    /// <summary>The reels found when the dialog was shown, in the order they stop.</summary>
    public IReadOnlyList<SpinColumn> Columns => _columns;

    /// <summary>The won coins; 0 while no prize has been computed.</summary>
    public long Money => _prizeMoney?.Value ?? 0L;

    /// <summary>The multiplier of the last computed prize (0 before).</summary>
    public int Multiplier { get; private set; }

    public SpinDialog SetSessionData(SessionData data)
    {
        _sessionData = data;
        var key = data.SessionState == SessionData.State.Won ? "SpinDialog_title_won" : "SpinDialog_title_other";
        _titleText?.SetText(key, [data.LevelData.Number]);
        return this;
    }

    public override void Show(Transform parentTransform)
    {
        if (Visible) return;
        // The panel shows the balance before this round's coins, which the result screen then counts in.
        var roundTotal = _sessionData?.TotalMoney ?? 0L;
        _topPanel?.SetMoneyCount(SavedValues.Read(GameDataHelper.GetMoneyCount) - roundTotal, false);

        _columns = GameObject.GetComponentsInChildren<SpinColumn>(includeInactive: true);
        foreach (var column in _columns)
        {
            column.SetFinishHandler(OnScrollFinished);
            column.Init();
        }

        SetParentActive(_multiplierText, false);
        SetParentActive(_moneyText, false);
        SetActive(_buttonRound, true);
        SetActive(_buttonClose, false);
        SetActive(_buttonVideo, false);

        base.Show(parentTransform);
        SpinIdle();
        Context.EffectPlayer?.PlayEffect("result_win", false, 0.5f);
    }

    public void SpinIdle()
    {
        foreach (var column in _columns) column.StartIdleSpin();
    }

    /// <summary>The spin button: every reel speeds up and lands, each a quarter second after the one before at the earliest.</summary>
    public void SpinForPrize()
    {
        SetActive(_buttonRound, false);
        _prizeMoney = null;
        _awaitingColumnsCount = _columns.Length;
        var baseDuration = RandomSource.Range(MinBaseDuration, MaxBaseDuration);
        for (var i = 0; i < _columns.Length; i++)
        {
            _columns[i].StartPrizeSpin(baseDuration + i * ColumnDelay);
        }
    }

    public void OnScrollFinished(SpinColumn column)
    {
        _awaitingColumnsCount--;
        if (_awaitingColumnsCount != 0) return;
        CalculateMoney();
        SetActive(_buttonClose, true);
        SetActive(_buttonVideo, true);
    }

    /// <summary>The prize from the reels as they stand now; run again after the video, it gives three times the multiplier.</summary>
    public void CalculateMoney()
    {
        long sum = 0;
        var groups = new Dictionary<int, int>();
        foreach (var column in _columns)
        {
            var prize = column.GetPrize();
            sum += prize;
            groups[prize] = groups.GetValueOrDefault(prize) + 1;
        }
        var multiplier = groups.Count == 0 ? 1 : groups.Values.Max();
        if (_videoWatched) multiplier *= VideoMultiplier;
        Debug.Log(multiplier.ToString(CultureInfo.InvariantCulture));

        _prizeMoney = new ObusfactedLong(sum * multiplier);
        Multiplier = multiplier;
        if (_moneyText != null) _moneyText.Value = _prizeMoney.Value.ToString(CultureInfo.InvariantCulture);
        SetParentActive(_moneyText, true);
        if (_multiplierText != null) _multiplierText.Value = "x" + multiplier.ToString(CultureInfo.InvariantCulture);
        SetParentActive(_multiplierText, true);
    }

    /// <summary>The rewarded video was watched to its end.</summary>
    public void OnVideoShown()
    {
        // A reward that arrives after the dialog closed pays nothing: the coins were read when it was hidden. One that
        // arrives before the reels have landed (a stray reward) must not triple a prize that is not on screen yet.
        if (!IsAlive || !Visible) return;
        if (_prizeMoney == null)
        {
            Debug.Log("[SpinDialog] OnVideoShown : no prize on screen; the reward changes nothing");
            return;
        }
        _videoWatched = true;
        CalculateMoney();
        SetActive(_buttonVideo, false);
    }

    protected override void Start()
    {
        // Only these buttons close or act: a tap on the backdrop must not end the bonus.
        _buttonRound?.OnClick.AddListener(SpinForPrize);
        _buttonClose?.OnClick.AddListener(Hide);
        _buttonVideo?.OnClick.AddListener(PlayVideo);
    }

    private void PlayVideo() => Context.AdsHelper?.PlayVideo(OnVideoShown);

    private static void SetActive(Component? component, bool active) => component?.GameObject.SetActive(active);

    private static void SetParentActive(Component? component, bool active) => component?.Transform.Parent?.GameObject.SetActive(active);
}
