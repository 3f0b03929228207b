using Pulpomat.Engine;
using Pulpomat.Engine.UI;

namespace Pulpomat.Library.View;

/// <summary>A drag-scroll view that tells a callback when a drag begins and ends, when it scrolls, and after each late update.</summary>
public class PageScrollRect : ScrollRect
{
    public interface IScrollCallback
    {
        void OnScrollBegin();

        void OnScrollChanged();

        void AfterLateUpdate();

        void OnScrollEnd();
    }

    public IScrollCallback? Callback { get; set; }

    protected override void Start() => OnValueChanged.AddListener(_ => Callback?.OnScrollChanged());

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        Callback?.OnScrollBegin();
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        Callback?.OnScrollEnd();
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        Callback?.AfterLateUpdate();
    }
}
