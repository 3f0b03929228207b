using System.Numerics;

namespace Pulpomat.Engine.UI;

/// <summary>
/// A drag-scroll view: dragging moves the content inside the viewport; on release it coasts on with its
/// velocity, slowed by <see cref="DecelerationRate"/> per second, and content pulled past its edges springs
/// back (elastic) or stops at them (clamped). Runs on unscaled time, like touch input itself. A press on a
/// coasting view stops it. The viewport defaults to the view's own rectangle; the content should be its child.
/// </summary>
public class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public enum MovementType
    {
        /// <summary>The content goes wherever it is dragged.</summary>
        Unrestricted,
        /// <summary>The content may be pulled past the edges and springs back.</summary>
        Elastic,
        /// <summary>The content never leaves the viewport's edges.</summary>
        Clamped,
    }

    private RectTransform? _viewport;
    private Vector2 _velocity;
    private bool _dragging;
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;
    private RectF _viewBounds;
    private RectF _contentBounds;
    private RectF _prevViewBounds;
    private RectF _prevContentBounds;
    private Vector2 _prevPosition;
    private bool _hasPrevious;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the view's own rectangle when not set.</summary>
    public RectTransform Viewport
    {
        get => _viewport ?? GameObject.RectTransform;
        set => _viewport = value;
    }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType Movement { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the spring takes (roughly) to bring over-pulled content back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of its velocity coasting content keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>UI pixels per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging => _dragging;

    /// <summary>Raised with <see cref="NormalizedPosition"/> whenever the content or the view moved or resized.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>0 at the left / bottom end, 1 at the right / top end.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    protected internal override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    // ---- dragging ----

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        UpdateBounds();
        _pointerStartLocal = Viewport.InverseTransformPoint2(eventData.Position);
        _contentStartPosition = Content.AnchoredPosition;
        _velocity = Vector2.Zero;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !IsActiveAndEnabled || Content == null) return;
        UpdateBounds();
        var local = Viewport.InverseTransformPoint2(eventData.Position);
        var position = _contentStartPosition + (local - _pointerStartLocal);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (Movement == MovementType.Elastic)
        {
            // Pulled past an edge, the content follows the finger less and less.
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, _viewBounds.Width);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData) => _dragging = false;

    // ---- motion ----

    protected internal override void LateUpdate()
    {
        var content = Content;
        if (content == null || content.IsDestroyed) return;
        LayoutRebuilder.Update();
        UpdateBounds();
        var dt = Time.UnscaledDeltaTime;
        if (!_dragging && _velocity != Vector2.Zero && Input.TouchCount > 0 && PressedInside()) _velocity = Vector2.Zero;

        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero) && dt > 0f)
        {
            var position = content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                if (Movement == MovementType.Elastic && offset[axis] != 0f)
                {
                    var speed = _velocity[axis];
                    var current = content.AnchoredPosition[axis];
                    var target = current + offset[axis];
                    var next = SmoothDamp(current, target, ref speed, MathF.Max(1e-3f, Elasticity), dt);
                    if (MathF.Abs(target - next) < 0.01f)
                    {
                        next = target;
                        speed = 0f;
                    }
                    if (MathF.Abs(speed) < 1f) speed = 0f;
                    position[axis] = next;
                    _velocity[axis] = speed;
                }
                else if (Inertia)
                {
                    var speed = _velocity[axis] * MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(speed) < 1f) speed = 0f;
                    _velocity[axis] = speed;
                    position[axis] += speed * dt;
                }
                else
                {
                    _velocity[axis] = 0f;
                }
            }
            if (Movement == MovementType.Clamped) position += CalculateOffset(position - content.AnchoredPosition);
            SetContentAnchoredPosition(position);
        }

        if (_dragging && Inertia && dt > 0f)
        {
            var measured = (content.AnchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, measured, MathF.Min(1f, dt * 10f));
        }
        if (!Horizontal) _velocity.X = 0f;
        if (!Vertical) _velocity.Y = 0f;

        if (!_hasPrevious || _viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || content.AnchoredPosition != _prevPosition)
        {
            var notify = _hasPrevious;
            StorePrevious();
            if (notify) OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    private bool PressedInside()
    {
        var viewport = Viewport;
        foreach (var (_, position) in Input.PointersDown)
            if (viewport.Contains(position)) return true;
        return false;
    }

    private void StorePrevious()
    {
        _prevViewBounds = _viewBounds;
        _prevContentBounds = _contentBounds;
        _prevPosition = Content?.AnchoredPosition ?? Vector2.Zero;
        _hasPrevious = true;
    }

    protected void SetContentAnchoredPosition(Vector2 position)
    {
        var content = Content;
        if (content == null) return;
        var current = content.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position == current) return;
        content.AnchoredPosition = position;
        UpdateBounds();
    }

    // ---- bounds ----

    /// <summary>Reads the viewport and content rectangles in viewport space.</summary>
    protected void UpdateBounds()
    {
        var viewport = Viewport;
        _viewBounds = viewport.Rect;
        var content = Content;
        if (content == null)
        {
            _contentBounds = default;
            return;
        }
        Span<Vector2> corners = stackalloc Vector2[4];
        content.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = viewport.InverseTransformPoint2(corners[i]);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        // Content smaller than the view behaves as if it filled the view, placed by its pivot.
        var size = max - min;
        var center = (min + max) * 0.5f;
        var excess = _viewBounds.Size - size;
        if (excess.X > 0f)
        {
            center.X -= excess.X * (content.Pivot.X - 0.5f);
            size.X = _viewBounds.Width;
        }
        if (excess.Y > 0f)
        {
            center.Y -= excess.Y * (content.Pivot.Y - 0.5f);
            size.Y = _viewBounds.Height;
        }
        _contentBounds = RectF.FromCenter(center, size);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to sit within its edges.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (Movement == MovementType.Unrestricted) return offset;
        var min = _contentBounds.Min + delta;
        var max = _contentBounds.Max + delta;
        if (Horizontal)
        {
            if (min.X > _viewBounds.X) offset.X = _viewBounds.X - min.X;
            else if (max.X < _viewBounds.XMax) offset.X = _viewBounds.XMax - max.X;
        }
        if (Vertical)
        {
            if (max.Y < _viewBounds.YMax) offset.Y = _viewBounds.YMax - max.Y;
            else if (min.Y > _viewBounds.Y) offset.Y = _viewBounds.Y - min.Y;
        }
        return offset;
    }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        var contentSize = _contentBounds.Size[axis];
        var viewSize = _viewBounds.Size[axis];
        var viewMin = _viewBounds.Min[axis];
        var contentMin = _contentBounds.Min[axis];
        if (contentSize <= viewSize) return viewMin > contentMin ? 1f : 0f;
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        var content = Content;
        if (content == null) return;
        LayoutRebuilder.Update();
        UpdateBounds();
        var hidden = _contentBounds.Size[axis] - _viewBounds.Size[axis];
        var contentMin = _viewBounds.Min[axis] - value * hidden;
        var position = content.AnchoredPosition;
        var next = position[axis] + contentMin - _contentBounds.Min[axis];
        if (MathF.Abs(position[axis] - next) <= 0.01f) return;
        position[axis] = next;
        content.AnchoredPosition = position;
        _velocity[axis] = 0f;
        UpdateBounds();
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1f, viewSize) + 1f)) * MathF.Max(1f, viewSize) * MathF.Sign(overStretching);

    /// <summary>A critically damped spring towards <paramref name="target"/>.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        // Never overshoot the target.
        if (target - current > 0f == result > target)
        {
            result = target;
            velocity = (result - target) / dt;
        }
        return result;
    }
}
