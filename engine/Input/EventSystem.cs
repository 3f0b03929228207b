using System.Numerics;

namespace Pulpomat.Engine;

/// <summary>
/// Routes pointer events to the top-most object under the pointer: the raycasters are asked in priority
/// order (UI canvases before the world), and each event goes to the nearest handler up the hit object's
/// parents. A release clicks only what the press went to, and only if the pointer did not become a drag.
/// </summary>
public static class EventSystem
{
    private static readonly List<IRaycaster> _raycasters = new();
    private static readonly Dictionary<int, PointerEventData> _pointers = new();
    // Presses come every second or so in a round: the data of a finished one is reused for the next.
    private static readonly Stack<PointerEventData> _freeData = new();

    /// <summary>Distance in virtual pixels before a press becomes a drag.</summary>
    public const float DragThreshold = 20f;

    public static void AddRaycaster(IRaycaster raycaster)
    {
        if (!_raycasters.Contains(raycaster)) _raycasters.Add(raycaster);
        _raycasters.Sort(static (a, b) => b.Priority.CompareTo(a.Priority));
    }

    public static void RemoveRaycaster(IRaycaster raycaster) => _raycasters.Remove(raycaster);

    /// <summary>The object hit at a screen point, as pointer events would see it.</summary>
    public static GameObject? RaycastAll(Vector2 screenPosition)
    {
        for (var i = 0; i < _raycasters.Count; i++)
        {
            var hit = _raycasters[i].Raycast(screenPosition);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>True while the pointer is pressed on something (a handler of the press exists).</summary>
    public static bool IsPointerPressed(int pointerId) => _pointers.ContainsKey(pointerId);

    internal static void Reset()
    {
        _raycasters.Clear();
        _pointers.Clear();
    }

    internal static void Process()
    {
        var events = Input.FramePointers;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            try
            {
                switch (e.Action)
                {
                    case PointerAction.Down: Press(e); break;
                    case PointerAction.Move: Move(e); break;
                    case PointerAction.Up: Release(e); break;
                }
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }

    private static void Press(PointerInput e)
    {
        if (_pointers.ContainsKey(e.PointerId)) Release(e with { Action = PointerAction.Up });
        var hit = RaycastAll(e.Position);
        var data = _freeData.Count > 0 ? _freeData.Pop() : new PointerEventData();
        data.PointerId = e.PointerId;
        data.Position = e.Position;
        data.PressPosition = e.Position;
        data.CurrentTarget = hit;
        data.EligibleForClick = true;
        data.PressTime = Time.UnscaledTime;
        _pointers[e.PointerId] = data;
        if (hit == null) return;
        var downTarget = Execute<IPointerDownHandler>(hit, data, static (h, d) => h.OnPointerDown(d));
        // The press belongs to whoever handles it, or else to whoever would take the click.
        data.PointerPress = downTarget ?? FindHandler<IPointerClickHandler>(hit);
        data.PointerDrag = FindHandler<IDragHandler>(hit) ?? FindHandler<IBeginDragHandler>(hit);
    }

    private static void Move(PointerInput e)
    {
        if (!_pointers.TryGetValue(e.PointerId, out var data)) return;
        data.Delta = e.Position - data.Position;
        data.Position = e.Position;
        data.CurrentTarget = RaycastAll(e.Position);
        if (data.PointerDrag == null) return;
        if (!data.Dragging && !data.Used && Vector2.Distance(data.PressPosition, e.Position) >= DragThreshold)
        {
            data.Dragging = true;
            data.EligibleForClick = false;
            Execute<IBeginDragHandler>(data.PointerDrag, data, static (h, d) => h.OnBeginDrag(d), bubble: false);
        }
        if (data.Dragging) Execute<IDragHandler>(data.PointerDrag, data, static (h, d) => h.OnDrag(d), bubble: false);
    }

    private static void Release(PointerInput e)
    {
        if (!_pointers.Remove(e.PointerId, out var data)) return;
        data.Delta = e.Position - data.Position;
        data.Position = e.Position;
        var hit = RaycastAll(e.Position);
        data.CurrentTarget = hit;
        if (data.PointerPress != null)
            Execute<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d), bubble: false);
        if (data.EligibleForClick && data.PointerPress != null && hit != null && FindHandler<IPointerClickHandler>(hit) == data.PointerPress)
            Execute<IPointerClickHandler>(data.PointerPress, data, static (h, d) => h.OnPointerClick(d), bubble: false);
        if (data.Dragging && data.PointerDrag != null)
            Execute<IEndDragHandler>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d), bubble: false);
        data.Clear();
        _freeData.Push(data);
    }

    /// <summary>The nearest object up the parents (the object itself first) with an active handler of type T.</summary>
    public static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.GameObject.ComponentList)
            {
                if (c is T && IsLive(c)) return t.GameObject;
            }
        }
        return null;
    }

    private static bool IsLive(Component c) => c is Behaviour b ? b.IsActiveAndEnabled : !c.IsDestroyed && c.GameObject.ActiveInHierarchy;

    private static GameObject? Execute<T>(GameObject target, PointerEventData data, Action<T, PointerEventData> call, bool bubble = true) where T : class
    {
        var handlerObject = bubble ? FindHandler<T>(target) : (HasHandler<T>(target) ? target : FindHandler<T>(target));
        if (handlerObject == null) return null;
        // Every live handler component of that object hears it, in component order.
        var components = handlerObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && IsLive(components[i]))
            {
                try { call(handler, data); }
                catch (Exception ex) { Debug.LogException(ex); }
            }
        }
        return handlerObject;
    }

    private static bool HasHandler<T>(GameObject go) where T : class
    {
        foreach (var c in go.ComponentList)
            if (c is T && IsLive(c)) return true;
        return false;
    }
}
