/*
 * Tests how a list view fills itself from an adapter and reuses its item objects. The adapter logs
 * the positions it is asked to set up, and the rig counts how many copies the template makes.
 * Tests change the adapter's count first and then notify the list, which brings its items into
 * line. Objects no longer needed are switched off but remain children, ready for later growth.
 */
using Pulpomat.Engine;
using Pulpomat.Library.View;

namespace Pulpomat.Library.Tests.View;

public class ListViewTests
{
    private sealed class Adapter : ListView.IListAdapter
    {
        /// <summary>
        /// Changing this has no effect on the list until one of its notification methods is called.
        /// </summary>
        public int Count;
        public readonly List<int> Setups = new();

        public int GetItemsCount() => Count;

        public void SetupView(int i, GameObject itemObject)
        {
            Setups.Add(i);
            // The name records the position an object was last set up for, which later shows
            // whether it was set up again.
            itemObject.Name = "item " + i;
        }
    }

    private sealed class Rig : IDisposable
    {
        public int Copies;

        public Rig()
        {
            Host = new HeadlessHost();
            var template = new Prefab("cell", () =>
            {
                Copies++;
                return new GameObject("cell", ui: true);
            });
            Host.LoadScene(() =>
            {
                var node = new GameObject("list", ui: true);
                List = node.AddComponent<ListView>();
                List.ItemSample = template;
            });
            Host.Step();
        }

        public HeadlessHost Host { get; }
        public ListView List { get; private set; } = null!;

        /// <summary>
        /// Pooled objects remain children of the list, so ChildCount alone would also count the
        /// hidden ones.
        /// </summary>
        public int ActiveChildren() => Enumerable.Range(0, List.Transform.ChildCount).Count(i => List.Transform.GetChild(i).GameObject.ActiveSelf);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void RebuildsReuseObjectsAndCopyOnlyPastEverySizeSoFar()
    {
        using var rig = new Rig();
        var adapter = new Adapter { Count = 3 };
        rig.List.SetAdapter(adapter);
        Assert.Equal([0, 1, 2], adapter.Setups);
        Assert.Equal(3, rig.Copies);
        var firstThree = rig.List.Items.ToArray();

        adapter.Setups.Clear();
        adapter.Count = 5;
        rig.List.OnItemsChanged();
        Assert.Equal([0, 1, 2, 3, 4], adapter.Setups);
        Assert.Equal(5, rig.Copies);
        Assert.Equal(firstThree, rig.List.Items.Take(3));

        adapter.Setups.Clear();
        // Shrinking from five to one hides four objects and destroys none, so the child count
        // stays at five.
        adapter.Count = 1;
        rig.List.OnItemsChanged();
        Assert.Equal([0], adapter.Setups);
        Assert.Same(firstThree[0], rig.List.Items.Single());
        Assert.Equal(1, rig.ActiveChildren());
        Assert.Equal(5, rig.List.Transform.ChildCount);

        adapter.Setups.Clear();
        // Four items fit within the five objects already made, so the copy count must not rise,
        // yet the positions are all set up again.
        adapter.Count = 4;
        rig.List.OnItemsChanged();
        Assert.Equal([0, 1, 2, 3], adapter.Setups);
        Assert.Equal(5, rig.Copies);
        Assert.Equal(4, rig.ActiveChildren());

        adapter.Setups.Clear();
        rig.List.OnItemChanged(2);
        Assert.Equal([2], adapter.Setups);

        // A new adapter without items empties the list and hides the remaining objects, while the
        // pool still belongs to the list.
        rig.List.SetAdapter(new Adapter { Count = 0 });
        Assert.Empty(rig.List.Items);
        Assert.Equal(0, rig.ActiveChildren());
        Assert.Equal(5, rig.Copies);
    }

    [Fact]
    public void SingleAddsAndRemovesKeepTheOtherObjects()
    {
        using var rig = new Rig();
        var adapter = new Adapter { Count = 3 };
        rig.List.SetAdapter(adapter);
        var items = rig.List.Items.ToArray();

        adapter.Setups.Clear();
        adapter.Count = 2;
        rig.List.OnItemRemoved(0);
        Assert.Equal([items[1], items[2]], rig.List.Items);
        // The survivors now sit at positions 0 and 1 but keep their old names, because a single
        // removal does not call SetupView for the items that move up.
        Assert.Equal(["item 1", "item 2"], rig.List.Items.Select(i => i.Name));
        Assert.Empty(adapter.Setups);
        Assert.False(items[0].ActiveSelf);

        adapter.Count = 3;
        rig.List.OnItemAdded();
        Assert.Equal([2], adapter.Setups);
        Assert.Same(items[0], rig.List.Items[2]); // the pooled object came back
        Assert.Equal(3, rig.Copies);
    }

    [Fact]
    public void AnAdapterSetBeforeTheFirstFrameIsBuiltAgainThen()
    {
        using var host = new HeadlessHost();
        var adapter = new Adapter { Count = 2 };
        host.LoadScene(() =>
        {
            var list = new GameObject("list", ui: true).AddComponent<ListView>();
            list.ItemSample = new Prefab("cell", () => new GameObject("cell", ui: true));
            list.SetAdapter(adapter);
        });
        host.Step();
        // The adapter is read once inside SetAdapter and again on the first frame, so SetupView
        // must tolerate being repeated for the same position.
        Assert.Equal([0, 1, 0, 1], adapter.Setups);
    }
}
