/*
 * Turns an adapter's count and view types into pooled, positioned item objects. Geometry is
 * recomputed from the template sizes on each query, and the visibility test built on it decides
 * which positions take an object from their type's pool and which give theirs back. The dictionary
 * of used items records the outcome: scrolling adds and drops entries, while an insert or a
 * removal re-keys them. Change the adapter's data first and send the matching notification right
 * after, because a scroll in between would query the adapter with the old positions.
 */
using System.Numerics;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.Collections;

namespace Pulpomat.Library.View;

/// <summary>
/// A virtualised list inside a scroll view: it sits on the scroll view's content, places its items itself
/// (rightwards or downwards from the content's origin, centred on their slots) and materialises only the
/// positions within 0.75 viewport lengths of the content's reference point, re-checked on every scroll.
/// Every item of a view type has the size of that type's template.
/// </summary>
public class OptimizedTypedListView : Behaviour
{
    public enum Orientation
    {
        Horizontal = 0,
        Vertical = 1,
    }

    /// <summary>
    /// View types index ItemSamples, so they must lie in 0..length - 1. GetViewTypeNumber is also
    /// asked for positions that are not shown, since each item's place depends on the sizes before
    /// it, so it should be cheap.
    /// </summary>
    public interface IListAdapter
    {
        int GetItemsCount();

        int GetViewTypeNumber(int position);

        void SetupView(int position, int type, GameObject itemObject);
    }

    /// <summary>
    /// The type is kept with the object so that it returns to the pool it came from even when the
    /// adapter already reports another type for the position.
    /// </summary>
    public sealed record ViewData(int ViewType, GameObject ItemView);

    private Prefab[] _itemSamples = [];
    private Vector2[] _sampleSizes = [];
    private ScrollRect? _scrollRect;
    private Orientation _orientation = Orientation.Vertical;
    private RectTransform? _parent;
    private readonly Dictionary<int, SceneObjectPool> _freeItemsByType = new();
    private readonly Dictionary<int, ViewData> _usedItemsByPosition = new();
    private readonly List<int> _snapshot = new();
    private IListAdapter? _adapter;

    /// <summary>One template per view type; the view type is the index.</summary>
    public Prefab[] ItemSamples
    {
        get => _itemSamples;
        set
        {
            _itemSamples = value ?? [];
            // The emptied array no longer matches the template count, which makes GetItemSize
            // measure again on its next call.
            _sampleSizes = [];
        }
    }

    public ScrollRect? ScrollRect { get => _scrollRect; set => _scrollRect = value; }

    public Orientation ListOrientation { get => _orientation; set => _orientation = value; }

    /// <summary>The materialised positions and their objects.</summary>
    public IReadOnlyDictionary<int, ViewData> UsedItemsByPosition => _usedItemsByPosition;

    private RectTransform Parent => _parent ??= GameObject.RectTransform;

    protected override void Awake()
    {
        _parent = GameObject.RectTransform;
        // The scroll view has to be assigned before this point, because its setter does not
        // subscribe.
        _scrollRect?.OnValueChanged.AddListener(OnScroll);
    }

    protected override void Start()
    {
        if (_adapter == null) return;
        UpdateCreateItems();
        SetupParentSize();
        UpdateVisibleItems();
    }

    protected override void OnDestroy() => _scrollRect?.OnValueChanged.RemoveListener(OnScroll);

    public void SetAdapter(IListAdapter? adapter)
    {
        _adapter = adapter;
        OnItemsChanged();
    }

    /// <summary>
    /// Full rebuild: shown objects are freed by their stored types, so a shrunken adapter is not
    /// asked about positions it has lost. The first pass judges visibility before the content is
    /// resized, hence the second check. With no adapter the items are freed and the content keeps
    /// its size.
    /// </summary>
    public void OnItemsChanged()
    {
        UpdateCreateItems();
        SetupParentSize();
        UpdateVisibleItems();
    }

    public void OnScroll(Vector2 scrollPosition) => UpdateVisibleItems();

    // ---- geometry ----

    /// <summary>The size of the template of the position's view type.</summary>
    public Vector2 GetItemSize(int position)
    {
        if (_sampleSizes.Length != _itemSamples.Length) MeasureSamples();
        return _sampleSizes[_adapter!.GetViewTypeNumber(position)];
    }

    /// <summary>
    /// Adds up the lengths of the items before this one, then half its own. In a vertical list of
    /// items 100 high, position 2 gets y = -50 - 200 = -250.
    /// </summary>
    public Vector2 GetItemPosition(int position)
    {
        var sum = 0f;
        for (var k = 0; k < position; k++) sum += Along(GetItemSize(k));
        var size = GetItemSize(position);
        return _orientation switch
        {
            Orientation.Horizontal => new Vector2(size.X * 0.5f + sum, 0f),
            Orientation.Vertical => new Vector2(0f, -size.Y * 0.5f - sum),
            _ => throw new InvalidOperationException($"a list runs horizontally or vertically, not {_orientation}"),
        };
    }

    /// <summary>
    /// Tests for overlap with strict bounds. With a viewport 400 high, items 100 high and the
    /// content at y 0, the band is -300..300: position 2 has its top edge at -200 and is visible,
    /// position 3 has it at exactly -300 and is not.
    /// </summary>
    public bool IsItemVisible(int position)
    {
        var p = GetItemPosition(position);
        var size = GetItemSize(position);
        var c = Parent.LocalPosition;
        var view = _scrollRect != null ? _scrollRect.GameObject.RectTransform.Size : Vector2.Zero;
        return _orientation switch
        {
            Orientation.Horizontal => p.X + size.X * 0.5f + c.X > -0.75f * view.X && p.X - size.X * 0.5f + c.X < 0.75f * view.X,
            Orientation.Vertical => p.Y + size.Y * 0.5f + c.Y > -0.75f * view.Y && p.Y - size.Y * 0.5f + c.Y < 0.75f * view.Y,
            _ => throw new InvalidOperationException($"a list runs horizontally or vertically, not {_orientation}"),
        };
    }

    /// <summary>Makes the content as long as all items together.</summary>
    public void SetupParentSize()
    {
        if (_adapter == null) return;
        var total = 0f;
        var count = _adapter.GetItemsCount();
        for (var k = 0; k < count; k++) total += Along(GetItemSize(k));
        // Only the length along the list is replaced; the other dimension keeps its value.
        var size = Parent.Size;
        if (_orientation == Orientation.Horizontal) size.X = total;
        else size.Y = total;
        Parent.Size = size;
    }

    // ---- items ----

    public void SetupView(int position)
    {
        // Call this only for a position without an object: the entry is overwritten, and a former
        // object would not return to its pool. Placing comes afterwards, because SetupItemPosition
        // looks the object up in that entry.
        var type = _adapter!.GetViewTypeNumber(position);
        if (!_freeItemsByType.TryGetValue(type, out var pool))
            _freeItemsByType[type] = pool = new SceneObjectPool(_itemSamples[type], Parent);
        var item = pool.Obtain();
        _usedItemsByPosition[position] = new ViewData(type, item);
        item.SetActive(true);
        _adapter.SetupView(position, type, item);
    }

    public void SetupItemPosition(int position)
    {
        if (_usedItemsByPosition.TryGetValue(position, out var data)) data.ItemView.RectTransform.AnchoredPosition = GetItemPosition(position);
    }

    public void FreeItemView(int position)
    {
        if (!_usedItemsByPosition.Remove(position, out var data)) return;
        _freeItemsByType[data.ViewType].Free(data.ItemView);
        data.ItemView.SetActive(false);
    }

    public void UpdateCreateItems()
    {
        TakeSnapshot();
        foreach (var p in _snapshot) FreeItemView(p);
        if (_adapter == null) return;
        var count = _adapter.GetItemsCount();
        for (var p = 0; p < count; p++)
        {
            if (!IsItemVisible(p)) continue;
            SetupView(p);
            SetupItemPosition(p);
        }
    }

    public void UpdateVisibleItems()
    {
        if (_adapter == null) return;
        TakeSnapshot();
        // Freed positions stay in the snapshot, but they have just failed the visibility test, so
        // the loop below can skip the whole snapshot. Items that stay are therefore not filled
        // again.
        foreach (var p in _snapshot)
            if (!IsItemVisible(p)) FreeItemView(p);
        var count = _adapter.GetItemsCount();
        for (var p = 0; p < count; p++)
        {
            if (_snapshot.Contains(p) || !IsItemVisible(p)) continue;
            SetupView(p);
            SetupItemPosition(p);
        }
    }

    public void OnItemChanged(int position)
    {
        SetupParentSize();
        FreeItemView(position);
        if (IsItemVisible(position)) SetupView(position);
        TakeSnapshot();
        // A changed size shifts this item and the later ones, never the earlier ones. This loop
        // also places the object just set up.
        foreach (var p in _snapshot)
            if (p >= position) SetupItemPosition(p);
    }

    public void OnItemAdded() => OnItemAdded(_adapter!.GetItemsCount() - 1);

    /// <summary>A position was inserted; the adapter already counts it.</summary>
    public void OnItemAdded(int position)
    {
        SetupParentSize();
        var count = _adapter!.GetItemsCount();
        // Runs from the end so that each target key is already vacated: inserting at 1 to make 5
        // items moves 3 to 4, 2 to 3, then 1 to 2. The update below fills the gap if it is
        // visible.
        for (var p = count - 2; p >= position; p--) Move(p, p + 1);
        UpdateVisibleItems();
    }

    /// <summary>A position was removed; the adapter no longer counts it.</summary>
    public void OnItemRemoved(int position)
    {
        FreeItemView(position);
        SetupParentSize();
        var count = _adapter!.GetItemsCount();
        // Runs upwards into the freed slot and includes count, which was the last index before the
        // removal: with 4 items left after removing 1, 2 goes to 1, 3 to 2 and 4 to 3.
        for (var p = position + 1; p <= count; p++) Move(p, p - 1);
        UpdateVisibleItems();
    }

    /// <summary>
    /// Changes only the key and the place; the adapter does not refill the object, so an item must
    /// not rely on the position it was set up with. A position without an object is skipped.
    /// </summary>
    private void Move(int from, int to)
    {
        if (!_usedItemsByPosition.Remove(from, out var data)) return;
        _usedItemsByPosition[to] = data;
        SetupItemPosition(to);
    }

    /// <summary>
    /// Copies the keys so that callers can change the dictionary while they walk them in ascending
    /// order. The list is reused, so each call replaces the previous snapshot.
    /// </summary>
    private void TakeSnapshot()
    {
        _snapshot.Clear();
        _snapshot.AddRange(_usedItemsByPosition.Keys);
        _snapshot.Sort();
    }

    private float Along(Vector2 size) => _orientation == Orientation.Horizontal ? size.X : size.Y;

    /// <summary>Reads each template's size once from a hidden sample copy (a template is a builder, not an object).</summary>
    private void MeasureSamples()
    {
        _sampleSizes = new Vector2[_itemSamples.Length];
        for (var i = 0; i < _itemSamples.Length; i++)
        {
            var sample = _itemSamples[i].Instantiate(Parent);
            _sampleSizes[i] = sample.RectTransform.Size;
            sample.SetActive(false);
            GameObject.Destroy(sample);
        }
    }
}
