using Pulpomat.Engine;
using Pulpomat.Library.Collections;

namespace Pulpomat.Library.View;

/// <summary>
/// Shows one item object per position of its adapter, made from one template and kept for reuse: a rebuild
/// refills the objects it has by position, hides and pools the surplus, and makes copies only when the list
/// grows past every size it had. Where the items sit on screen is up to the layout and scroll components of
/// the list's object; the list only decides which objects exist, in which order, with which content.
/// </summary>
public class ListView : Behaviour
{
    public interface IListAdapter
    {
        int GetItemsCount();

        void SetupView(int i, GameObject itemObject);
    }

    private Prefab? _itemSample;
    private SceneObjectPool? _freeItems;
    private readonly List<GameObject> _items = new();
    private IListAdapter? _adapter;

    /// <summary>The template each item object is copied from; copies go under the list's own object.</summary>
    public Prefab? ItemSample
    {
        get => _itemSample;
        set => _itemSample = value;
    }

    /// <summary>Item objects in use; element i shows position i.</summary>
    public IReadOnlyList<GameObject> Items => _items;

    public IListAdapter? Adapter => _adapter;

    private SceneObjectPool FreeItems =>
        _freeItems ??= new SceneObjectPool(_itemSample ?? throw new InvalidOperationException($"list '{Name}' has no item template"), Transform);

    protected override void Awake()
    {
        if (_itemSample != null) _ = FreeItems;
    }

    protected override void Start() => UpdateCreateItems();

    public void SetAdapter(IListAdapter? adapter)
    {
        _adapter = adapter;
        UpdateCreateItems();
    }

    public void OnItemsChanged() => UpdateCreateItems();

    /// <summary>Refills one position.</summary>
    public void OnItemChanged(int position) => _adapter?.SetupView(position, _items[position]);

    /// <summary>A position was added at the end; the adapter already counts it.</summary>
    public void OnItemAdded()
    {
        if (_adapter == null) return;
        var item = FreeItems.Obtain();
        _items.Add(item);
        item.SetActive(true);
        _adapter.SetupView(_adapter.GetItemsCount() - 1, item);
    }

    /// <summary>A position was removed; later objects move down one index and keep their content.</summary>
    public void OnItemRemoved(int position)
    {
        var item = _items[position];
        item.SetActive(false);
        FreeItems.Free(item);
        _items.RemoveAt(position);
    }

    /// <summary>Fills one object per position in ascending order and pools the objects past the end.</summary>
    public void UpdateCreateItems()
    {
        if (_adapter == null) return;
        for (var i = 0; i < _adapter.GetItemsCount(); i++)
        {
            GameObject item;
            if (i < _items.Count)
            {
                item = _items[i];
            }
            else
            {
                item = FreeItems.Obtain();
                _items.Add(item);
            }
            item.SetActive(true);
            _adapter.SetupView(i, item);
        }
        for (var i = _items.Count - 1; i >= 0 && i >= _adapter.GetItemsCount(); i--)
        {
            var item = _items[i];
            item.SetActive(false);
            FreeItems.Free(item);
            _items.RemoveAt(i);
        }
    }
}
