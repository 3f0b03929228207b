using System.Numerics;
using Pulpomat.App.Ui.Layers;
using Pulpomat.Engine;

namespace Pulpomat.App.Ui.Dialogs.Spin;

/// <summary>
/// One reel: a strip of <see cref="SpinItem"/>s scrolling down through its parent, the window. The strip's last
/// child repeats its first, so scrolling by one item less than the strip's height and jumping back is seamless.
/// A prize spin accelerates until its countdown runs out and then lands the next item exactly on the middle of the
/// window, and reports that once.
/// </summary>
/// <remarks>
/// Positions are along the window from its bottom edge, y up: the strip is anchored and pivoted at the window's
/// bottom, its first item lowest. It derives from <see cref="Layer"/> to be handled like the screens' parts, but uses
/// none of the layer behaviour.
/// </remarks>
public class SpinColumn : Layer
{
    public delegate void ScrollFinishHandler(SpinColumn column);

    public enum State
    {
        None = 0,
        IdleSpin = 1,
        PrizeSpin = 2,
        Finished = 3,
    }

    public const float MinIdleSpeed = 150f;
    public const float MaxIdleSpeed = 250f;
    public const float MinPrizeAcceleration = 1000f;
    public const float MaxPrizeAcceleration = 1500f;

    // An item a hair below the middle (rounding after a landing) still counts as the one in the window.
    private const float VisibleTolerance = 0.001f;

    private ScrollFinishHandler? _onScrollFinished;
    private float _itemHeight;
    private float _barrier;
    private Vector2 _startPosition;
    private float _visibleY;
    private SpinItem[] _spinItems = [];
    private float _yShift;
    private float _currentSpeed;
    private float _prizeSpeedAcceleration;
    private float _prizeSpinCountdown;
    private State _state;
    private SpinItem? _landedItem;

    public State CurrentState => _state;

    public float CurrentSpeed => _currentSpeed;

    public float YShift => _yShift;

    /// <summary>Seconds left of the prize spin's acceleration before the reel may land.</summary>
    internal float PrizeSpinCountdown => _prizeSpinCountdown;

    /// <summary>The item the reel landed on; none until it lands.</summary>
    public SpinItem? LandedItem => _landedItem;

    /// <summary>Half the window's height: where a landed item's centre sits.</summary>
    public float VisibleY => _visibleY;

    /// <summary>The items in strip order (by object name), as <see cref="Init"/> found them.</summary>
    public IReadOnlyList<SpinItem> SpinItems => _spinItems;

    private RectTransform Rect => GameObject.RectTransform;

    public void SetFinishHandler(ScrollFinishHandler? handler) => _onScrollFinished = handler;

    /// <summary>Measures the strip and its window and starts from no scroll.</summary>
    public void Init()
    {
        StopAllRoutines();
        var items = GameObject.GetComponentsInChildren<SpinItem>(includeInactive: true);
        Array.Sort(items, (a, b) => string.CompareOrdinal(a.Name, b.Name));
        _spinItems = items;
        var children = Math.Max(1, Transform.ChildCount);
        _itemHeight = Rect.Size.Y / children;
        _barrier = _itemHeight * (children - 1);
        _startPosition = Rect.AnchoredPosition;
        _visibleY = (Transform.Parent as RectTransform)?.Size.Y * 0.5f ?? 0f;
        _yShift = 0f;
        _landedItem = null;
    }

    public void StartIdleSpin()
    {
        _currentSpeed = RandomSource.Range(MinIdleSpeed, MaxIdleSpeed);
        _state = State.IdleSpin;
    }

    /// <summary>Keeps the current speed and accelerates for <paramref name="duration"/> seconds before landing.</summary>
    public void StartPrizeSpin(float duration)
    {
        _landedItem = null;
        _prizeSpeedAcceleration = RandomSource.Range(MinPrizeAcceleration, MaxPrizeAcceleration);
        _prizeSpinCountdown = duration;
        _state = State.PrizeSpin;
    }

    public void OnFinishPrizeSpin() => _state = State.Finished;

    /// <summary>The item at or just above the window's middle: the one in the window, or the next to arrive there.</summary>
    public SpinItem GetVisibleItem()
    {
        SpinItem? best = null;
        var bestY = float.MaxValue;
        foreach (var item in _spinItems)
        {
            var y = GetItemY(item);
            if (y - _visibleY > -VisibleTolerance && y < bestY)
            {
                best = item;
                bestY = y;
            }
        }
        return best ?? _spinItems[0];
    }

    /// <summary>The centre of <paramref name="item"/> above the window's bottom edge.</summary>
    public float GetItemY(SpinItem item) =>
        _itemHeight * Array.IndexOf(_spinItems, item) + _itemHeight * 0.5f + Rect.AnchoredPosition.Y;

    /// <summary>The landed item's value once the reel has landed (what its window shows), else the item coming into the window.</summary>
    public int GetPrize() => (_state == State.Finished && _landedItem != null ? _landedItem : GetVisibleItem()).Money;

    protected override void Update()
    {
        switch (_state)
        {
            case State.IdleSpin:
                Scroll(_currentSpeed * Time.DeltaTime);
                break;
            case State.PrizeSpin:
                PrizeStep(Time.DeltaTime);
                break;
        }
    }

    private void PrizeStep(float deltaTime)
    {
        // The step uses the speed before this frame's acceleration.
        var step = _currentSpeed * deltaTime;
        _prizeSpinCountdown -= deltaTime;
        _currentSpeed += deltaTime * _prizeSpeedAcceleration;
        SpinItem? landing = null;
        if (_prizeSpinCountdown <= 0f)
        {
            var item = GetVisibleItem();
            var distance = GetItemY(item) - _visibleY;
            if (distance < step)
            {
                step = distance;
                OnFinishPrizeSpin();
                landing = item;
            }
        }
        Scroll(step);
        if (landing == null) return;
        // The strip wraps round by whole items, so after the wrap the landed item may be its twin at the other end;
        // either way the reel is set exactly on it, and it is what the reel pays.
        _landedItem = Land(landing);
        _onScrollFinished?.Invoke(this);
    }

    /// <summary>Puts the centre of <paramref name="item"/> (or of its twin after a wrap) exactly on the window's middle.</summary>
    private SpinItem Land(SpinItem item)
    {
        var index = Array.IndexOf(_spinItems, item);
        // The shift that centres the item, taken into the strip's range; a shift at the barrier is the first item's twin.
        var shift = _itemHeight * index + _itemHeight * 0.5f + _startPosition.Y - _visibleY;
        if (_barrier > 0f)
        {
            shift %= _barrier;
            if (shift < 0f) shift += _barrier;
        }
        _yShift = shift;
        var position = Rect.AnchoredPosition;
        Rect.AnchoredPosition = new Vector2(position.X, _startPosition.Y - _yShift);
        return GetVisibleItem();
    }

    private void Scroll(float step)
    {
        _yShift = _barrier > 0f ? (_yShift + step) % _barrier : 0f;
        var position = Rect.AnchoredPosition;
        Rect.AnchoredPosition = new Vector2(position.X, _startPosition.Y - _yShift);
    }
}
