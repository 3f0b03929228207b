using System.Numerics;
using Pulpomat.App.Game;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Hand;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.Engine;
using Pulpomat.Engine.Skeleton;

namespace Pulpomat.App.Ui.Help;

/// <summary>
/// The tutorial overlay over a paused round: a still of the round (room, machine, empty glass with its markers, the
/// hand holding a fruit at its waiting point, the two judging lines) with pointer marks at the lines and short
/// explanations beside them. A tap anywhere closes it and hands the round back.
/// </summary>
/// <remarks>
/// The still is world content drawn above the round (its own sorting layer); this component sits on the screens'
/// canvas above the layers with the explanations and the full-screen tap target, and switches both on and off.
/// </remarks>
public class HelpView : Behaviour, IPointerClickHandler, GameController.IHelpView
{
    public delegate void HideHandler();

    public const string JobAnimBaseName = "{0}_mixer_job";
    public const string JuiceStartAnimBaseName = "{0}_carafe_juice_start";

    /// <summary>The machine's resting pose: the first frame of its spin-up, blades still.</summary>
    public const string RestAnimBaseName = "{0}_mixer_on";

    /// <summary>The sorting layer the still is drawn on, above everything of the round.</summary>
    public const int UiSortingLayer = 60;

    private GameObject? _still;
    private SpriteRenderer? _background;
    private SpriteRenderer[] _checkPoints = [];
    private SkeletonAnimation? _handSkeleton;
    private HandPainter? _handPainter;
    private SkeletonAnimation? _iosPulpomatSkeleton;
    private SkeletonAnimation? _andrdoidPulpomatSkeleton;
    private SkeletonAnimation? _glassSkeleton;
    private Transform? _lowerLine;
    private Transform? _lowerLinePointer;
    private Transform? _placeForFruit;
    private Transform[] _pointers = [];
    private Transform? _topLine;
    private Transform? _topLinePointer;
    private RectTransform? _topLineLabel;
    private RectTransform? _lowerLineLabel;
    private Vector2 _labelOffset;
    private BackgroundsContainer? _backgroundsContainer;
    private FruitViewsContainer? _fruitViewsContainer;
    private SkeletonAnimation? _currentPulpomatSkeleton;
    private GameObject? _currentFruit;
    private HideHandler? _onHide;

    // ---- scene wiring ----

    /// <summary>The world part of the overlay (the still), switched with this one.</summary>
    internal GameObject? Still { get => _still; set => _still = value; }
    internal SpriteRenderer? Background { get => _background; set => _background = value; }
    internal SpriteRenderer[] CheckPoints { get => _checkPoints; set => _checkPoints = value ?? []; }
    internal SkeletonAnimation? HandSkeleton { get => _handSkeleton; set => _handSkeleton = value; }
    internal HandPainter? HandPainter { get => _handPainter; set => _handPainter = value; }
    internal SkeletonAnimation? IosPulpomatSkeleton { get => _iosPulpomatSkeleton; set => _iosPulpomatSkeleton = value; }
    internal SkeletonAnimation? AndroidPulpomatSkeleton { get => _andrdoidPulpomatSkeleton; set => _andrdoidPulpomatSkeleton = value; }

    /// <summary>The still's glass (our machines keep their glass on a skeleton of its own).</summary>
    internal SkeletonAnimation? GlassSkeleton { get => _glassSkeleton; set => _glassSkeleton = value; }
    internal Transform? LowerLine { get => _lowerLine; set => _lowerLine = value; }
    internal Transform? LowerLinePointer { get => _lowerLinePointer; set => _lowerLinePointer = value; }
    internal Transform? PlaceForFruit { get => _placeForFruit; set => _placeForFruit = value; }
    internal Transform[] Pointers { get => _pointers; set => _pointers = value ?? []; }
    internal Transform? TopLine { get => _topLine; set => _topLine = value; }
    internal Transform? TopLinePointer { get => _topLinePointer; set => _topLinePointer = value; }

    /// <summary>The explanations of the two lines; they stay beside their pointer marks, by <see cref="LabelOffset"/>.</summary>
    internal RectTransform? TopLineLabel { get => _topLineLabel; set => _topLineLabel = value; }
    internal RectTransform? LowerLineLabel { get => _lowerLineLabel; set => _lowerLineLabel = value; }
    internal Vector2 LabelOffset { get => _labelOffset; set => _labelOffset = value; }
    internal BackgroundsContainer? BackgroundsContainer { get => _backgroundsContainer; set => _backgroundsContainer = value; }
    internal FruitViewsContainer? FruitViewsContainer { get => _fruitViewsContainer; set => _fruitViewsContainer = value; }

    internal SkeletonAnimation? CurrentPulpomatSkeleton => _currentPulpomatSkeleton;
    internal GameObject? CurrentFruit => _currentFruit;

    public bool IsShown => GameObject.ActiveSelf;

    protected override void Awake()
    {
        _currentPulpomatSkeleton = _andrdoidPulpomatSkeleton;
        _iosPulpomatSkeleton?.GameObject.SetActive(false);
    }

    void GameController.IHelpView.Show(SessionData sessionData, HandData hand, FruitData? fruitData, Transform topLine, Transform lowerLine,
        Action onHide) => Show(sessionData, hand, fruitData, topLine, lowerLine, () => onHide());

    public void Show(SessionData sessionData, HandData hand, FruitData? fruitData, Transform topLine, Transform lowerLine, HideHandler? onHide)
    {
        ArgumentNullException.ThrowIfNull(sessionData);
        ArgumentNullException.ThrowIfNull(hand);
        ArgumentNullException.ThrowIfNull(topLine);
        ArgumentNullException.ThrowIfNull(lowerLine);
        GameObject.SetActive(true);
        _still?.SetActive(true);
        _currentPulpomatSkeleton ??= _andrdoidPulpomatSkeleton;

        var gameTop = topLine.Position;
        var ownTopX = _topLine?.Position.X ?? 0f;
        var shift = gameTop.X - ownTopX;
        foreach (var pointer in _pointers)
        {
            var p = pointer.Position;
            pointer.Position = new Vector3(p.X + shift, p.Y, p.Z);
        }
        Debug.Log("[HelpView] Show : shift = " + shift + "; " + gameTop.X + "; " + ownTopX);

        _onHide = onHide;
        var machine = sessionData.PulpomatData;
        if (_background != null && _backgroundsContainer != null) _background.Sprite = _backgroundsContainer.GetSprite(machine.BackgroundType);

        var number = ((int)machine.Type).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_currentPulpomatSkeleton is { IsValid: true } skeleton)
        {
            var state = skeleton.AnimationState;
            state.ClearTracks();
            skeleton.Skeleton.SetToSetupPose();
            Freeze(state.SetAnimation(0, string.Format(RestAnimBaseName, number), false));
        }
        if (_glassSkeleton is { IsValid: true } glass)
        {
            var state = glass.AnimationState;
            state.ClearTracks();
            glass.Skeleton.SetToSetupPose();
            Freeze(state.SetAnimation(GlassView.PrimaryTrack, string.Format(JuiceStartAnimBaseName, number), false));
        }

        var lines = machine.LinesRect;
        if (_handSkeleton is { IsValid: true } handSkeleton)
        {
            if (_handPainter != null) _handPainter.Hand = hand.Type;
            var state = handSkeleton.AnimationState;
            state.ClearTracks();
            handSkeleton.Skeleton.SetToSetupPose();
            Freeze(state.SetAnimation(0, hand.ThrowLeftAnimName, false));
            // The fingers close over the hand's own origin, so the hand stands right over the funnel.
            SetX(handSkeleton.Transform, lines.X);
        }

        var fruit = fruitData ?? FruitsDataContainer.Get(FruitType.Pineapple);
        if (_placeForFruit != null) SetX(_placeForFruit, lines.X);
        DestroyFruit();
        if (fruit != null && _placeForFruit != null && _fruitViewsContainer != null && _fruitViewsContainer.HasFruitView(fruit.Type))
        {
            _currentFruit = _fruitViewsContainer.GetFruitObject(fruit.Type).Instantiate(_placeForFruit);
            _currentFruit.Transform.LocalPosition = Vector3.Zero;
            var renderer = _currentFruit.GetComponentInChildren<SpriteRenderer>(true);
            if (renderer != null)
            {
                renderer.SortingLayer = UiSortingLayer;
                renderer.SortingOrder = 10;
            }
            // The copy is a still: nothing of the round's fruit behaviour may run on it.
            foreach (var behaviour in _currentFruit.GetComponents<Behaviour>())
                if (behaviour is not Renderer) behaviour.Enabled = false;
            _currentFruit.SetActive(true);
        }

        var gameLower = lowerLine.Position;
        if (_topLine != null) _topLine.Position = new Vector3(gameTop.X, gameTop.Y, _topLine.Position.Z);
        if (_topLinePointer != null) _topLinePointer.Position = new Vector3(_topLinePointer.Position.X, gameTop.Y, _topLinePointer.Position.Z);
        if (_lowerLine != null) _lowerLine.Position = new Vector3(gameLower.X, gameLower.Y, _lowerLine.Position.Z);
        if (_lowerLinePointer != null) _lowerLinePointer.Position = new Vector3(_lowerLinePointer.Position.X, gameLower.Y, _lowerLinePointer.Position.Z);
        CopyLineSize(topLine, _topLine);
        CopyLineSize(lowerLine, _lowerLine);

        var markers = PointPositions.Get(machine.Type);
        for (var i = 0; i < _checkPoints.Length && i < markers.Length; i++)
        {
            var marker = _checkPoints[i].Transform;
            marker.Position = markers[i];
            var local = marker.LocalPosition;
            marker.LocalPosition = new Vector3(local.X, local.Y, 0f);
        }

        PlaceLabel(_topLineLabel, _topLinePointer);
        PlaceLabel(_lowerLineLabel, _lowerLinePointer);
    }

    public void Hide()
    {
        if (!GameObject.ActiveSelf) return;
        DestroyFruit();
        GameObject.SetActive(false);
        _still?.SetActive(false);
        var onHide = _onHide;
        _onHide = null;
        onHide?.Invoke();
    }

    public void OnPointerClick(PointerEventData eventData) => Hide();

    private void DestroyFruit()
    {
        if (_currentFruit == null) return;
        _currentFruit.SetActive(false);
        GameObject.Destroy(_currentFruit);
        _currentFruit = null;
    }

    /// <summary>Puts a line's explanation beside its pointer mark, wherever the line is on this machine and level.</summary>
    private void PlaceLabel(RectTransform? label, Transform? pointer)
    {
        var camera = Camera.Main;
        if (label == null || pointer == null || camera == null) return;
        var screen = camera.WorldToScreenPoint(pointer.Position);
        label.Position = new Vector3(screen.X + _labelOffset.X, screen.Y + _labelOffset.Y, 0f);
    }

    private static void Freeze(TrackEntry entry)
    {
        entry.MixDuration = 0f;
        entry.TimeScale = 0f;
    }

    private static void SetX(Transform transform, float x)
    {
        var p = transform.Position;
        transform.Position = new Vector3(x, p.Y, p.Z);
    }

    private static void CopyLineSize(Transform gameLine, Transform? ownLine)
    {
        var from = gameLine.GameObject.GetComponent<SpriteRenderer>();
        var to = ownLine?.GameObject.GetComponent<SpriteRenderer>();
        if (from == null || to == null) return;
        to.Sprite ??= from.Sprite;
        to.DrawMode = from.DrawMode;
        to.Size = from.Size;
    }
}
