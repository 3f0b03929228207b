namespace Pulpomat.Engine;

public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }

public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }

public interface IDragHandler { void OnDrag(PointerEventData eventData); }

public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }

public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }

/// <summary>
/// Finds what lies under a screen point. UI canvases and the world each register one; higher
/// <see cref="Priority"/> is asked first and the first hit wins, so UI sits over the world.
/// </summary>
public interface IRaycaster
{
    int Priority { get; }

    /// <summary>The top-most object hit at the screen point, or null.</summary>
    GameObject? Raycast(System.Numerics.Vector2 screenPosition);
}
