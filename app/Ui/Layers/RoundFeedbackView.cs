using System.Globalization;
using System.Numerics;
using Pulpomat.App.Game;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.View;

namespace Pulpomat.App.Ui.Layers;

/// <summary>
/// What the game screen says about a push and a throw, on top of the round: a short word over the machine on
/// release ("Perfect!", "Good", "Too high"), a red flash when the hand is lost, and a "−N" drifting off the coin
/// panel when a throw costs coins. It listens to the round and changes nothing in it.
/// </summary>
public sealed class RoundFeedbackView : Behaviour
{
    public const string PerfectKey = "RoundFeedbackView_perfect";
    public const string GoodKey = "RoundFeedbackView_good";
    public const string TooHighKey = "RoundFeedbackView_too_high";

    internal static readonly Color PerfectColor = Color.FromRgb(0xFFD23F);
    internal static readonly Color GoodColor = Color.FromRgb(0x7DFFB4);
    internal static readonly Color TooHighColor = Color.FromRgb(0xFFB36B);
    internal static readonly Color PenaltyColor = Color.FromRgb(0xFF5A5A);
    internal static readonly Color FlashColor = Color.FromRgb(0xFF2030);

    // Seconds each piece stays on screen.
    public const float WordSeconds = 0.9f;
    public const float PenaltySeconds = 1.1f;
    public const float FlashSeconds = 0.55f;

    // How far above the top line the word stands, in world units: over the funnel, under the waiting fruit.
    private const float WordHeight = 0.9f;

    private GameController? _controller;
    private float _wordAge = float.MaxValue;
    private float _penaltyAge = float.MaxValue;
    private float _flashAge = float.MaxValue;
    private Color _wordColor = Color.White;
    private Vector2 _wordAnchor;

    internal GameController? Controller
    {
        get => _controller;
        set
        {
            if (_controller != null)
            {
                _controller.HandJudged -= OnHandJudged;
                _controller.ThrowCharged -= OnThrowCharged;
            }
            _controller = value;
            if (_controller != null)
            {
                _controller.HandJudged += OnHandJudged;
                _controller.ThrowCharged += OnThrowCharged;
            }
        }
    }

    internal LocalizedText Word { get; set; } = null!;
    internal Text Penalty { get; set; } = null!;
    internal Image Flash { get; set; } = null!;

    /// <summary>Where the "−N" starts, in screen units from the bottom left: just under the coin panel.</summary>
    internal Vector2 PenaltyStart { get; set; }

    /// <summary>The word last shown (its key), for tests and pictures.</summary>
    internal string? LastWordKey { get; private set; }

    internal bool WordShown => Word.GameObject.ActiveSelf;
    internal bool PenaltyShown => Penalty.GameObject.ActiveSelf;
    internal bool FlashShown => Flash.GameObject.ActiveSelf;

    protected override void Awake()
    {
        Word.GameObject.SetActive(false);
        Penalty.GameObject.SetActive(false);
        Flash.GameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        // A screen shown again starts clean; nothing half-faded is left from the last round.
        _wordAge = _penaltyAge = _flashAge = float.MaxValue;
        Word.GameObject.SetActive(false);
        Penalty.GameObject.SetActive(false);
        Flash.GameObject.SetActive(false);
    }

    protected override void OnDestroy() => Controller = null;

    private void OnHandJudged(GameController.HandState state)
    {
        if (state == GameController.HandState.Dead)
        {
            _flashAge = 0f;
            Flash.GameObject.SetActive(true);
            _wordAge = float.MaxValue;
            Word.GameObject.SetActive(false);
            return;
        }
        var key = WordFor(state, _controller == null ? null : PushGrades.HeldDepth(_controller));
        if (key == null) return;
        LastWordKey = key;
        Word.SetText(key);
        _wordColor = key == PerfectKey ? PerfectColor : key == GoodKey ? GoodColor : TooHighColor;
        _wordAnchor = WordPosition();
        _wordAge = 0f;
        Word.GameObject.SetActive(true);
        Step(0f);
    }

    /// <summary>
    /// The word for a judged push: none for an empty hand, nor for a fruit that breaks the level's rule (its loss
    /// says enough); else by how deep the push went.
    /// </summary>
    internal string? WordFor(GameController.HandState state, float? depth)
    {
        switch (state)
        {
            case GameController.HandState.Fail:
                return TooHighKey;
            case GameController.HandState.Successful:
                var session = _controller?.Session;
                var fruit = _controller?.CurrentFruitData;
                if (session != null && fruit != null && RoundRules.BreaksRule(session.LevelData, fruit.Type)) return null;
                return PushGrades.Of(depth ?? 0f) == PushGrade.Perfect ? PerfectKey : GoodKey;
            default:
                return null;
        }
    }

    private void OnThrowCharged(long coins)
    {
        // Written into the text's own characters: a charged throw may come at any point of a round.
        Span<char> text = stackalloc char[21];
        text[0] = '\u2212';
        coins.TryFormat(text[1..], out var digits, default, CultureInfo.InvariantCulture);
        Penalty.SetValue(text[..(1 + digits)]);
        _penaltyAge = 0f;
        Penalty.GameObject.SetActive(true);
        Step(0f);
    }

    protected override void Update() => Step(Time.DeltaTime);

    private void Step(float dt)
    {
        if (_wordAge < WordSeconds)
        {
            _wordAge += dt;
            var t = MathF.Min(1f, _wordAge / WordSeconds);
            // Pops in with an overshoot, rises a little, fades over its last third.
            var pop = _wordAge < 0.18f ? BackOut(_wordAge / 0.18f) : 1f;
            Word.Transform.LocalScale = new Vector3(pop, pop, 1f);
            Word.GameObject.RectTransform.AnchoredPosition = _wordAnchor + new Vector2(0, 70f * t);
            var text = Word.GetComponent<Text>();
            if (text != null)
            {
                var alpha = t < 0.66f ? 1f : 1f - (t - 0.66f) / 0.34f;
                text.Color = _wordColor.WithAlpha(alpha);
            }
            if (_wordAge >= WordSeconds) Word.GameObject.SetActive(false);
        }
        if (_penaltyAge < PenaltySeconds)
        {
            _penaltyAge += dt;
            var t = MathF.Min(1f, _penaltyAge / PenaltySeconds);
            var pop = _penaltyAge < 0.15f ? BackOut(_penaltyAge / 0.15f) : 1f;
            Penalty.Transform.LocalScale = new Vector3(pop, pop, 1f);
            Penalty.GameObject.RectTransform.AnchoredPosition = PenaltyStart + new Vector2(0, -115f * EaseOut(MathF.Min(1f, t * 2.5f)));
            var alpha = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f;
            Penalty.Color = PenaltyColor.WithAlpha(alpha);
            if (_penaltyAge >= PenaltySeconds) Penalty.GameObject.SetActive(false);
        }
        if (_flashAge < FlashSeconds)
        {
            _flashAge += dt;
            var t = MathF.Min(1f, _flashAge / FlashSeconds);
            Flash.Color = FlashColor.WithAlpha(0.62f * (1f - t) * (1f - t));
            if (_flashAge >= FlashSeconds) Flash.GameObject.SetActive(false);
        }
    }

    /// <summary>Over the machine's mouth, in screen units from the bottom left.</summary>
    private Vector2 WordPosition()
    {
        var camera = Camera.Main;
        if (_controller == null || camera == null) return new Vector2(Screen.Width * 0.5f, Screen.Height * 0.6f);
        var top = _controller.TopLine.Transform.Position;
        var screen = camera.WorldToScreenPoint(new Vector3(top.X, top.Y + WordHeight, 0));
        return new Vector2(screen.X, screen.Y);
    }

    private static float BackOut(float t)
    {
        const float s = 1.9f;
        t -= 1f;
        return 1f + t * t * ((s + 1f) * t + s);
    }

    private static float EaseOut(float t) => 1f - (1f - t) * (1f - t);
}
