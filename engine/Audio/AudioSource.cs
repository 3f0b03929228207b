namespace Pulpomat.Engine.Audio;

/// <summary>
/// Plays one clip at a time. Its clock runs in the engine on unscaled time (sound does not slow with the
/// game), so the game sees the same timing with or without a sound device. Switching the object off
/// pauses a playing sound; switching it on again resumes it where it was.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _gain = 1f;
    private float _time;
    private bool _pausedByDisable;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    public bool Loop { get; set; }

    /// <summary>
    /// A fader on top of <see cref="Volume"/> (0..1) that the mixer glides to rather than jumps to; for
    /// ducking one sound under others. Unlike the volume it is kept through stops and plays.
    /// </summary>
    public float Gain
    {
        get => _gain;
        set => _gain = Math.Clamp(value, 0f, 1f);
    }

    public bool IsPlaying { get; private set; }

    /// <summary>True while paused by <see cref="Pause"/> or by the object being switched off.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Play position in seconds.</summary>
    public float Time
    {
        get => _time;
        set
        {
            _time = Math.Clamp(value, 0f, Clip?.Length ?? 0f);
            MixCursorValid = false;
        }
    }

    /// <summary>The mixer's read position in samples; re-synced from <see cref="Time"/> after a seek.</summary>
    internal double MixCursor;
    internal bool MixCursorValid;

    // What the mixer is sounding for this source: while active, a stop or a new clip fades it out from here.
    internal bool MixActive;
    internal AudioClip? MixClip;
    internal double MixStep = 1;
    internal float MixLevel;
    internal float MixGain = 1f;

    public void Play()
    {
        if (Clip == null) return;
        // Playing again cuts what was sounding; that fades out while the new start begins at once.
        AudioSystem.Release(this);
        _time = 0f;
        MixCursor = 0;
        MixCursorValid = true;
        IsPaused = false;
        _pausedByDisable = false;
        if (!GameObject.ActiveInHierarchy || !Enabled)
        {
            // Starts paused and sounds once the object is on.
            IsPlaying = false;
            _pausedByDisable = true;
            IsPaused = true;
            AudioSystem.Register(this);
            return;
        }
        IsPlaying = true;
        AudioSystem.Register(this);
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        _pausedByDisable = false;
        _time = 0f;
        AudioSystem.Unregister(this);
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
    }

    public void UnPause()
    {
        if (!IsPaused || Clip == null) return;
        IsPaused = false;
        _pausedByDisable = false;
        IsPlaying = true;
        MixCursorValid = false;
    }

    protected internal override void Update()
    {
        if (!IsPlaying || Clip == null) return;
        _time += Engine.Time.UnscaledDeltaTime;
        var length = Clip.Length;
        if (_time < length) return;
        if (Loop && length > 0f)
        {
            _time %= length;
        }
        else
        {
            IsPlaying = false;
            _time = 0f;
            AudioSystem.Unregister(this, ended: true);
        }
    }

    protected internal override void OnDisable()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
        _pausedByDisable = true;
    }

    protected internal override void OnEnable()
    {
        if (!_pausedByDisable || Clip == null) return;
        _pausedByDisable = false;
        IsPaused = false;
        IsPlaying = true;
        MixCursorValid = false;
    }

    protected internal override void OnDestroy() => AudioSystem.Unregister(this);
}
