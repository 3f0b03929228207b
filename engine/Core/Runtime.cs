/*
 * Owns the scene's root objects and drives behaviours through Awake, OnEnable, Start, the
 * per-frame calls, OnDisable and OnDestroy. Adding or activating a behaviour leads to Activate and
 * Enable, which enter it in the frame lists and queue its Start; Step then runs starts, fixed
 * steps, input, updates, routines, late updates and queued destruction, in that order. Disabled or
 * destroyed behaviours stay in the frame lists, skipped, until compaction at the end of the frame.
 * Scene loads asked for inside a frame wait until it is over. Exceptions from lifecycle callbacks
 * are logged, so one failing behaviour does not stop the others.
 */
namespace Pulpomat.Engine;

/// <summary>
/// The running scene: every object, the lifecycle calls and the frame loop. One per process; a host
/// (the desktop window or the headless test host) creates it, steps it and shuts it down.
/// </summary>
internal sealed class Runtime
{
    private static Runtime? _instance;

    private readonly List<GameObject> _roots = new();
    private readonly List<Behaviour> _updateList = new();
    private readonly List<Behaviour> _lateList = new();
    private readonly List<Behaviour> _fixedList = new();
    /// <summary>
    /// Enabled but not yet started. One found inactive at its turn is dropped, and Enable queues it
    /// again later.
    /// </summary>
    private readonly List<Behaviour> _pendingStart = new();
    // The behaviours a pass starts, taken off the pending list; kept, so a frame that starts something makes no list.
    private readonly List<Behaviour> _startBatch = new();
    private readonly List<GameObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<Behaviour> _deferred = new();
    /// <summary>
    /// Behaviours that already have their entries in the frame lists. One disabled and enabled
    /// again before the next compaction is therefore not listed, and called, twice.
    /// </summary>
    private readonly HashSet<Behaviour> _inLists = new(ReferenceEqualityComparer.Instance);
    private bool _listsDirty;
    private int _deferDepth;
    /// <summary>
    /// Scaled time not yet used up by fixed steps; the remainder carries over to the next frame.
    /// </summary>
    private float _fixedAccumulator;
    private Action? _pendingSceneLoad;

    public static Runtime Instance => _instance ??= new Runtime();

    public RoutineScheduler Routines { get; } = new();

    public IReadOnlyList<GameObject> RootObjects => _roots;

    public bool InFrame { get; private set; }

    public Action? SceneBuilder { get; set; }

    public event Action? SceneLoaded;

    /// <summary>Throws the scene away and starts a clean runtime (hosts and tests begin with this).</summary>
    public static void Reset()
    {
        // The old scene is torn down while _instance still points to it, so an OnDestroy that asks
        // for Instance gets the runtime it lived in. The static subsystems are reset only
        // afterwards.
        _instance?.DestroyEverything();
        _instance = new Runtime();
        Time.Reset();
        Input.Reset();
        EventSystem.Reset();
        UI.FocusNavigator.Reset();
        Camera.ResetMain();
        RenderPipeline.Reset();
        Application.Reset();
        Audio.AudioSystem.Reset();
    }

    // ---- registration and hierarchy ----

    public void Register(GameObject gameObject) => _roots.Add(gameObject);

    /// <summary>
    /// A null parent means the object is a root. Only roots are asked for KeptAcrossLoads when a
    /// scene loads, so a root that moves under a parent loses the flag and shares its new parent's
    /// fate.
    /// </summary>
    public void OnReparent(GameObject gameObject, Transform? oldParent, Transform? newParent)
    {
        if (oldParent == null) _roots.Remove(gameObject);
        if (newParent == null) _roots.Add(gameObject);
        if (newParent != null && oldParent == null) gameObject.KeptAcrossLoads = false;
    }

    public int RootIndexOf(GameObject gameObject) => _roots.IndexOf(gameObject);

    /// <summary>
    /// The index counts positions after the object is taken out: with roots A, B, C, moving A to 2
    /// gives B, C, A. An index out of range is clamped to the nearest end.
    /// </summary>
    public void SetRootIndex(GameObject gameObject, int index)
    {
        _roots.Remove(gameObject);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), gameObject);
    }

    // ---- lifecycle ----

    /// <summary>
    /// While deferred, components added to active objects are not woken until <see cref="EndDeferredAwake"/>,
    /// so a builder can wire references first, as objects loaded from a scene file arrive wired.
    /// </summary>
    public void BeginDeferredAwake() => _deferDepth++;

    public void EndDeferredAwake()
    {
        if (_deferDepth == 0) throw new InvalidOperationException("EndDeferredAwake without BeginDeferredAwake");
        // Deferrals nest, and only the outermost end wakes anything: at depth 2 the first call
        // leaves 1 and returns.
        if (--_deferDepth > 0) return;
        // Wake in creation order; Awake may itself create objects, which wake at once now.
        for (var i = 0; i < _deferred.Count; i++) Activate(_deferred[i]);
        _deferred.Clear();
    }

    public void OnBehaviourAdded(Behaviour behaviour)
    {
        behaviour.Traits = BehaviourTraits.For(behaviour.GetType());
        // Nothing is queued for an inactive object; ActivateTree finds the behaviour when the
        // object is switched on.
        if (!behaviour.GameObject.ActiveInHierarchy) return;
        if (_deferDepth > 0) _deferred.Add(behaviour);
        else Activate(behaviour);
    }

    private void Activate(Behaviour b)
    {
        // Checked again because a deferred behaviour may have been destroyed or switched off since
        // it was queued.
        if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy) return;
        if (!b.Awoken)
        {
            // Set before the call, so an Awake that switches its own object off and on does not
            // run a second time.
            b.Awoken = true;
            Call(b, static x => x.Awake());
        }
        // Awake may have disabled, destroyed or already enabled the behaviour, so the whole state
        // is read afresh; EnabledCalled keeps OnEnable from running twice.
        if (b.Enabled && !b.EnabledCalled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy) Enable(b);
    }

    private void Enable(Behaviour b)
    {
        b.EnabledCalled = true;
        if (_inLists.Add(b))
        {
            if (b.Traits.HasUpdate) _updateList.Add(b);
            if (b.Traits.HasLateUpdate) _lateList.Add(b);
            if (b.Traits.HasFixedUpdate) _fixedList.Add(b);
        }
        // Start is queued once per behaviour, however often it is enabled before its turn.
        if (!b.Started && !_pendingStart.Contains(b)) _pendingStart.Add(b);
        RenderPipeline.Register(b);
        Call(b, static x => x.OnEnable());
    }

    /// <summary>
    /// The frame lists are left alone here, because removing an entry would shift the indices under
    /// a running RunList. Clearing EnabledCalled is enough to have it skipped, and the dirty flag
    /// asks for compaction later.
    /// </summary>
    private void Disable(Behaviour b)
    {
        b.EnabledCalled = false;
        _listsDirty = true;
        RenderPipeline.Unregister(b);
        Call(b, static x => x.OnDisable());
    }

    /// <summary>
    /// Does not look at b.Enabled, so that is up to the caller. A behaviour that is not awake yet
    /// is left to Activate, which enables it after Awake.
    /// </summary>
    public void TryEnable(Behaviour b)
    {
        if (b.Awoken && !b.EnabledCalled && b.GameObject.ActiveInHierarchy) Enable(b);
    }

    public void TryDisable(Behaviour b)
    {
        if (b.EnabledCalled) Disable(b);
    }

    /// <summary>
    /// The caller must read wasActive before making its change; when the effective state is the
    /// same, no callbacks run.
    /// </summary>
    public void OnHierarchyActiveMaybeChanged(GameObject gameObject, bool wasActive)
    {
        var now = gameObject.ActiveInHierarchy;
        if (now == wasActive) return;
        if (now) ActivateTree(gameObject);
        else DeactivateTree(gameObject);
    }

    private void ActivateTree(GameObject go)
    {
        // A child that is switched off itself stays off, and so does everything below it.
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b) continue;
            // Only the first wake-up is deferred; a behaviour already awake is enabled at once
            // even while a builder runs.
            if (_deferDepth > 0 && !b.Awoken) _deferred.Add(b);
            else Activate(b);
            if (!go.ActiveInHierarchy) return; // a callback switched it off again
        }
        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) ActivateTree(children[i].GameObject);
    }

    private void DeactivateTree(GameObject go)
    {
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b) continue;
            // A switched-off object runs no routines.
            Routines.StopAll(b);
            if (b.EnabledCalled) Disable(b);
        }
        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf) DeactivateTree(child);
        }
    }

    // ---- destruction ----

    public void QueueDestroy(GameObject gameObject)
    {
        // The object stays alive until FlushDestroyed, and the flag keeps it from being queued
        // twice.
        if (gameObject.IsDestroyed || gameObject.DestroyQueued) return;
        gameObject.DestroyQueued = true;
        _destroyObjects.Add(gameObject);
    }

    public void QueueDestroy(Component component)
    {
        if (component.IsDestroyed || _destroyComponents.Contains(component)) return;
        _destroyComponents.Add(component);
    }

    /// <summary>Destroys at once (scene loads and shut-down; game code uses the end-of-frame form).</summary>
    public void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        var wasActive = go.ActiveInHierarchy;
        DestroySubtree(go, wasActive);
        // Only the top object is unlinked. Descendants stay in their parents' child lists, so the
        // index loops in DestroySubtree do not shift.
        var parent = go.Transform.Parent;
        if (parent != null) parent.ChildList.Remove(go.Transform);
        else _roots.Remove(go);
    }

    private void DestroySubtree(GameObject go, bool active)
    {
        var children = go.Transform.ChildList;
        var components = go.ComponentList;
        // Every behaviour on the object is disabled before the first OnDestroy runs. OnDestroy
        // goes only to those whose Awake was called, and children follow their parent.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b) continue;
            Routines.StopAll(b);
            if (b.EnabledCalled) Disable(b);
        }
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Behaviour { Awoken: true } b && !b.IsDestroyed) Call(b, static x => x.OnDestroy());
            c.IsDestroyed = true;
        }
        go.IsDestroyed = true;
        _listsDirty = true;
        for (var i = 0; i < children.Count; i++) DestroySubtree(children[i].GameObject, active && children[i].GameObject.ActiveSelf);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            Routines.StopAll(b);
            if (b.EnabledCalled) Disable(b);
            if (b.Awoken) Call(b, static x => x.OnDestroy());
        }
        c.IsDestroyed = true;
        c.GameObject.RemoveComponent(c);
        _listsDirty = true;
    }

    private void FlushDestroyed()
    {
        // Destroy calls made by OnDestroy land in this same flush.
        for (var i = 0; i < _destroyComponents.Count; i++) DestroyComponentNow(_destroyComponents[i]);
        _destroyComponents.Clear();
        // Objects go second, so one queued by a component's OnDestroy above is still reached.
        for (var i = 0; i < _destroyObjects.Count; i++) DestroyNow(_destroyObjects[i]);
        _destroyObjects.Clear();
    }

    // ---- scenes ----

    /// <summary>Loads the scene: every object not kept across loads is destroyed, the builder runs, listeners hear it.</summary>
    public void LoadScene(Action builder)
    {
        SceneBuilder = builder;
        // Loading now would destroy objects under the running passes. A later request in the same
        // frame replaces an earlier one.
        if (InFrame)
        {
            _pendingSceneLoad = builder;
            return;
        }
        LoadNow(builder);
    }

    private void LoadNow(Action builder)
    {
        // A copy is walked because DestroyNow removes roots from the list.
        foreach (var root in _roots.ToArray())
            if (!root.KeptAcrossLoads) DestroyNow(root);
        _pendingStart.RemoveAll(static b => b.IsDestroyed);
        BeginDeferredAwake();
        try
        {
            builder();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        finally
        {
            // Runs even when the builder throws, so the deferral depth is restored and whatever
            // was built still wakes.
            EndDeferredAwake();
        }
        var handler = SceneLoaded;
        if (handler != null)
        {
            // Listeners are called one by one, so one that throws does not silence the rest.
            foreach (var d in handler.GetInvocationList())
            {
                try { ((Action)d)(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
    }

    // ---- the frame ----

    public void Step(float unscaledDeltaTime)
    {
        // Negative or NaN time counts as zero, and a long stall is capped at the maximum.
        if (unscaledDeltaTime < 0f || float.IsNaN(unscaledDeltaTime)) unscaledDeltaTime = 0f;
        unscaledDeltaTime = MathF.Min(unscaledDeltaTime, Time.MaximumDeltaTime);
        InFrame = true;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = unscaledDeltaTime;
        Time.UnscaledTime += unscaledDeltaTime;
        var scaled = unscaledDeltaTime * Time.TimeScale;
        Time.DeltaTime = scaled;
        Time.GameTime += scaled;

        // Comes before the passes, since RunList skips behaviours that have not started. One
        // enabled during Update thus gets its Start in the next frame.
        RunPendingStarts();

        _fixedAccumulator += scaled;
        var fixedStep = Time.FixedDeltaTime;
        if (fixedStep > 0f)
        {
            var steps = 0;
            // With a step of 0.02 and 0.05 accumulated, two steps run and about 0.01 is left.
            // FixedUpdate sees the fixed step as DeltaTime, and the scaled frame time is put back
            // after each step.
            while (_fixedAccumulator >= fixedStep && steps < 8)
            {
                _fixedAccumulator -= fixedStep;
                steps++;
                Time.InFixedStep = true;
                Time.DeltaTime = fixedStep;
                RunList(_fixedList, static b => b.FixedUpdate());
                Time.InFixedStep = false;
                Time.DeltaTime = scaled;
            }
            // At the cap of eight the backlog is dropped, so a slow frame does not load the
            // following ones with catch-up steps.
            if (steps == 8) _fixedAccumulator = 0f;
        }

        Input.BeginFrame();
        EventSystem.Process();
        UI.FocusNavigator.Process();

        RunList(_updateList, static b => b.Update());
        Routines.Tick(scaled, unscaledDeltaTime, Time.FrameCount);
        RunList(_lateList, static b => b.LateUpdate());

        // Destruction follows the last pass, so an object destroyed in Update still gets its
        // LateUpdate this frame.
        FlushDestroyed();
        if (_listsDirty) CompactLists();
        InFrame = false;

        if (_pendingSceneLoad is { } load)
        {
            // Cleared before loading, so the same load does not run again next frame. InFrame is
            // already false, so a LoadScene made by the new scene's Awake runs immediately.
            _pendingSceneLoad = null;
            LoadNow(load);
        }
    }

    private void RunPendingStarts()
    {
        // Start may create and enable new behaviours; they start in this same pass.
        for (var guard = 0; guard < 16 && _pendingStart.Count > 0; guard++)
        {
            // Start can add to the pending list through Enable, so a copy is walked and newcomers
            // form the next round. After 16 rounds the remainder waits for the next frame, which
            // bounds a chain of Starts that keep creating behaviours.
            var batch = _startBatch;
            batch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var b in batch)
            {
                if (b.Started || b.IsDestroyed) continue;
                if (!b.IsActiveAndEnabled)
                {
                    continue; // starts when it is next enabled
                }
                // Set before the call, so a Start that throws is not tried again.
                b.Started = true;
                Call(b, static x => x.Start());
            }
            batch.Clear();
        }
    }

    private void RunList(List<Behaviour> list, Action<Behaviour> call)
    {
        // The count is fixed up front: behaviours enabled during the pass are appended and wait
        // for the next one.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b.EnabledCalled || b.IsDestroyed || !b.Started) continue;
            try
            {
                call(b);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    private void CompactLists()
    {
        _listsDirty = false;
        static bool Gone(Behaviour b) => !b.EnabledCalled || b.IsDestroyed;
        // Each list by name: a collection of the three would be made at every compaction, and objects come and go
        // every few frames in a busy round.
        Compact(_updateList);
        Compact(_lateList);
        Compact(_fixedList);
        // Must use the same test as the lists. A behaviour dropped there but kept here would not
        // be listed again by Enable.
        _inLists.RemoveWhere(Gone);

        static void Compact(List<Behaviour> list)
        {
            // Walks backwards so that a removal does not shift entries still to be checked.
            for (var i = list.Count - 1; i >= 0; i--)
                if (Gone(list[i])) list.RemoveAt(i);
        }
    }

    public static void Call(Behaviour b, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    // ---- application events ----

    public void ForEachActiveBehaviour(Action<Behaviour> call)
    {
        // Collected first, because callbacks may change the hierarchy; the active check is
        // repeated at each call, since an earlier callback may have switched a later behaviour
        // off.
        var all = new List<Behaviour>();
        foreach (var root in _roots.ToArray()) root.CollectInChildren(all, includeInactive: false);
        foreach (var b in all)
            if (b.IsActiveAndEnabled) Call(b, call);
    }

    public void SetApplicationFocus(bool focused)
    {
        // Set before the callbacks, so they already read the new state.
        Application.IsFocused = focused;
        ForEachActiveBehaviour(b => b.OnApplicationFocus(focused));
    }

    public void SetApplicationPause(bool paused) => ForEachActiveBehaviour(b => b.OnApplicationPause(paused));

    /// <summary>Orderly end: OnApplicationQuit everywhere, then every object is destroyed so each OnDestroy runs.</summary>
    public void Shutdown()
    {
        ForEachActiveBehaviour(static b => b.OnApplicationQuit());
        DestroyEverything();
    }

    private void DestroyEverything()
    {
        // Queued destruction is finished first, then the remaining roots go; the lists are emptied
        // last because OnDisable and OnDestroy still run during the teardown.
        FlushDestroyed();
        foreach (var root in _roots.ToArray()) DestroyNow(root);
        _roots.Clear();
        Routines.Clear();
        _updateList.Clear();
        _lateList.Clear();
        _fixedList.Clear();
        _pendingStart.Clear();
        _inLists.Clear();
    }
}
