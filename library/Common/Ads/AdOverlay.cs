/*
 * Runs one ad from opening to closing. Open builds the node tree, covers game time, makes the
 * overlay current and tells the unit. From then on Update adds up elapsed time, grants the reward,
 * reads the back key and calls Refresh, which turns the elapsed time into bar, ring, text and
 * button states. Both buttons and the back key lead to Close; Close and OnDestroy share Finish,
 * where the _closed flag lets the closing steps run only once.
 */
using System.Globalization;
using System.Numerics;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.View;

namespace Pulpomat.Library.Common.Ads;

/// <summary>
/// The ad on screen: a full-screen view on the topmost canvas that takes every pointer and the back key and
/// stops game time while it is up. A rewarded video counts its seconds down on unscaled time and pays once it
/// has played to its end; the close button (or the back key) ends it at any time, earlier without pay. An
/// interstitial offers its close button after a short moment.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    /// <summary>
    /// The raycaster searches canvases from the highest sort order down, so the ad is asked before
    /// any canvas with a lower order.
    /// </summary>
    public const int CanvasSortOrder = 300;

    private static readonly Color Ink = Color.FromRgb(0x2A1B3D);
    private static readonly Color Cream = Color.FromRgb(0xFFF8EC);
    private static readonly Color Gold = Color.FromRgb(0xFFC531);

    private static AdOverlay? _current;

    /// <summary>
    /// Build fills the fields marked null! before Open uses them; the ring, its number and the
    /// collect button stay null on an interstitial.
    /// </summary>
    private AdUnit _unit = null!;
    private AdsConfig _config = new();
    private float _elapsed;
    private bool _rewarded;
    private bool _closed;
    private AdVideoGraphic _video = null!;
    private AdShape? _ring;
    private Text? _ringNumber;
    private AdShape _bar = null!;
    private LocalizedText _status = null!;
    private GameObject _statusPill = null!;
    private Button _closeButton = null!;
    private Button? _collectButton;
    /// <summary>
    /// Refresh never computes a negative count, so -1 makes its first run set the texts and
    /// buttons.
    /// </summary>
    private int _shownSeconds = -1;

    /// <summary>The ad on screen now, or none.</summary>
    public static AdOverlay? Current => _current is { IsAlive: true, _closed: false } overlay ? overlay : null;

    public AdKind Kind => _unit.Kind;

    /// <summary>Unscaled seconds until the video pays (0 once it has), or until an interstitial can be closed.</summary>
    public float SecondsLeft => MathF.Max(0f, Length - _elapsed);

    public bool RewardEarned => _rewarded;

    /// <summary>
    /// Close does not check this. The back key asks here, while the corner button is kept hidden
    /// until the delay has passed.
    /// </summary>
    public bool CanClose => Kind == AdKind.RewardedVideo || _elapsed >= _config.InterstitialCloseDelay;

    /// <summary>The corner close button (hidden on an interstitial until it may be closed).</summary>
    public Button CloseButton => _closeButton;

    /// <summary>The big close button a finished video offers; none on an interstitial.</summary>
    public Button? CollectButton => _collectButton;

    /// <summary>
    /// The span that the countdown and the progress bar both measure against; it may be zero, which
    /// Refresh handles.
    /// </summary>
    private float Length => Kind == AdKind.RewardedVideo ? _config.VideoSeconds : _config.InterstitialCloseDelay;

    internal static AdOverlay Open(AdUnit unit)
    {
        // One ad at a time: a second show while one is up closes the first.
        Current?.Close();
        var overlay = SceneManager.BuildWired(() => Build(unit, AdNetwork.Config));
        // Paired with the Uncover in Finish, which every way of ending the ad goes through.
        GameTimeCovers.Cover(overlay);
        // Set before the unit hears of the opening, so AdNetwork.IsShowing is already true while
        // it reacts.
        _current = overlay;
        AdNetwork.LogLine($"[AdNetwork] show {unit.Kind} '{unit.UnitId}'");
        unit.OnOpened();
        if (unit.Kind == AdKind.RewardedVideo) unit.OnStarted();
        // Sets the status text and the button states now rather than at the first Update.
        overlay.Refresh();
        return overlay;
    }

    /// <summary>Closes the ad; a video closed before its end pays nothing.</summary>
    public void Close()
    {
        if (_closed) return;
        // Finish comes first, so the unit learns of the closing within this call; the OnDestroy
        // that follows finds _closed set and does nothing.
        Finish();
        GameObject.Destroy(GameObject);
    }

    protected override void Update()
    {
        if (_closed) return;
        _elapsed += Time.UnscaledDeltaTime;
        _video.Clock = _elapsed;
        // _rewarded limits the pay to one time. This test stands before the back key's, so a key
        // released in the very frame the video reaches its end closes an ad that has already paid.
        if (Kind == AdKind.RewardedVideo && !_rewarded && _elapsed >= _config.VideoSeconds)
        {
            _rewarded = true;
            AdNetwork.LogLine($"[AdNetwork] reward {_unit.UnitId}");
            _unit.OnRewarded(new AdRewardEventArgs("coins", 1));
        }
        if (Input.GetKeyUp(Key.Escape))
        {
            // Marked even when the ad cannot close yet. Once it closes, IsShowing turns false, and
            // this mark alone keeps TakesBackKey true for the rest of the frame.
            AdNetwork.MarkBackKeyTaken();
            if (CanClose)
            {
                Close();
                return;
            }
        }
        Refresh();
    }

    /// <summary>
    /// Handles an overlay destroyed without Close: game time is still uncovered and the unit still
    /// hears that the ad closed.
    /// </summary>
    protected override void OnDestroy() => Finish();

    private void Finish()
    {
        if (_closed) return;
        _closed = true;
        // Cleared only if it still points here, so finishing one overlay cannot drop another's
        // entry.
        if (_current == this) _current = null;
        GameTimeCovers.Uncover(this);
        AdNetwork.LogLine($"[AdNetwork] closed {_unit.Kind}; rewarded={_rewarded}");
        _unit.OnClosed();
    }

    private void Refresh()
    {
        var left = SecondsLeft;
        // Rounds up, so 4.2 seconds left shows 5. The small subtraction absorbs float error:
        // 3.00005 left shows 3, not 4.
        var seconds = (int)MathF.Ceiling(left - 1e-4f);
        // A length of zero counts as complete and avoids the division. At 7.5 of 30 seconds the
        // bar is 0.25 full and the ring 0.75.
        var progress = Length <= 0f ? 1f : Math.Clamp(_elapsed / Length, 0f, 1f);
        _bar.Fill = progress;
        if (_ring != null) _ring.Fill = 1f - progress;
        // Bar and ring move every frame; the rest depends on the whole second alone and is skipped
        // until that changes.
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        if (_ringNumber != null) _ringNumber.Value = seconds.ToString(CultureInfo.InvariantCulture);
        if (Kind == AdKind.RewardedVideo)
        {
            if (seconds > 0) _status.SetText("AdOverlay_reward_in", [seconds]);
            else _status.SetText("AdOverlay_reward_earned");
            _ring?.GameObject.SetActive(seconds > 0);
            // At zero the big button takes over from the ring, in the same step that the text
            // turns to the earned message.
            _collectButton?.GameObject.SetActive(seconds <= 0);
        }
        else
        {
            // The pill and the close button swap at zero, so the player sees either the wait or
            // the way out.
            _statusPill.SetActive(seconds > 0);
            if (seconds > 0) _status.SetText("AdOverlay_close_in", [seconds]);
            _closeButton.GameObject.SetActive(seconds <= 0);
        }
    }

    /// <summary>
    /// Creation order matters: later siblings are drawn on top and hit first, so the backdrop comes
    /// first and the close button last.
    /// </summary>
    private static AdOverlay Build(AdUnit unit, AdsConfig config)
    {
        var canvas = ScreenCanvas.Create("AdOverlay", CanvasSortOrder);
        var root = canvas.GameObject;
        var overlay = root.AddComponent<AdOverlay>();
        overlay._unit = unit;
        overlay._config = config;
        var isVideo = unit.Kind == AdKind.RewardedVideo;

        var back = Node("Backdrop", root.Transform);
        back.RectTransform.Stretch();
        back.AddComponent<Image>().Color = Ink;

        var video = Node("Video", root.Transform);
        video.RectTransform.Stretch();
        overlay._video = video.AddComponent<AdVideoGraphic>();
        overlay._video.Alternative = !isVideo;

        var label = Node("Label", root.Transform);
        label.RectTransform.Place(new Vector2(0f, 1f), new Vector2(40f, -50f), new Vector2(330f, 76f), new Vector2(0f, 1f));
        Shape(label, AdShape.ShapeKind.Pill, Ink.WithAlpha(0.7f));
        Label(label.Transform, "AdOverlay_label", 38, Cream);

        // The title keeps clear of the top corners (the label on the left, the close button and the ring on the
        // right): narrower than the screen between them and below their row, a long name shrinks rather than runs under.
        var title = Node("Title", root.Transform);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -290f), new Vector2(760f, 170f));
        Label(title.Transform, isVideo ? "AdOverlay_title_video" : "AdOverlay_title_interstitial", 118, Cream, TextEffect.Outline);
        var slogan = Node("Slogan", root.Transform);
        slogan.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -420f), new Vector2(960f, 90f));
        Label(slogan.Transform, isVideo ? "AdOverlay_slogan_video" : "AdOverlay_slogan_interstitial", 54, Cream, TextEffect.Shadow);

        var pill = Node("Status", root.Transform);
        pill.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(720f, 96f));
        Shape(pill, AdShape.ShapeKind.Pill, Ink.WithAlpha(0.75f));
        overlay._statusPill = pill;
        // Refresh chooses the wording, as it changes with the seconds left.
        overlay._status = Label(pill.Transform, string.Empty, 46, Cream);

        var bar = Node("Progress", root.Transform);
        bar.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(960f, 26f));
        overlay._bar = Shape(bar, AdShape.ShapeKind.Bar, Gold);
        overlay._bar.Accent = Ink.WithAlpha(0.45f);
        overlay._bar.Fill = 0f;

        if (isVideo)
        {
            var ring = Node("Countdown", root.Transform);
            // The close button covers 40 to 156 units in from the right edge and the ring starts
            // at 180, which leaves a gap of 24.
            ring.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-180f, -48f), new Vector2(116f, 116f), new Vector2(1f, 1f));
            var disc = Shape(ring, AdShape.ShapeKind.Circle, Ink.WithAlpha(0.8f));
            disc.RaycastTarget = false;
            var arc = Node("Arc", ring.Transform);
            arc.RectTransform.Stretch();
            overlay._ring = Shape(arc, AdShape.ShapeKind.Ring, Gold);
            overlay._ring.Accent = Cream.WithAlpha(0.25f);
            var number = Node("Seconds", ring.Transform);
            number.RectTransform.Stretch();
            overlay._ringNumber = TextOn(number, 52, Cream, TextEffect.None);

            var collect = Node("CollectButton", root.Transform);
            collect.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(560f, 150f));
            Shape(collect, AdShape.ShapeKind.Pill, Color.FromRgb(0x3CC26B));
            Label(collect.Transform, "AdOverlay_close", 64, Cream, TextEffect.Shadow);
            overlay._collectButton = collect.AddComponent<Button>();
            overlay._collectButton.OnClick.AddListener(overlay.Close);
            collect.SetActive(false);
        }

        var close = Node("CloseButton", root.Transform);
        close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-40f, -48f), new Vector2(116f, 116f), new Vector2(1f, 1f));
        Shape(close, AdShape.ShapeKind.Circle, Ink.WithAlpha(0.8f));
        var cross = Node("Cross", close.Transform);
        cross.RectTransform.Stretch();
        // The cross lies over the circle as its child; with its target off, a pointer hits the
        // circle, whose object carries the button.
        Shape(cross, AdShape.ShapeKind.Cross, Cream).RaycastTarget = false;
        overlay._closeButton = close.AddComponent<Button>();
        overlay._closeButton.OnClick.AddListener(overlay.Close);
        // A video's button shows from the start; an interstitial's stays hidden until Refresh sees
        // the delay run out, unless there is no delay.
        if (!isVideo) close.SetActive(config.InterstitialCloseDelay <= 0f);
        return overlay;
    }

    private static GameObject Node(string name, Transform parent) => new(name, parent, ui: true);

    private static AdShape Shape(GameObject go, AdShape.ShapeKind kind, Color color)
    {
        var shape = go.AddComponent<AdShape>();
        shape.Kind = kind;
        shape.Color = color;
        return shape;
    }

    private static LocalizedText Label(Transform parent, string key, int size, Color color, TextEffect effect = TextEffect.None)
    {
        var go = Node("Text", parent);
        // The text sits on its own stretched child, which leaves the parent object free to carry a
        // shape.
        go.RectTransform.Stretch();
        TextOn(go, size, color, effect);
        var localized = go.AddComponent<LocalizedText>();
        localized.TextKey = key;
        return localized;
    }

    private static Text TextOn(GameObject go, int size, Color color, TextEffect effect)
    {
        var text = go.AddComponent<Text>();
        text.FontSize = size;
        text.BestFit = true;
        // Best fit may shrink long translations to half size but not below 10: 118 goes down to
        // 59, 46 to 23.
        text.MinSize = Math.Max(10, size / 2);
        text.MaxSize = size;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = color;
        text.Effect = effect;
        text.EffectColor = Ink.WithAlpha(0.85f);
        text.RaycastTarget = false;
        return text;
    }
}
