using System.Globalization;
using System.Text;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;

namespace Pulpomat.Library.View;

/// <summary>
/// A number on a text that counts to a new target in <see cref="Duration"/> seconds of game time, whatever the
/// size of the change, and lands exactly on it. It reports every shown change and, once per target, the arrival.
/// The text is rewritten only when the shown number changes.
/// </summary>
public class CounterText : Behaviour
{
    public delegate void CompleteHandlerDelegate();

    public delegate void ChangeHandlerDelegate(long value, long change);

    // Room for any long with its sign and a few words of a format, so a growing number never outgrows its text.
    private const int CounterChars = 32;

    private double _duration = 1.0;
    private double _changeSpeed;
    private double _currentValue;
    private long _targetValue;
    private long _displayedValue;
    private long _prevDisplayedValue;
    private CompleteHandlerDelegate? _completeHandler;
    private ChangeHandlerDelegate? _changeHandler;
    private bool _completeHandled = true;
    private string? _format;
    private CompositeFormat? _compositeFormat;
    private Text? _text;

    /// <summary>Seconds an animated change takes.</summary>
    public double Duration
    {
        get => _duration;
        set => _duration = value;
    }

    /// <summary>A composite format with {0} for the value; empty shows the plain digits.</summary>
    public string? Format
    {
        get => _format;
        set
        {
            _format = value;
            _compositeFormat = null;
        }
    }

    /// <summary>Runs once when the shown value reaches the target set last.</summary>
    public CompleteHandlerDelegate? CompleteHandler
    {
        get => _completeHandler;
        set => _completeHandler = value;
    }

    /// <summary>Runs with the new shown value and its change since the last shown value.</summary>
    public ChangeHandlerDelegate? ChangeHandler
    {
        get => _changeHandler;
        set => _changeHandler = value;
    }

    /// <summary>The value on screen now.</summary>
    public long DisplayedValue => _displayedValue;

    public long GetTargetValue() => _targetValue;

    /// <summary>Counts towards <paramref name="targetValue"/>, or shows it at once when not animated.</summary>
    public void SetTargetValue(long targetValue, bool animated)
    {
        _completeHandled = false;
        if (animated && targetValue != _displayedValue)
        {
            _targetValue = targetValue;
            // A counter already in motion turns from where it is.
            _changeSpeed = (targetValue - (double)_displayedValue) / _duration;
            return;
        }
        ApplyTargetValueImmediately(targetValue);
    }

    /// <summary>Shows <paramref name="targetValue"/> at once; an arrival already reported is not reported again.</summary>
    public void ApplyTargetValueImmediately(long targetValue)
    {
        _changeSpeed = 0;
        _currentValue = targetValue;
        _targetValue = targetValue;
        _displayedValue = targetValue;
        UpdateText();
    }

    protected override void Update()
    {
        if (_targetValue == _displayedValue) return;
        var step = _changeSpeed * Time.DeltaTime;
        // An instant counter (no duration) waits while game time stands still.
        if (double.IsNaN(step)) step = 0;
        var next = _currentValue + step;
        next = _changeSpeed > 0 ? Math.Min(next, _targetValue) : Math.Max(next, _targetValue);
        _currentValue = next;
        _displayedValue = (long)next;
        UpdateText();
    }

    private void UpdateText()
    {
        if (_text == null && (_text = GetComponent<Text>()) != null) _text.Reserve(CounterChars);
        if (_text != null)
        {
            // Written into a buffer on the stack: a counter in motion rewrites its text nearly every frame.
            Span<char> buffer = stackalloc char[128];
            int written;
            var fits = string.IsNullOrEmpty(_format)
                ? _displayedValue.TryFormat(buffer, out written, default, CultureInfo.InvariantCulture)
                : buffer.TryWrite(CultureInfo.InvariantCulture, _compositeFormat ??= CompositeFormat.Parse(_format), out written, _displayedValue);
            if (fits) _text.SetValue(buffer[..written]);
            else _text.Value = string.Format(CultureInfo.InvariantCulture, _format!, _displayedValue);
        }
        if (_displayedValue != _prevDisplayedValue) _changeHandler?.Invoke(_displayedValue, _displayedValue - _prevDisplayedValue);
        if (_displayedValue == _targetValue && !_completeHandled)
        {
            _completeHandled = true;
            _completeHandler?.Invoke();
        }
        _prevDisplayedValue = _displayedValue;
    }
}
