using System.Numerics;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;

namespace Pulpomat.Library.View;

/// <summary>
/// A button that slides a set of items out of itself and back. At the first frame each item's place is
/// remembered as its expanded place and the items are gathered onto the button; a click on the button flips
/// between expanded and collapsed, and the items travel on game time, reversing from wherever they are.
/// </summary>
public class ItemsSlider : Behaviour
{
    public const float DefaultAnimDuration = 0.2f;

    private Button? _button;
    private float _animDuration = DefaultAnimDuration;
    private RectTransform[] _items = [];
    private Vector2 _initPosition;
    private readonly List<Vector2> _visiblePositions = new();
    private float _progress;
    private bool _expanded;

    public Button? Button { get => _button; set => _button = value; }

    /// <summary>Seconds of game time a full slide takes.</summary>
    public float AnimDuration { get => _animDuration; set => _animDuration = value; }

    public RectTransform[] Items { get => _items; set => _items = value ?? []; }

    /// <summary>0 collapsed onto the button, 1 fully expanded.</summary>
    public float Progress => _progress;

    /// <summary>The state the items are heading to.</summary>
    public bool Expanded => _expanded;

    protected override void Start()
    {
        var button = _button ?? throw new InvalidOperationException($"[ItemsSlider] Start : '{Name}' has no button");
        _initPosition = button.GameObject.RectTransform.AnchoredPosition;
        _visiblePositions.Clear();
        foreach (var item in _items)
        {
            _visiblePositions.Add(item.AnchoredPosition);
            item.AnchoredPosition = _initPosition;
        }
        _progress = 0f;
        _expanded = false;
        button.OnClick.AddListener(() => _expanded = !_expanded);
    }

    protected override void Update()
    {
        // A duration of zero or less means the items jump.
        var step = _animDuration > 0f ? Time.DeltaTime / _animDuration : float.PositiveInfinity;
        if (_progress > 0f && !_expanded) _progress -= step;
        else if (_progress < 1f && _expanded) _progress += step;
        else return;
        _progress = Math.Clamp(_progress, 0f, 1f);
        UpdateExpandPositions();
    }

    /// <summary>Sets the state to head to; without animation the items jump there at once.</summary>
    public void SetExpanded(bool expanded, bool animated)
    {
        _expanded = expanded;
        if (animated) return;
        _progress = expanded ? 1f : 0f;
        UpdateExpandPositions();
    }

    /// <summary>Places every item between the button and its expanded place by the progress.</summary>
    public void UpdateExpandPositions()
    {
        var count = Math.Min(_items.Length, _visiblePositions.Count);
        for (var i = 0; i < count; i++) _items[i].AnchoredPosition = Vector2.Lerp(_initPosition, _visiblePositions[i], _progress);
    }
}
