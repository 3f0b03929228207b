using System.Collections;
using System.Reflection;

namespace Pulpomat.Engine;

/// <summary>
/// A scripted component. The engine calls, in this order: Awake (once, when the object is first active),
/// OnEnable, Start (once, before the first Update), then Update / LateUpdate every frame and FixedUpdate at
/// the fixed step; OnDisable when switched off; OnDestroy at the end of the frame it was destroyed in.
/// An exception thrown from any of these is logged whole and ends only that call.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal BehaviourTraits Traits = null!;
    internal readonly List<Routine> Routines = new();

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed) return;
            if (value) Runtime.Instance.TryEnable(this);
            else Runtime.Instance.TryDisable(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && EnabledCalled && !IsDestroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>
    /// Starts a step-wise routine: its first step runs now, later steps once per frame after Update.
    /// Returns null (and logs) when the object is not active, as a switched-off object runs no routines.
    /// </summary>
    public Routine? StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            Debug.LogWarning($"[Engine] StartRoutine : '{Name}' is not active; routine not started");
            return null;
        }
        return Runtime.Instance.Routines.Start(this, routine);
    }

    /// <summary>Makes room for this many routines running at once, for a behaviour whose first routine comes in the middle of play.</summary>
    protected void ReserveRoutines(int count) => Routines.EnsureCapacity(count);

    /// <summary>
    /// Runs reusable steps as a routine, as <see cref="StartRoutine"/> does, but hands back no routine to wait on or
    /// stop (<see cref="StopAllRoutines"/> and switching the object off still end it), so its bookkeeping is pooled
    /// and a routine started every few frames costs nothing. On an object that is not active the run never starts
    /// and the steps hear at once that it is over.
    /// </summary>
    public void RunRoutine(IReusableRoutine steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            Debug.LogWarning($"[Engine] RunRoutine : '{Name}' is not active; routine not started");
            steps.OnRoutineOver();
            return;
        }
        Runtime.Instance.Routines.Run(this, steps);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null || routine.Owner != this) return;
        Runtime.Instance.Routines.Stop(routine);
    }

    public void StopAllRoutines() => Runtime.Instance.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> scaled seconds.</summary>
    public Routine? Invoke(Action action, float delay) => StartInvoke(InvokeSteps(action, delay, -1f));

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> and then every <paramref name="rate"/> scaled seconds.</summary>
    public Routine? InvokeRepeating(Action action, float delay, float rate)
    {
        if (rate <= 0f) throw new ArgumentOutOfRangeException(nameof(rate), rate, "repeat rate must be positive");
        return StartInvoke(InvokeSteps(action, delay, rate));
    }

    private Routine? StartInvoke(IEnumerator steps)
    {
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            Debug.LogWarning($"[Engine] Invoke : '{Name}' is not active; call not scheduled");
            return null;
        }
        return Runtime.Instance.Routines.Start(this, steps, isInvoke: true);
    }

    /// <summary>Cancels every pending <see cref="Invoke"/> and <see cref="InvokeRepeating"/> of this behaviour.</summary>
    public void CancelInvoke() => Runtime.Instance.Routines.StopAll(this, invokesOnly: true);

    private static IEnumerator InvokeSteps(Action action, float delay, float rate)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        else yield return null;
        action();
        if (rate <= 0f) yield break;
        var wait = new WaitForSeconds(rate);
        while (true)
        {
            yield return wait;
            action();
        }
    }
}

/// <summary>Which frame callbacks a behaviour type overrides, found once per type so empty ones cost nothing.</summary>
internal sealed class BehaviourTraits
{
    private static readonly Dictionary<Type, BehaviourTraits> _cache = new();

    public bool HasUpdate;
    public bool HasLateUpdate;
    public bool HasFixedUpdate;

    public static BehaviourTraits For(Type type)
    {
        lock (_cache)
        {
            if (_cache.TryGetValue(type, out var traits)) return traits;
            traits = new BehaviourTraits
            {
                HasUpdate = Overrides(type, nameof(Behaviour.Update)),
                HasLateUpdate = Overrides(type, nameof(Behaviour.LateUpdate)),
                HasFixedUpdate = Overrides(type, nameof(Behaviour.FixedUpdate)),
            };
            _cache[type] = traits;
            return traits;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return info != null && info.DeclaringType != typeof(Behaviour);
    }
}
