using Pulpomat.App.Ui.Layers;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.Common;
using Pulpomat.Library.Dialogs;

namespace Pulpomat.App.Ui.Dialogs;

/// <summary>
/// Asks the player to rate the game on its store page. It is offered whenever the try counter leaves 6 when
/// divided by 20, until the player once chose to rate. Without a configured store page the rate button hides.
/// </summary>
public class RateUsDialog : Dialog
{
    /// <summary>Saved try counter; the game controller adds to it and asks <see cref="NeedShow"/>.</summary>
    public const string CounterPref = "RateUsDialog_counter";

    /// <summary>Saved flag, above 0 once the player chose to rate.</summary>
    public const string CompletedPref = "RateUsDialog_completed";

    public const long Cycle = 20;

    public const long CycleNumber = 6;

    private Button? _laterButton;
    private Button? _rateButton;

    public Button? LaterButton { get => _laterButton; set => _laterButton = value; }

    public Button? RateButton { get => _rateButton; set => _rateButton = value; }

    /// <summary>True when the offer is due at this try count (6, 26, 46 ...) and the player has not rated yet.</summary>
    public static bool NeedShow(long tryCount)
    {
        var data = Context.DataHelper ?? throw new InvalidOperationException("[RateUsDialog] NeedShow : no saved data");
        // A damaged flag reads as not rated once the store has reset it: the result screen behind must still come.
        return SavedValues.Read(() => data.GetLong(CompletedPref)) <= 0 && tryCount % Cycle == CycleNumber;
    }

    protected override void Awake()
    {
        _laterButton?.OnClick.AddListener(Hide);
        _rateButton?.OnClick.AddListener(Rate);
        // Only a configured address is ever opened; without one there is nothing to rate on, and the later
        // button takes the rate button's place.
        if (_rateButton == null || AppConstants.IsConfigured(AppConstants.AppRateUrl)) return;
        _rateButton.GameObject.SetActive(false);
        if (_laterButton == null) return;
        var rate = _rateButton.GameObject.RectTransform.AnchoredPosition;
        var later = _laterButton.GameObject.RectTransform;
        var freed = later.AnchoredPosition.Y < rate.Y ? rate.Y - later.AnchoredPosition.Y : 0f;
        later.AnchoredPosition = rate;
        ShrinkPanel(freed);
    }

    /// <summary>The panel loses the freed height at its bottom, so no empty band is left under the last button.</summary>
    private void ShrinkPanel(float freed)
    {
        if (freed <= 0f || _laterButton?.Transform.Parent is not RectTransform panel) return;
        panel.SizeDelta = new System.Numerics.Vector2(panel.SizeDelta.X, panel.SizeDelta.Y - freed);
        // Children hang from the panel's middle, which moves up by half the loss relative to the top edge.
        var shift = new System.Numerics.Vector2(0f, freed * 0.5f);
        for (var i = 0; i < panel.ChildCount; i++)
            if (panel.GetChild(i) is RectTransform child) child.AnchoredPosition -= shift;
    }

    private void Rate()
    {
        if (Context.DataHelper is { } data) SavedValues.Write(() => data.SetLong(CompletedPref, 1));
        var url = AppConstants.AppRateUrl;
        if (AppConstants.IsConfigured(url)) Application.OpenUrl(url);
        Hide();
    }
}
