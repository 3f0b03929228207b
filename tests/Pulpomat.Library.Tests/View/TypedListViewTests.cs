/*
 * Tests two list views whose items come in several types, each type having its own template. The
 * plain one holds an object for each position and swaps it when the position's type changes. The
 * optimized one sits in a scroll view and holds objects just for the rows near the visible part,
 * following the content as it moves. One adapter serves both, and tests edit its Types list before
 * notifying a list.
 */
using System.Numerics;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.View;

namespace Pulpomat.Library.Tests.View;

public class TypedListViewTests
{
    private sealed class Adapter : TypedListView.IListAdapter, OptimizedTypedListView.IListAdapter
    {
        public readonly List<int> Types = new();
        public readonly List<(int Position, int Type)> Setups = new();

        public int GetItemsCount() => Types.Count;

        public int GetViewTypeNumber(int position) => Types[position];

        public void SetupView(int position, int type, GameObject itemObject)
        {
            Setups.Add((position, type));
            itemObject.Name = $"item {position}";
        }
    }

    /// <summary>
    /// The height tells the templates apart once copied, and in the optimized list it also
    /// determines row positions and the content's length.
    /// </summary>
    private static Prefab Cell(string name, float height) => new(name, () =>
    {
        var go = new GameObject(name, ui: true);
        go.RectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(300, height));
        return go;
    });

    [Fact]
    public void ChangingAPositionsViewTypeSwapsItsObjectInPlace()
    {
        using var host = new HeadlessHost();
        TypedListView? list = null;
        var adapter = new Adapter();
        adapter.Types.AddRange([0, 0, 0]);
        host.LoadScene(() =>
        {
            list = new GameObject("list", ui: true).AddComponent<TypedListView>();
            list.ItemSamples = [Cell("plain", 100), Cell("header", 50)];
            list.SetAdapter(adapter);
        });
        host.Step();
        var old = list!.UsedItems[1].Item;

        adapter.Types[1] = 1;
        // The setup log is cleared after the first build, so it will hold just the two single
        // updates made below.
        adapter.Setups.Clear();
        list.OnItemChanged(1);
        Assert.False(old.ActiveSelf);
        var replacement = list.UsedItems[1];
        Assert.Equal(1, replacement.Type);
        Assert.Equal(50f, replacement.Item.RectTransform.Size.Y); // a copy of the header template
        // The replacement takes over the sibling index as well; appended at the end, it would
        // appear after the third item.
        Assert.Equal(1, replacement.Item.Transform.GetSiblingIndex());
        Assert.True(replacement.Item.ActiveSelf);

        // The type at position 2 is unchanged, so this call needs just another setup of that item.
        list.OnItemChanged(2);
        Assert.Equal([(1, 1), (2, 0)], adapter.Setups);
        Assert.Equal("item 2", list.UsedItems[2].Item.Name);
    }

    /// <summary>
    /// Builds a scene with a hundred rows of height 100 in a view 400 high. The adapter is set
    /// after the first frame. The caller owns the returned host and must dispose of it.
    /// </summary>
    private static (HeadlessHost Host, OptimizedTypedListView List, RectTransform Content, Adapter Adapter) BuildOptimized()
    {
        var host = new HeadlessHost();
        OptimizedTypedListView? list = null;
        RectTransform? content = null;
        var adapter = new Adapter();
        for (var i = 0; i < 100; i++) adapter.Types.Add(0);
        host.LoadScene(() =>
        {
            var canvas = ScreenCanvas.Create();
            var view = new GameObject("view", canvas.Transform, ui: true);
            view.RectTransform.Place(Vector2.Zero, new Vector2(540, 960), new Vector2(300, 400));
            var scroll = view.AddComponent<ScrollRect>();
            scroll.Horizontal = false;
            scroll.Movement = ScrollRect.MovementType.Unrestricted;
            content = new GameObject("content", view.Transform, ui: true).RectTransform;
            // The content's top edge starts at the middle of the view, so 200 units of rows are
            // visible at first. Its height of 0 is replaced by the list with 100 * 100 = 10000.
            content.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 0), new Vector2(0.5f, 1f));
            scroll.Content = content;
            list = content.GameObject.AddComponent<OptimizedTypedListView>();
            list.ItemSamples = [Cell("row", 100)];
            list.ScrollRect = scroll;
            list.ListOrientation = OptimizedTypedListView.Orientation.Vertical;
        });
        host.Step();
        list!.SetAdapter(adapter);
        return (host, list, content!, adapter);
    }

    /// <summary>
    /// A dictionary promises no key order, so the positions are sorted before being compared.
    /// </summary>
    private static int[] Materialised(OptimizedTypedListView list) => list.UsedItemsByPosition.Keys.Order().ToArray();

    [Fact]
    public void OnlyPositionsNearTheViewAreMaterialised()
    {
        var (host, list, content, _) = BuildOptimized();
        using (host)
        {
            Assert.Equal([0, 1, 2], Materialised(list));
            Assert.Equal(10000f, content.Size.Y);
            // Row 2 begins 200 below the top and its centre lies another 50 down, hence -250.
            Assert.Equal(new Vector2(0, -250), list.UsedItemsByPosition[2].ItemView.RectTransform.AnchoredPosition);

            content.LocalPosition = new Vector3(0, 500, 0);
            host.Step(); // the scroll view reports the move, the list follows
            // The view now covers 300 to 700 of the content, which is rows 3 to 6. Rows 2 and 7
            // touch its edges and are kept too.
            Assert.Equal([2, 3, 4, 5, 6, 7], Materialised(list));
            Assert.True(list.UsedItemsByPosition.Values.All(v => v.ItemView.ActiveSelf));
        }
    }

    [Fact]
    public void RemovingAPositionMovesTheLaterItemsUpByOne()
    {
        var (host, list, content, adapter) = BuildOptimized();
        using (host)
        {
            content.LocalPosition = new Vector3(0, 500, 0);
            host.Step();
            var sixth = list.UsedItemsByPosition[6].ItemView;

            adapter.Types.RemoveAt(5);
            list.OnItemRemoved(5);
            // Row 6 keeps its object and just changes its key, moving from -650 to -550. The
            // window is then filled up again with a row at position 7.
            Assert.Same(sixth, list.UsedItemsByPosition[5].ItemView);
            Assert.Equal(new Vector2(0, -550), sixth.RectTransform.AnchoredPosition);
            Assert.Equal([2, 3, 4, 5, 6, 7], Materialised(list));
            Assert.Equal(9900f, content.Size.Y);
        }
    }
}
