using Pulpomat.Engine;
using Pulpomat.Engine.Audio;
using Pulpomat.Library.Collections;

namespace Pulpomat.Library.Common;

/// <summary>
/// Plays named clips on pooled audio sources. A sound goes either on a numbered channel, where it
/// replaces whatever that channel was playing, or into the common set, where sounds overlap freely.
/// One-shots hand their source back when they end; a chain plays clips one after the other.
/// Switching the player off silences everything without stopping it, so sounds switched back on
/// carry on from where they got to.
/// </summary>
/// <remarks>
/// When the player's object is switched off its sources pause (the engine does that), and so do
/// the waits for their ends: a one-shot, its end action and the rest of a chain all resume with the
/// object. The end of a one-shot follows the source's own play clock rather than a separate timer,
/// so the source is handed back exactly when the sound has finished, however long it was paused.
/// </remarks>
public abstract class SoundPlayer : Behaviour
{
    /// <summary>The channel value that means "the common set".</summary>
    public const int CommonChannel = -1;

    private AudioClip[] _audioClips = Array.Empty<AudioClip>();
    private Dictionary<string, AudioClip> _clipsByName = new(StringComparer.Ordinal);
    private SourcesPool? _sourcesPool;
    private readonly HashSet<AudioSource> _playingCommonSources = new();
    private readonly Dictionary<int, AudioSource> _playingChannelSources = new();
    private readonly Dictionary<AudioSource, float> _sourceVolumes = new();
    // The one-shots still playing and what each does when it ends. Their ends are looked for after every frame's
    // routines (see LateUpdate) while the object is on, with no routine of their own: a round plays a sound every
    // few frames.
    private readonly Dictionary<AudioSource, Action?> _endActions = new();
    private readonly List<AudioSource> _ended = new();
    private Dictionary<(string[], int), Chain>? _chains;

    private bool _enabled = true;

    private const int ReadySources = 8;

    /// <summary>The clips this player can play, looked up by exact name (the first of equal names wins).</summary>
    public AudioClip[] AudioClips
    {
        get => _audioClips;
        set
        {
            _audioClips = value ?? Array.Empty<AudioClip>();
            var byName = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
            foreach (var clip in _audioClips)
            {
                if (clip != null) byName.TryAdd(clip.Name, clip);
            }
            _clipsByName = byName;
        }
    }

    /// <summary>
    /// The sound switch. Off sets every playing source to volume 0 (they keep playing); on gives each
    /// its own requested volume back. This is the player's sound switch, not the component's
    /// enabled flag (which stays reachable through <see cref="Behaviour"/>).
    /// </summary>
    public new virtual bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            foreach (var (source, volume) in _sourceVolumes)
            {
                source.Volume = value ? volume : 0f;
            }
        }
    }

    internal SourcesPool? SourcesPool => _sourcesPool;

    internal IReadOnlyDictionary<int, AudioSource> ChannelSources => _playingChannelSources;

    internal IReadOnlyCollection<AudioSource> CommonSources => _playingCommonSources;

    /// <summary>True when this player sits on a second application context that is being thrown away.</summary>
    protected bool IsRedundant => GetComponent<Context>() is { Redundant: true };

    protected override void Awake()
    {
        if (IsRedundant) return;
        _sourcesPool = new SourcesPool(GameObject);
        _sourcesPool.Prefill(ReadySourceCount);
        // Room for what a round plays at once: its first overlapping sounds then grow no table in the middle of play.
        _playingCommonSources.EnsureCapacity(ReadySources);
        _playingChannelSources.EnsureCapacity(ReadySources);
        _sourceVolumes.EnsureCapacity(ReadySources);
        _endActions.EnsureCapacity(ReadySources);
        _ended.Capacity = ReadySources;
        // The finished one-shots are looked for through the table's keys, a view the table makes at its first use.
        _ = _endActions.Keys;
        _ = _playingChannelSources.Values;
    }

    // The waits stood still while the object was off, as the sources did; one that ended meanwhile ends now.
    protected override void OnEnable() => FinishEndedOneShots();

    protected override void LateUpdate() => FinishEndedOneShots();

    public void Play(string clipName, int channel, bool loop, float volume, Action? action)
    {
        // Find the clip before taking a source, so a bad name cannot strand one.
        var clip = FindClip(clipName);

        AudioSource source;
        if (channel >= 0 && _playingChannelSources.TryGetValue(channel, out var channelSource))
        {
            // The channel's source is reused whatever state it is in (playing, paused with the object,
            // or just finished), which cuts its sound and any pending end action.
            ResetSource(channelSource);
            source = channelSource;
        }
        else
        {
            source = Pool.Obtain();
        }

        source.Clip = clip;
        source.Volume = _enabled ? volume : 0f;
        source.Loop = loop;
        source.Play();
        _sourceVolumes[source] = Math.Clamp(volume, 0f, 1f);

        if (channel < 0) _playingCommonSources.Add(source);
        else _playingChannelSources[channel] = source;

        if (!loop)
        {
            _endActions[source] = action;
            // A sound that is not playing even now (no clip data) ends here, as a wait would at its first look.
            if (GameObject.ActiveInHierarchy && !source.IsPlaying && !source.IsPaused) FinishEndedOneShots();
        }
    }

    public void Play(string clipName, int channel, bool loop, float volume) => Play(clipName, channel, loop, volume, null);

    public void Play(string clipName, bool loop, float volume) => Play(clipName, CommonChannel, loop, volume, null);

    /// <summary>
    /// Sources made as the player wakes (a copy of the context that is thrown away makes none), for a player whose
    /// first overlapping sounds come in the middle of play; more are made if ever needed.
    /// </summary>
    public int ReadySourceCount { get; set; }

    /// <summary>Makes the chain of these clips on <paramref name="channel"/> now, so its first play in the middle of a round makes nothing.</summary>
    public void PrepareChain(string[] clipNames, int channel) => ChainOf(clipNames, channel);

    /// <summary>
    /// Plays the clips one after another on <paramref name="channel"/>; only the last may loop. Anything
    /// else played on the channel meanwhile cuts the chain.
    /// </summary>
    public void Play(string[] clipNames, int channel, bool loopLast, float volume)
    {
        ArgumentNullException.ThrowIfNull(clipNames);
        if (clipNames.Length == 0) throw new ArgumentException("A chain needs at least one clip.", nameof(clipNames));
        // One chain per clip list and channel, made once and started again from its first clip: a round starts the
        // machine's chain every time it starts working. Starting it again cuts the old run (its channel is reset).
        ChainOf(clipNames, channel).Start(loopLast, volume);
    }

    private Chain ChainOf(string[] clipNames, int channel)
    {
        _chains ??= new Dictionary<(string[], int), Chain>();
        if (!_chains.TryGetValue((clipNames, channel), out var chain))
        {
            chain = new Chain(this, clipNames, channel);
            _chains[(clipNames, channel)] = chain;
        }
        return chain;
    }

    /// <summary>A list of clips played one after the other on one channel; each clip's end plays the next.</summary>
    private sealed class Chain
    {
        private readonly SoundPlayer _player;
        private readonly string[] _clipNames;
        private readonly int _channel;
        private readonly Action _next;
        private int _index;
        private bool _loopLast;
        private float _volume;

        public Chain(SoundPlayer player, string[] clipNames, int channel)
        {
            _player = player;
            _clipNames = clipNames;
            _channel = channel;
            _next = Step;
        }

        public void Start(bool loopLast, float volume)
        {
            _index = 0;
            _loopLast = loopLast;
            _volume = volume;
            Step();
        }

        private void Step()
        {
            var last = _index == _clipNames.Length - 1;
            var name = _clipNames[_index];
            _index++;
            _player.Play(name, _channel, last && _loopLast, _volume, last ? null : _next);
        }
    }

    public void StopChannel(int channel)
    {
        if (!_playingChannelSources.TryGetValue(channel, out var source)) return;
        ResetSource(source);
        Pool.Free(source);
    }

    public void StopAll()
    {
        foreach (var source in _playingChannelSources.Values) Release(source);
        foreach (var source in _playingCommonSources) Release(source);
        _playingChannelSources.Clear();
        _playingCommonSources.Clear();
        _endActions.Clear();
        _sourceVolumes.Clear();

        void Release(AudioSource source)
        {
            // Stopped whether playing or paused with the object, so nothing resumes from the pool.
            source.Stop();
            source.Clip = null;
            Pool.Free(source);
        }
    }

    /// <summary>Silences a source and forgets everything the player knew about it.</summary>
    internal void ResetSource(AudioSource source)
    {
        source.Stop();
        source.Clip = null;
        _endActions.Remove(source);
        _sourceVolumes.Remove(source);
        _playingCommonSources.Remove(source);
        CollectionUtils.RemoveOne(_playingChannelSources, source);
    }

    /// <summary>Hands back the source of every one-shot that has finished playing (paused counts as not finished) and runs its end action.</summary>
    private void FinishEndedOneShots()
    {
        if (_endActions.Count == 0) return;
        foreach (var source in _endActions.Keys)
        {
            if (!source.IsPlaying && !source.IsPaused) _ended.Add(source);
        }
        for (var i = 0; i < _ended.Count; i++)
        {
            var source = _ended[i];
            // An end action before this one may have played something new on it, or already reset it.
            if (source.IsPlaying || source.IsPaused || !_endActions.Remove(source, out var action)) continue;
            ResetSource(source);
            Pool.Free(source);
            action?.Invoke();
        }
        _ended.Clear();
    }

    private AudioClip FindClip(string clipName)
    {
        ArgumentNullException.ThrowIfNull(clipName);
        if (_clipsByName.TryGetValue(clipName, out var clip)) return clip;
        throw new ArgumentException($"{GetType().Name} on '{GameObject.Name}' has no clip named \"{clipName}\".", nameof(clipName));
    }

    // Created at creation; made here if a sound is asked for before the object ever woke.
    private SourcesPool Pool => _sourcesPool ??= new SourcesPool(GameObject);
}
