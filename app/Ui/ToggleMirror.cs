using Pulpomat.Engine;

namespace Pulpomat.App.Ui;

/// <summary>Shows one of two objects by a switch's state (an icon beside the switch that says the same thing).</summary>
public sealed class ToggleMirror : Behaviour
{
    private ObjectSwitchToggleButton? _source;

    internal GameObject? On { get; set; }
    internal GameObject? Off { get; set; }

    internal ObjectSwitchToggleButton? Source
    {
        get => _source;
        set
        {
            if (_source != null) _source.OnCheckChanged -= Show;
            _source = value;
            if (_source == null) return;
            _source.OnCheckChanged += Show;
            Show(_source.IsChecked);
        }
    }

    private void Show(bool isChecked)
    {
        On?.SetActive(isChecked);
        Off?.SetActive(!isChecked);
    }

    protected override void OnDestroy() => Source = null;
}
