namespace Pulpomat.Engine.UI;

/// <summary>
/// Fades, locks or lets clicks through a whole subtree: its alpha multiplies everything drawn below it,
/// a non-interactable group disables every button below it, and a group that does not block raycasts makes
/// the graphics below it invisible to pointers.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When set, the groups above this one do not apply to its subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether the groups on and above <paramref name="node"/> allow interaction.</summary>
    public static bool IsInteractableAt(Transform node)
    {
        for (var t = node; t != null; t = t.Parent)
        {
            var components = t.GameObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup { IsActiveAndEnabled: true } group) continue;
                if (!group.Interactable) return false;
                if (group.IgnoreParentGroups) return true;
            }
        }
        return true;
    }
}
