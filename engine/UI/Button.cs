namespace Pulpomat.Engine.UI;

/// <summary>
/// A clickable control. A click counts only when the press and the release both land on the button and the
/// pointer did not turn into a drag on the way (the event system's rule); a button that is not interactable,
/// or lies under a non-interactable <see cref="CanvasGroup"/>, ignores clicks. The target graphic is tinted
/// while pressed and while disabled.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool _interactable = true;
    private bool _pressed;
    private Graphic? _targetGraphic;
    private bool _targetLookedUp;

    public UIEvent OnClick { get; } = new();

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) _pressed = false;
            ApplyTint();
        }
    }

    /// <summary>The graphic that shows the button's state; the first graphic on the button's object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (_targetGraphic == null && !_targetLookedUp && IsAlive)
            {
                _targetLookedUp = true;
                _targetGraphic = GetComponent<Graphic>();
            }
            return _targetGraphic;
        }
        set
        {
            if (_targetGraphic != null && _targetGraphic != value) _targetGraphic.TintColor = Color.White;
            _targetGraphic = value;
            _targetLookedUp = true;
            ApplyTint();
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsPressed => _pressed;

    /// <summary>Whether a click would be taken now (the flag and every group above agree).</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.IsInteractableAt(Transform);

    protected internal override void OnEnable()
    {
        FocusNavigator.Register(this);
        ApplyTint();
    }

    protected internal override void OnDisable()
    {
        FocusNavigator.Unregister(this);
        _pressed = false;
        ApplyTint();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _pressed = true;
        ApplyTint();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        ApplyTint();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }

    private void ApplyTint()
    {
        var target = TargetGraphic;
        if (target == null) return;
        target.TintColor = !_interactable ? DisabledColor : _pressed ? PressedColor : NormalColor;
    }
}
