/*
 * Checks the generic object pool with counting fakes, then the pool that copies scene objects from
 * a prefab. Obtain hands out the oldest free object or makes a new one, Free resets an object and
 * stores it if there is room, and Clear destroys what is stored. The fakes record creations,
 * resets and destructions, so the tests can tell reuse from replacement.
 */
using Pulpomat.Engine;
using Pulpomat.Library.Collections;

namespace Pulpomat.Library.Tests.Collections;

public class PoolTests
{
    private sealed class Item : IPoolable
    {
        public int Resets { get; private set; }

        public void Reset() => Resets++;
    }

    private sealed class ItemPool : Pool<Item>
    {
        /// <summary>
        /// The limit applies to free objects kept in the pool, not to the number handed out, and is
        /// practically absent by default.
        /// </summary>
        public ItemPool(int max = int.MaxValue)
            : base(4, max)
        {
        }

        public int Made { get; private set; }

        public List<Item> Destroyed { get; } = new();

        protected override Item NewObject()
        {
            Made++;
            return new Item();
        }

        /// <summary>
        /// Only records the object, so a test can see which ones the pool destroyed and in what
        /// order.
        /// </summary>
        protected override void Destroy(Item poolObject) => Destroyed.Add(poolObject);
    }

    [Fact]
    public void FreedObjectsComeBackOldestFirst()
    {
        var pool = new ItemPool();
        var a = pool.Obtain();
        var b = pool.Obtain();
        Assert.Equal(2, pool.Made);

        pool.Free(a);
        pool.Free(b);
        // Peak is the highest number of objects that were free at once, here 2, and not the number
        // handed out.
        Assert.Equal(2, pool.Peak);
        Assert.Same(a, pool.Obtain());
        Assert.Same(b, pool.Obtain());
        Assert.Equal(0, pool.GetFree());
        Assert.Equal(2, pool.Made);
        // Reset once, when freed, not again when obtained.
        Assert.Equal(1, a.Resets);
    }

    /// <summary>
    /// The pool accepts objects it did not make. With room for one, the second is still reset but
    /// then let go without a Destroy call, so a full pool does not clean up what it turns away.
    /// </summary>
    [Fact]
    public void AFullPoolResetsButDropsTheObject()
    {
        var pool = new ItemPool(max: 1);
        var a = new Item();
        var b = new Item();
        pool.Free(a);
        pool.Free(b);

        Assert.Equal(1, pool.GetFree());
        Assert.Equal(1, b.Resets);
        Assert.Empty(pool.Destroyed);
        Assert.Same(a, pool.Obtain());
    }

    [Fact]
    public void FreeingNothingFailsAndChangesNothing()
    {
        var pool = new ItemPool();
        pool.Free(new Item());

        // ThrowsAny also accepts derived exception types. The message must match exactly, so it
        // cannot carry an appended parameter name.
        var error = Assert.ThrowsAny<ArgumentException>(() => pool.Free(null!));
        Assert.Equal("object cannot be null.", error.Message);
        Assert.Equal(1, pool.GetFree());
        Assert.Equal(1, pool.Peak);
    }

    /// <summary>
    /// Items have no equality of their own, so the comparison is by reference and proves the order
    /// in which they were freed. Peak is a record of the past and survives Clear.
    /// </summary>
    [Fact]
    public void ClearDestroysTheFreeObjectsInOrderAndKeepsThePeak()
    {
        var pool = new ItemPool();
        var items = new[] { new Item(), new Item(), new Item() };
        foreach (var item in items)
        {
            pool.Free(item);
        }
        pool.Clear();

        Assert.Equal(items, pool.Destroyed);
        Assert.Equal(0, pool.GetFree());
        Assert.Equal(3, pool.Peak);
    }

    [Fact]
    public void SceneObjectsAreCopiedUnderTheParentAndDestroyedOnClear()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Fruits").Transform;
        var template = new Prefab("Lemon", () => new GameObject("Lemon"));
        var pool = new SceneObjectPool(template, parent);

        var copies = new[] { pool.Obtain(), pool.Obtain(), pool.Obtain() };
        Assert.All(copies, c => Assert.Same(parent, c.Transform.Parent));
        Assert.Equal(3, copies.Distinct().Count());
        foreach (var copy in copies)
        {
            pool.Free(copy);
        }
        Assert.Same(copies[0], pool.Obtain());
        // Goes back before Clear because only free objects are destroyed. Still handed out, the
        // first copy would survive and fail the check below.
        pool.Free(copies[0]);

        pool.Clear();
        // One frame is stepped before checking, so the test also holds if destruction is only
        // carried out within a frame.
        host.Step();
        Assert.All(copies, c => Assert.True(c.IsDestroyed));
        Assert.Equal(0, pool.GetFree());
    }
}
