namespace Pulpomat.Engine.UI;

/// <summary>
/// Brings layouts up to date. Marked layouts wait for the next draw, hit test or canvas late update, when
/// every layout root is rebuilt once: widths first (sizes asked bottom-up, then set top-down), then heights,
/// so texts wrap to their final width before their heights are asked.
/// </summary>
public static class LayoutRebuilder
{
    private static readonly List<RectTransform> _pending = new();
    private static readonly List<RectTransform> _batch = new();
    private static int _passCounter;
    private static bool _rebuilding;

    /// <summary>Non-zero inside a layout pass; layout groups keep their totals for one pass.</summary>
    internal static int CurrentPass { get; private set; }

    /// <summary>Lays out <paramref name="layoutRoot"/> and everything below it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        ArgumentNullException.ThrowIfNull(layoutRoot);
        if (layoutRoot.IsDestroyed) return;
        Rebuild(layoutRoot);
    }

    /// <summary>Asks for the layout that <paramref name="rect"/> takes part in to be rebuilt before the next draw.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        var root = rect;
        // The layout root is the highest object of an unbroken chain of layout groups above the object.
        while (root.Parent is RectTransform parent && HasEnabled<LayoutGroup>(parent)) root = parent;
        if (!HasEnabled<LayoutGroup>(root) && !HasEnabled<ContentSizeFitter>(root)) return;
        if (!_pending.Contains(root)) _pending.Add(root);
    }

    /// <summary>Notices changed layout groups and rebuilds every marked layout.</summary>
    internal static void Update()
    {
        if (_rebuilding) return;
        var groups = LayoutGroup.EnabledGroups;
        for (var i = 0; i < groups.Count; i++)
        {
            var group = groups[i];
            if (group.IsAlive && group.SignatureChanged()) MarkLayoutForRebuild(group.RectTransform);
        }
        // A rebuild may mark more layouts (a fitter resizing a parent's child); settle within a few rounds.
        for (var round = 0; round < 4 && _pending.Count > 0; round++)
        {
            _batch.Clear();
            _batch.AddRange(_pending);
            _pending.Clear();
            foreach (var root in _batch)
            {
                if (root.IsDestroyed || !root.GameObject.ActiveInHierarchy || HasPendingAncestor(root)) continue;
                Rebuild(root);
            }
        }
        _batch.Clear();
    }

    private static bool HasPendingAncestor(RectTransform rect)
    {
        for (var t = rect.Parent; t != null; t = t.Parent)
            if (t is RectTransform r && _batch.Contains(r) && r.GameObject.ActiveInHierarchy) return true;
        return false;
    }

    private static void Rebuild(RectTransform root)
    {
        if (_rebuilding) return;
        _rebuilding = true;
        try
        {
            for (var axis = 0; axis < 2; axis++)
            {
                CurrentPass = ++_passCounter;
                CalculateUp(root, axis);
                SetDown(root, axis);
            }
        }
        finally
        {
            CurrentPass = 0;
            _rebuilding = false;
        }
        StoreSignatures(root);
    }

    private static void CalculateUp(Transform node, int axis)
    {
        if (!node.GameObject.ActiveSelf) return;
        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++) CalculateUp(children[i], axis);
        var components = node.GameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is LayoutGroup { Enabled: true, IsDestroyed: false } group) group.CalculatePass(axis);
    }

    private static void SetDown(Transform node, int axis)
    {
        if (!node.GameObject.ActiveSelf) return;
        var components = node.GameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ContentSizeFitter { Enabled: true, IsDestroyed: false } fitter) fitter.SetPass(axis);
        for (var i = 0; i < components.Count; i++)
            if (components[i] is LayoutGroup { Enabled: true, IsDestroyed: false } group) group.SetPass(axis);
        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++) SetDown(children[i], axis);
    }

    private static void StoreSignatures(Transform node)
    {
        if (!node.GameObject.ActiveSelf) return;
        var components = node.GameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is LayoutGroup { IsDestroyed: false } group) group.StoreSignature();
        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++) StoreSignatures(children[i]);
    }

    private static bool HasEnabled<T>(Transform node) where T : Behaviour
    {
        var components = node.GameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T { Enabled: true, IsDestroyed: false }) return true;
        return false;
    }
}
