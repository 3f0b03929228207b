using Pulpomat.Engine;

namespace Pulpomat.Library.View;

/// <summary>
/// A wall-clock countdown to a UTC instant, written into the localized text of its object with a day, hour
/// or minute format. It redraws only when the time left moved by a tenth of a second or more.
/// </summary>
public class CountdownTimer : Behaviour
{
    public delegate void CountdownEndHandler();

    /// <summary>The smallest change of the time left (ticks, 0.1 s) that redraws the text.</summary>
    public const long UpdateInterval = 1000000;

    // Tick lengths (100 ns each) the time left is split by.
    private const long TicksPerSecond = TimeSpan.TicksPerSecond;
    private const long TicksPerMinute = TimeSpan.TicksPerMinute;
    private const long TicksPerHour = TimeSpan.TicksPerHour;
    private const long TicksPerDay = TimeSpan.TicksPerDay;

    private readonly List<CountdownEndHandler> _onCountdownEnd = new();
    private LocalizedText? _text;
    private long _startTimeTicks;
    private long _durationTicks;
    private long _timeLeft;
    private long _updatedTimeLeft;
    private bool _drawn;
    private bool _inProgress;
    private bool _stopped;

    /// <summary>Key of a format with days, hours, minutes, seconds ({0}..{3}).</summary>
    public string TimeFormatDays { get; set; } = string.Empty;

    /// <summary>Key of a format with hours, minutes, seconds ({0}..{2}).</summary>
    public string TimeFormatHours { get; set; } = string.Empty;

    /// <summary>Key of a format with minutes and seconds ({0}, {1}).</summary>
    public string TimeFormatMinutes { get; set; } = string.Empty;

    /// <summary>The time left is multiplied by this before it is shown.</summary>
    public long DisplayTimeScale { get; set; } = 1;

    /// <summary>The last computed time left in ticks, unscaled.</summary>
    public long TimeLeft => _timeLeft;

    /// <summary>The current UTC time in ticks; tests put a fixed clock here.</summary>
    internal Func<long> UtcNowTicks { get; set; } = static () => DateTime.UtcNow.Ticks;

    public void AddCountdownEndHandler(CountdownEndHandler handler) => _onCountdownEnd.Add(handler);

    public void RemoveCountdownEndHandler(CountdownEndHandler handler) => _onCountdownEnd.Remove(handler);

    protected override void Start() => _text = GetComponent<LocalizedText>();

    /// <summary>Counts down to the UTC instant <paramref name="startTimeTicks"/> + <paramref name="durationTicks"/>.</summary>
    public void StartCountdown(long startTimeTicks, long durationTicks)
    {
        _startTimeTicks = startTimeTicks;
        _durationTicks = durationTicks;
        _inProgress = true;
        _stopped = false;
    }

    /// <summary>Stops without the end callbacks.</summary>
    public void StopCountdown() => _stopped = true;

    public bool IsActive() => _inProgress && !_stopped;

    protected override void Update()
    {
        if (!_inProgress || _stopped) return;
        var timeLeft = _durationTicks + _startTimeTicks - UtcNowTicks();
        _timeLeft = timeLeft;
        if (timeLeft <= 0)
        {
            SetText(TimeFormatMinutes, 0L, 0L);
            foreach (var handler in _onCountdownEnd.ToArray()) handler();
            _inProgress = false;
            return;
        }
        if (_drawn && Math.Abs(timeLeft - _updatedTimeLeft) < UpdateInterval) return;

        var scaled = timeLeft * DisplayTimeScale;
        var seconds = scaled % TicksPerMinute / TicksPerSecond;
        var minutes = scaled % TicksPerHour / TicksPerMinute;
        if (scaled > TicksPerDay)
            SetText(TimeFormatDays, scaled / TicksPerDay, scaled % TicksPerDay / TicksPerHour, minutes, seconds);
        else if (scaled > TicksPerHour)
            SetText(TimeFormatHours, scaled / TicksPerHour, minutes, seconds);
        else
            SetText(TimeFormatMinutes, scaled / TicksPerMinute, seconds);
        _updatedTimeLeft = timeLeft;
        _drawn = true;
    }

    private void SetText(string key, params object[] args)
    {
        _text ??= GetComponent<LocalizedText>();
        _text?.SetText(key, args);
    }
}
