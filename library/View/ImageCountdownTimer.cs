using Pulpomat.Engine;
using Pulpomat.Engine.UI;

namespace Pulpomat.Library.View;

/// <summary>A countdown in game time shown as the fill amount of the image on its object (a draining ring or bar).</summary>
public class ImageCountdownTimer : Behaviour
{
    public delegate void CountdownEndHandler();

    private readonly List<CountdownEndHandler> _onCountdownEnd = new();
    private Image? _image;
    private float _duration;
    private float _timeLeft;
    private bool _inProgress;
    private bool _stopped;

    public float TimeLeft => _timeLeft;

    public void AddCountdownEndHandler(CountdownEndHandler handler) => _onCountdownEnd.Add(handler);

    public void RemoveCountdownEndHandler(CountdownEndHandler handler) => _onCountdownEnd.Remove(handler);

    protected override void Start() => _image = GetComponent<Image>();

    /// <summary>Counts <paramref name="duration"/> seconds of game time down from a full image.</summary>
    public void StartCountdown(float duration)
    {
        _duration = duration;
        _timeLeft = duration;
        _inProgress = true;
        _stopped = false;
    }

    /// <summary>Freezes the image where it is; no end callbacks.</summary>
    public void StopCountdown() => _stopped = true;

    public bool IsActive() => _inProgress && !_stopped;

    protected override void Update()
    {
        if (!_inProgress || _stopped) return;
        _timeLeft -= Time.DeltaTime;
        _image ??= GetComponent<Image>();
        if (_timeLeft > 0f)
        {
            if (_image != null) _image.FillAmount = _timeLeft / _duration;
            return;
        }
        if (_image != null) _image.FillAmount = 0f;
        foreach (var handler in _onCountdownEnd.ToArray()) handler();
        _inProgress = false;
    }
}
