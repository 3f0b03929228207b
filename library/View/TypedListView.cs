using Pulpomat.Engine;

namespace Pulpomat.Library.View;

/// <summary>
/// A list of item objects of several kinds (view types, one template each), every position materialised and
/// placed at its position among the node's children. Objects of a kind no longer needed are hidden and kept
/// for that kind; the list never destroys them.
/// </summary>
public class TypedListView : Behaviour
{
    public interface IListAdapter
    {
        int GetItemsCount();

        int GetViewTypeNumber(int position);

        void SetupView(int position, int type, GameObject itemObject);
    }

    private Prefab[] _itemSamples = [];
    private readonly Dictionary<int, List<GameObject>> _freeItemsDict = new();
    private readonly List<(int Type, GameObject Item)> _usedItems = new();
    private IListAdapter? _adapter;

    /// <summary>One template per view type; the view type is the index.</summary>
    public Prefab[] ItemSamples
    {
        get => _itemSamples;
        set => _itemSamples = value ?? [];
    }

    /// <summary>The object showing each position, in order.</summary>
    public IReadOnlyList<(int Type, GameObject Item)> UsedItems => _usedItems;

    protected override void Start() => UpdateCreateItems();

    public void SetAdapter(IListAdapter? adapter)
    {
        _adapter = adapter;
        UpdateCreateItems();
    }

    public void OnItemsChanged() => UpdateCreateItems();

    /// <summary>Refills one position, which may change its view type.</summary>
    public void OnItemChanged(int position)
    {
        FreeItemView(position);
        SetupItem(position);
    }

    public void OnItemAdded()
    {
        if (_adapter != null) SetupItem(_adapter.GetItemsCount() - 1);
    }

    public void OnItemRemoved(int position) => FreeItemView(position);

    public void UpdateCreateItems()
    {
        if (_adapter == null) return;
        for (var p = _usedItems.Count - 1; p >= 0; p--) FreeItemView(p);
        var count = _adapter.GetItemsCount();
        for (var p = 0; p < count; p++) SetupItem(p);
    }

    public void SetupItem(int position)
    {
        if (_adapter == null) return;
        var type = _adapter.GetViewTypeNumber(position);
        if (!_freeItemsDict.TryGetValue(type, out var free)) _freeItemsDict[type] = free = new List<GameObject>();
        if (free.Count == 0) free.Add(_itemSamples[type].Instantiate(Transform));
        var item = free[0];
        free.RemoveAt(0);
        if (position >= _usedItems.Count) _usedItems.Add((type, item));
        else _usedItems.Insert(position, (type, item));
        item.Transform.SetSiblingIndex(position);
        item.SetActive(true);
        _adapter.SetupView(position, type, item);
    }

    public void FreeItemView(int position)
    {
        var (type, item) = _usedItems[position];
        _usedItems.RemoveAt(position);
        if (!_freeItemsDict.TryGetValue(type, out var free)) _freeItemsDict[type] = free = new List<GameObject>();
        free.Add(item);
        item.SetActive(false);
    }
}
