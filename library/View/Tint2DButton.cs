using Pulpomat.Engine;

namespace Pulpomat.Library.View;

/// <summary>
/// A button made of a sprite in the world: it tints the sprite while pressed and reports clicks (a press
/// and a release on it). Needs a <see cref="SpriteRenderer"/> on its object. World pointer events arrive
/// through a <see cref="HitArea"/>; when the object has none, one is fitted to the sprite at creation.
/// </summary>
public class Tint2DButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public delegate void ClickHandler();

    private Color _pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    private Color _normalColor = Color.White;
    private SpriteRenderer? _spriteRenderer;
    private bool _pressed;

    public event ClickHandler? OnClick;

    public Color PressedColor
    {
        get => _pressedColor;
        set
        {
            _pressedColor = value;
            ApplyColor();
        }
    }

    public Color NormalColor
    {
        get => _normalColor;
        set
        {
            _normalColor = value;
            ApplyColor();
        }
    }

    public bool IsPressed => _pressed;

    protected override void Awake()
    {
        _spriteRenderer = GetComponent<SpriteRenderer>()
                          ?? throw new InvalidOperationException($"[Tint2DButton] Awake : '{Name}' has no sprite renderer");
        _normalColor = _spriteRenderer.Color;
        if (GetComponent<HitArea>() == null && _spriteRenderer.Sprite is { } sprite)
        {
            var bounds = sprite.Bounds;
            var area = GameObject.AddComponent<HitArea>();
            area.Size = new System.Numerics.Vector2(bounds.Size.X, bounds.Size.Y);
            area.Offset = new System.Numerics.Vector2(bounds.Center.X, bounds.Center.Y);
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        _pressed = true;
        ApplyColor();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        ApplyColor();
    }

    public void OnPointerClick(PointerEventData eventData) => OnClick?.Invoke();

    protected override void OnDisable()
    {
        // A press that never sees its release (the object went away under the finger) must not stay tinted.
        if (!_pressed) return;
        _pressed = false;
        ApplyColor();
    }

    private void ApplyColor()
    {
        if (_spriteRenderer != null) _spriteRenderer.Color = _pressed ? _pressedColor : _normalColor;
    }
}
