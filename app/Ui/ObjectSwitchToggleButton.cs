using Pulpomat.Engine;
using Pulpomat.Engine.UI;

namespace Pulpomat.App.Ui;

/// <summary>
/// An on/off switch that shows one of two objects for its state. A click on the button beside it flips it; every
/// set, from a click or from code and whether or not the value changes, tells the listeners.
/// </summary>
public class ObjectSwitchToggleButton : Behaviour
{
    public delegate void CheckChangedHandler(bool isChecked);

    private GameObject? _checkedSprite;
    private GameObject? _uncheckedSprite;
    private bool _isChecked;
    private Button? _button;

    public event CheckChangedHandler? OnCheckChanged;

    public GameObject? CheckedSprite { get => _checkedSprite; set => _checkedSprite = value; }

    public GameObject? UncheckedSprite { get => _uncheckedSprite; set => _uncheckedSprite = value; }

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
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(Toggle);
    }

    protected override void OnDestroy() => _button?.OnClick.RemoveListener(Toggle);

    public void UpdateState()
    {
        _checkedSprite?.SetActive(_isChecked);
        _uncheckedSprite?.SetActive(!_isChecked);
    }

    private void Toggle() => IsChecked = !_isChecked;
}
