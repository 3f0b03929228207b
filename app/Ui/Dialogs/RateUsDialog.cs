using Pulpomat.App.Ui.Layers;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.Common;
using Pulpomat.Library.Dialogs;

namespace Pulpomat.App.Ui.Dialogs;

/// <summary>
/// Asks the player to rate the game on its store page. It is offered whenever the try counter leaves 6 when
/// divided by 20, until the player once chose to rate, and only when a store page is configured: an offer that
/// cannot be taken is never made (the counter counts all the same). The five stars are the rate button too: a tap
/// fills them up to the star tapped, then rates.
/// </summary>
public class RateUsDialog : Dialog
{
    /// <summary>Saved try counter; the game controller adds to it and asks <see cref="NeedShow"/>.</summary>
    public const string CounterPref = "RateUsDialog_counter";

    /// <summary>Saved flag, above 0 once the player chose to rate.</summary>
    public const string CompletedPref = "RateUsDialog_completed";

    public const long Cycle = 20;

    public const long CycleNumber = 6;

    /// <summary>How long the filled stars show before the store page opens.</summary>
    public const float StarsFillSeconds = 0.35f;

    internal static readonly Color StarEmpty = new(0.8f, 0.76f, 0.9f, 0.75f);

    private Button? _laterButton;
    private Button? _rateButton;
    private Button[] _stars = [];
    private bool _rating;

    public Button? LaterButton { get => _laterButton; set => _laterButton = value; }

    public Button? RateButton { get => _rateButton; set => _rateButton = value; }

    /// <summary>The five stars, left to right; each is a button with its star picture.</summary>
    public Button[] Stars { get => _stars; set => _stars = value ?? []; }

    /// <summary>How many stars are filled now.</summary>
    internal int FilledStars { get; private set; }

    /// <summary>
    /// True when the offer is due at this try count (6, 26, 46 ...), the player has not rated yet and there is a
    /// store page to rate on.
    /// </summary>
    public static bool NeedShow(long tryCount)
    {
        var data = Context.DataHelper ?? throw new InvalidOperationException("[RateUsDialog] NeedShow : no saved data");
        // A damaged flag reads as not rated once the store has reset it: the result screen behind must still come.
        return SavedValues.Read(() => data.GetLong(CompletedPref)) <= 0 && tryCount % Cycle == CycleNumber && AppConstants.IsConfigured(AppConstants.AppRateUrl);
    }

    protected override void Awake()
    {
        _laterButton?.OnClick.AddListener(Hide);
        _rateButton?.OnClick.AddListener(Rate);
        for (var i = 0; i < _stars.Length; i++)
        {
            var count = i + 1;
            _stars[i].OnClick.AddListener(() => OnStar(count));
        }
        FillStars(0);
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

    /// <summary>A tap on a star: the stars fill up to it, and a moment later the rating goes on as the button's does.</summary>
    private void OnStar(int count)
    {
        if (_rating) return;
        _rating = true;
        FillStars(count);
        StartRoutine(RateAfterFill());
    }

    private System.Collections.IEnumerator RateAfterFill()
    {
        yield return new WaitForSeconds(StarsFillSeconds);
        Rate();
    }

    private void FillStars(int count)
    {
        FilledStars = Math.Clamp(count, 0, _stars.Length);
        for (var i = 0; i < _stars.Length; i++)
        {
            if (_stars[i].GetComponent<Image>() is { } star)
            {
                // An empty star is a grey outline of itself, waiting to be tapped; a filled one is gold.
                star.Color = i < FilledStars ? Color.White : StarEmpty;
                star.Material = i < FilledStars ? UIMaterial.Default : UIMaterial.Gray;
            }
            // A filled star stands a little taller, as if pressed into place.
            var scale = i < FilledStars ? 1.12f : 1f;
            _stars[i].Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
        }
    }

    protected override void OnEnable()
    {
        _rating = false;
        FillStars(0);
    }

    private void Rate()
    {
        if (Context.DataHelper is { } data) SavedValues.Write(() => data.SetLong(CompletedPref, 1));
        var url = AppConstants.AppRateUrl;
        if (AppConstants.IsConfigured(url)) Application.OpenUrl(url);
        Hide();
    }
}
