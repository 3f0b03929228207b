/*
 * Checks how local and world values relate in a transform hierarchy: through a moved, turned and
 * scaled parent, across a change of parent, in the order of siblings, and for anchored rectangles
 * whose parent is resized. Each test opens its own HeadlessHost before it creates a GameObject and
 * disposes it on return. Results that pass through rotation or division are compared with a small
 * distance tolerance by Near.
 */
using System.Numerics;
using Pulpomat.Engine;

namespace Pulpomat.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldValuesFollowParentPositionRotationAndScale()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 1);
        parent.Transform.LocalRotation = 90;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 2);
        // The child's (1, 0) is doubled to (2, 0), turned by 90 degrees to (0, 2) and moved by
        // (10, 0). The z scale is 1, so z is just 1 + 2 = 3.
        Near(new Vector3(10, 2, 3), child.Transform.Position);
        Assert.Equal(90, child.Transform.Rotation, 3);
        Assert.Equal(new Vector3(2, 2, 1), child.Transform.LossyScale);

        child.Transform.Position = new Vector3(10, 4, 3);
        // Setting the world position runs the steps backwards: (0, 4) from the parent, turned back
        // to (4, 0), halved to (2, 0), with z 3 - 1 = 2.
        Near(new Vector3(2, 0, 2), child.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsWorldOrLocalValues(bool worldPositionStays)
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a");
        a.Transform.LocalPosition = new Vector3(5, 5, 0);
        a.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var item = new GameObject("item");
        item.Transform.LocalPosition = new Vector3(1, 2, 0);
        item.Transform.SetParent(a.Transform, worldPositionStays);
        if (worldPositionStays)
        {
            Near(new Vector3(1, 2, 0), item.Transform.Position);
            // Under a parent scaled by 0.5, the local scale has to become 2 for the world scale to
            // stay 1.
            Near(new Vector3(1, 1, 1), item.Transform.LossyScale);
        }
        else
        {
            Near(new Vector3(1, 2, 0), item.Transform.LocalPosition);
            // The kept local values now go through the parent: 5 + 0.5 * 1 = 5.5 and 5 + 0.5 * 2 =
            // 6.
            Near(new Vector3(5.5f, 6, 0), item.Transform.Position);
        }
    }

    [Fact]
    public void SiblingOrderCanBeChangedAndACycleIsRefused()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var names = new[] { "a", "b", "c" }.Select(n => new GameObject(n, root.Transform)).ToArray();
        // The order goes from a, b, c to c, a, b and then to c, b, a, which leaves b at index 1.
        names[2].Transform.SetAsFirstSibling();
        names[0].Transform.SetAsLastSibling();
        Assert.Equal(["c", "b", "a"], Enumerable.Range(0, 3).Select(i => root.Transform.GetChild(i).Name));
        Assert.Equal(1, names[1].Transform.GetSiblingIndex());
        // "c", "b" and "a" hang below root, so this would make root its own ancestor.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(names[0].Transform));
    }

    [Fact]
    public void ARectFollowsItsAnchorsWhenTheParentIsResized()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("panel", ui: true).RectTransform;
        parent.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        var child = new GameObject("corner", parent, ui: true).RectTransform;
        child.Place(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(50, 50), pivot: new Vector2(1, 1));
        // The panel's top right corner is half its size from the centre, (200, 100); the offset of
        // -10 each way gives (190, 90).
        Near(new Vector3(190, 90, 0), child.LocalPosition);
        parent.SizeDelta = new Vector2(600, 300);
        // Only the parent was touched: its corner is now at (300, 150), and the child keeps its
        // offset from it.
        Near(new Vector3(290, 140, 0), child.LocalPosition);
        var stretched = new GameObject("fill", parent, ui: true).RectTransform.Stretch();
        Assert.Equal(new Vector2(600, 300), stretched.Size);
    }
}
