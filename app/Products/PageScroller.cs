using System.Numerics;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.View;

namespace Pulpomat.App.Products;

/// <summary>
/// Turns a horizontally dragged row of pages into a pager. It sits on the scroll view's content, which also
/// lays the pages out with a horizontal layout group (no spacing: a page carries its own margins). A released
/// drag coasts until it slows below a quarter of the page speed and then glides to the nearest page; the
/// arrows glide one page. Pages shrink with their distance from the centre of the view.
/// </summary>
public class PageScroller : Behaviour, PageScrollRect.IScrollCallback
{
    public delegate void PageChangeHandler(int page);

    /// <summary>Content travel, in UI units, below which the pages keep their scales.</summary>
    public const float MinUpdateDistance = 1.0f;

    private float _speed = 1000f;
    private float _maxScale = 1.0f;
    private float _minScale = 0.8f;
    private float _scalePointDist = 400f;
    private RectTransform? _transform;
    private RectTransform[] _pages = [];
    private float[] _pageWidths = [];
    private PageScrollRect? _scrollRect;
    private float _width;
    private int _leftPadding;
    private bool _moving;
    private bool _scrolling;
    private bool _scrollingByInertia;
    private int _destPage;
    private float _destX;
    private float _lastUpdateX;

    public event PageChangeHandler? OnPageChanged;

    /// <summary>Speed of a glide to a page, UI units per second.</summary>
    public float Speed { get => _speed; set => _speed = value; }

    public float MaxScale { get => _maxScale; set => _maxScale = value; }

    public float MinScale { get => _minScale; set => _minScale = value; }

    /// <summary>Distance from the centre at which a page has shrunk to <see cref="MinScale"/>.</summary>
    public float ScalePointDist { get => _scalePointDist; set => _scalePointDist = value; }

    public int PageCount => _pages.Length;

    public IReadOnlyList<RectTransform> Pages => _pages;

    public int LeftPadding => _leftPadding;

    /// <summary>A glide to <see cref="GetCurrentPage"/> is under way.</summary>
    public bool IsMoving => _moving;

    public bool IsScrolling => _scrolling;

    public bool IsScrollingByInertia => _scrollingByInertia;

    private RectTransform Content => _transform ?? throw new InvalidOperationException("[PageScroller] used before creation");

    private float ContentX => Content.LocalPosition.X;

    protected override void Awake()
    {
        _transform = GameObject.RectTransform;
        _scrollRect = Transform.Parent?.GameObject.GetComponentInParent<PageScrollRect>();
        if (_scrollRect == null) throw new InvalidOperationException($"[PageScroller] Awake : '{Name}' is not inside a page scroll view");
        _scrollRect.Callback = this;
    }

    /// <summary>Takes the active children as the pages, pads the row so either end page can sit centred, and shows the target page.</summary>
    public void OnChildrenUpdated()
    {
        var content = Content;
        var pages = new List<RectTransform>();
        for (var i = 0; i < content.ChildCount; i++)
        {
            if (content.GetChild(i) is RectTransform child && child.GameObject.ActiveSelf) pages.Add(child);
        }
        _pages = pages.ToArray();
        _pageWidths = _pages.Select(p => p.Size.X).ToArray();
        _width = _pageWidths.Sum();

        var layout = GetComponent<HorizontalLayoutGroup>();
        if (layout != null && _pages.Length > 0 && _scrollRect != null)
        {
            var viewWidth = _scrollRect.GameObject.RectTransform.Size.X;
            var left = (int)((viewWidth - _pageWidths[0]) * 0.5f);
            var right = (int)((viewWidth - _pageWidths[^1]) * 0.5f);
            var padding = layout.Padding;
            layout.Padding = new RectOffset(left, right, padding.Top, padding.Bottom);
            _leftPadding = left;
        }
        _lastUpdateX = float.MaxValue;
        if (_pages.Length > 0) SetPage(_destPage);
    }

    /// <summary>The content position that centres <paramref name="page"/> in the view.</summary>
    public float GetXForPage(int page)
    {
        var before = 0f;
        for (var i = 0; i < page; i++) before += _pageWidths[i];
        return _width * 0.5f - before - _pageWidths[page] * 0.5f;
    }

    /// <summary>The page nearest to the content's position; on an exact tie the lower one.</summary>
    public int GetPageToSnap()
    {
        var x = ContentX;
        var page = 0;
        var distance = MathF.Abs(GetXForPage(0) - x);
        while (page + 1 < _pages.Length)
        {
            var next = MathF.Abs(GetXForPage(page + 1) - x);
            if (next >= distance) break;
            distance = next;
            page++;
        }
        return page;
    }

    /// <summary>The page the row shows or is heading to.</summary>
    public int GetCurrentPage() => _destPage;

    /// <summary>Jumps to a page without animation.</summary>
    public void SetPage(int destPos)
    {
        if (_pages.Length == 0) return;
        Target(destPos);
        var position = Content.LocalPosition;
        Content.LocalPosition = new Vector3(_destX, position.Y, position.Z);
        _moving = true;
        OnPageChanged?.Invoke(_destPage);
        UpdateScaleIfNeed();
    }

    /// <summary>Glides to a page; a coasting row stops coasting first.</summary>
    public void ScrollToPage(int destPos)
    {
        if (_pages.Length == 0) return;
        if (_scrolling || _scrollingByInertia) StopInertia();
        GlideTo(destPos);
    }

    public void ScrollToNextPage()
    {
        if (_pages.Length == 0) return;
        var page = GetPageToSnap();
        if (page >= _pages.Length - 1 || _scrolling) return;
        if (_scrollingByInertia) StopInertia();
        GlideTo(page + 1);
    }

    public void ScrollToPrevPage()
    {
        if (_pages.Length == 0) return;
        var page = GetPageToSnap();
        if (page <= 0 || _scrolling) return;
        if (_scrollingByInertia) StopInertia();
        GlideTo(page - 1);
    }

    /// <summary>Rescales every page by its distance from the centre, once the content moved far enough since the last time.</summary>
    public void UpdateScaleIfNeed()
    {
        var x = ContentX;
        if (!(MathF.Abs(_lastUpdateX - x) > MinUpdateDistance)) return;
        for (var i = 0; i < _pages.Length; i++)
        {
            var d = MathF.Min(MathF.Abs(GetXForPage(i) - x), _scalePointDist);
            var scale = _minScale + (_maxScale - _minScale) * (1f - d / _scalePointDist);
            _pages[i].LocalScale = new Vector3(scale, scale, 1f);
        }
        _lastUpdateX = x;
    }

    protected override void FixedUpdate()
    {
        if (!_moving && !_scrolling && !_scrollingByInertia) return;
        UpdateScaleIfNeed();
        if (!_moving || _scrolling || _scrollingByInertia) return;
        var position = Content.LocalPosition;
        if (position.X == _destX)
        {
            _moving = false;
            return;
        }
        var step = _speed * Time.DeltaTime;
        var x = position.X < _destX ? MathF.Min(position.X + step, _destX) : MathF.Max(position.X - step, _destX);
        Content.LocalPosition = new Vector3(x, position.Y, position.Z);
    }

    public void OnScrollBegin()
    {
        Debug.Log("[PageScroller] OnScrollBegin : ");
        if (_scrollRect != null) _scrollRect.Inertia = true;
        _scrollingByInertia = false;
        _moving = false;
        _scrolling = true;
    }

    public void OnScrollChanged()
    {
    }

    public void AfterLateUpdate()
    {
        if (_moving || _scrolling || !_scrollingByInertia || _scrollRect == null) return;
        if (MathF.Abs(_scrollRect.Velocity.X) >= _speed * 0.25f) return;
        ScrollToPage(GetPageToSnap());
        StopInertia();
    }

    public void OnScrollEnd()
    {
        Debug.Log("[PageScroller] OnScrollEnd : ");
        _scrollingByInertia = true;
        _moving = false;
        _scrolling = false;
    }

    private void Target(int destPos)
    {
        _destPage = Math.Clamp(destPos, 0, _pages.Length - 1);
        _destX = GetXForPage(_destPage);
    }

    private void GlideTo(int destPos)
    {
        Target(destPos);
        _moving = true;
        OnPageChanged?.Invoke(_destPage);
    }

    private void StopInertia()
    {
        _scrollingByInertia = false;
        if (_scrollRect != null) _scrollRect.Inertia = false;
    }
}
