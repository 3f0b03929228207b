using Pulpomat.Engine;
using Pulpomat.Engine.UI;

namespace Pulpomat.Library.View;

/// <summary>
/// An on/off button that shows one of two sprites on its own image. Every set of <see cref="IsChecked"/>
/// tells the listeners, even when the value stays the same, so a screen can push a saved setting through
/// the same path as a click. Needs a <see cref="Button"/> and an <see cref="Image"/> on its object.
/// </summary>
public class SpriteSwapToggleButton : Behaviour
{
    public delegate void CheckChangedHandler(bool isChecked);

    private Sprite? _checkedSprite;
    private Sprite? _uncheckedSprite;
    private bool _isChecked;

    public event CheckChangedHandler? OnCheckChanged;

    public Sprite? CheckedSprite { get => _checkedSprite; set => _checkedSprite = value; }

    public Sprite? UncheckedSprite { get => _uncheckedSprite; set => _uncheckedSprite = value; }

    public bool IsChecked
    {
        get => _isChecked;
        set
        {
            _isChecked = value;
            UpdateState();
            OnCheckChanged?.Invoke(value);
        }
    }

    protected override void Start()
    {
        var button = GetComponent<Button>()
                     ?? throw new InvalidOperationException($"[SpriteSwapToggleButton] Start : '{Name}' has no button");
        button.OnClick.AddListener(() => IsChecked = !IsChecked);
        UpdateState();
    }

    /// <summary>Shows the sprite of the current state.</summary>
    public void UpdateState()
    {
        var image = GetComponent<Image>();
        if (image != null) image.Sprite = _isChecked ? _checkedSprite : _uncheckedSprite;
    }
}
