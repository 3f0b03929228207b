using System.Numerics;

namespace Pulpomat.Engine.UI;

/// <summary>
/// The root of a UI tree, drawn over the world. Its rectangle is the whole virtual screen (1080×1920), and
/// UI world space is virtual screen pixels with y up, so a UI object's world position is where a pointer
/// sees it. The subtree is drawn in sibling order (later siblings on top); canvases with a higher
/// <see cref="SortOrder"/> are drawn, and hit, above lower ones. A canvas belongs at the top of the hierarchy.
/// </summary>
public sealed class ScreenCanvas : Behaviour, IScreenOverlay
{
    /// <summary>UI pixels per world unit: a sprite at its native size in the UI matches its size in the world.</summary>
    public const float ReferencePixelsPerUnit = 100f;

    private static readonly List<ScreenCanvas> _active = new();
    private static long _nextSequence;

    private int _sortOrder;
    private long _sequence;
    private Matrix3x2 _uiToSurface;

    /// <summary>Canvases with a higher order draw above and take pointer hits before lower ones.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            if (_active.Contains(this)) SortActive();
        }
    }

    int IScreenOverlay.OverlaySortOrder => _sortOrder;

    public RectTransform RectTransform => GameObject.RectTransform;

    /// <summary>Enabled canvases from the bottom-most to the top-most, as they are drawn.</summary>
    internal static IReadOnlyList<ScreenCanvas> Active => _active;

    /// <summary>Makes a canvas object at the top of the hierarchy, already covering the screen.</summary>
    public static ScreenCanvas Create(string name = "Canvas", int sortOrder = 0)
    {
        var go = new GameObject(name, ui: true);
        var canvas = go.AddComponent<ScreenCanvas>();
        canvas.SortOrder = sortOrder;
        canvas.FitScreen();
        return canvas;
    }

    /// <summary>Places the canvas rectangle over the virtual screen.</summary>
    public void FitScreen()
    {
        var rect = RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(Screen.Width, Screen.Height);
        rect.AnchoredPosition = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        rect.LocalRotation = 0f;
        rect.LocalScale = Vector3.One;
    }

    /// <summary>Brings every pending layout up to date now (after building or changing UI in code).</summary>
    public static void ForceUpdateCanvases() => LayoutRebuilder.Update();

    protected internal override void Awake() => FitScreen();

    protected internal override void OnEnable()
    {
        _sequence = ++_nextSequence;
        _active.Add(this);
        SortActive();
        EventSystem.AddRaycaster(UIRaycaster.Instance);
    }

    protected internal override void OnDisable() => _active.Remove(this);

    protected internal override void LateUpdate() => LayoutRebuilder.Update();

    public void DrawOverlay(ICanvas canvas)
    {
        LayoutRebuilder.Update();
        // UI space is y up from the bottom of the screen; the surface is y down from the top.
        _uiToSurface = new Matrix3x2(1f, 0f, 0f, -1f, 0f, Screen.Height) * canvas.Transform;
        DrawNode(canvas, Transform);
    }

    private void DrawNode(ICanvas canvas, Transform node)
    {
        var go = node.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var components = go.ComponentList;
        var saved = false;
        var hideOwnGraphic = false;

        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { IsActiveAndEnabled: true } group:
                    if (!saved)
                    {
                        canvas.Save();
                        saved = true;
                    }
                    canvas.Opacity = group.IgnoreParentGroups ? group.Alpha : canvas.Opacity * group.Alpha;
                    break;
                case Mask { IsActiveAndEnabled: true, ShowMaskGraphic: false }:
                    hideOwnGraphic = true;
                    break;
            }
        }
        if (canvas.Opacity <= 0f)
        {
            if (saved) canvas.Restore();
            return;
        }

        var toSurface = node.WorldMatrix * _uiToSurface;
        if (!hideOwnGraphic)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic { IsActiveAndEnabled: true } graphic) continue;
                canvas.Transform = toSurface;
                try
                {
                    graphic.DrawGraphic(canvas);
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                }
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not IClipper { IsClipping: true } clipper) continue;
            if (!saved)
            {
                canvas.Save();
                saved = true;
            }
            canvas.Transform = toSurface;
            canvas.ClipRect(clipper.ClipRect);
        }

        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++) DrawNode(canvas, children[i]);
        if (saved) canvas.Restore();
    }

    private static void SortActive() =>
        _active.Sort(static (a, b) =>
        {
            var c = a._sortOrder.CompareTo(b._sortOrder);
            return c != 0 ? c : a._sequence.CompareTo(b._sequence);
        });
}
