using System.Numerics;

namespace Pulpomat.Engine.UI;

/// <summary>
/// Finds the top-most UI graphic under a screen point over every canvas at once, in exactly the reverse of
/// the drawing order: canvases from the highest sort order down, and within a canvas the last drawn first.
/// Its priority puts all UI above the world's hit areas.
/// </summary>
internal sealed class UIRaycaster : IRaycaster
{
    public static readonly UIRaycaster Instance = new();

    public int Priority => 100;

    public GameObject? Raycast(Vector2 screenPosition)
    {
        var canvases = ScreenCanvas.Active;
        if (canvases.Count == 0) return null;
        LayoutRebuilder.Update();
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var hit = RaycastNode(canvas.Transform, screenPosition, blocked: false);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>The graphic hit in this subtree, children (drawn later) before the node itself.</summary>
    private static GameObject? RaycastNode(Transform node, Vector2 point, bool blocked)
    {
        var go = node.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return null;
        var components = go.ComponentList;
        var clippedOut = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { IsActiveAndEnabled: true } group:
                    blocked = group.IgnoreParentGroups ? !group.BlocksRaycasts : blocked || !group.BlocksRaycasts;
                    break;
                case IClipper { IsClipping: true } clipper:
                    if (!clipper.ClipRect.Contains(node.InverseTransformPoint2(point))) clippedOut = true;
                    break;
            }
        }
        if (clippedOut) return null;

        var children = node.ChildList;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = RaycastNode(children[i], point, blocked);
            if (hit != null) return hit;
        }
        if (blocked) return null;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } graphic && graphic.IsRaycastHit(point))
                return go;
        }
        return null;
    }
}
