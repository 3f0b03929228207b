/*
 * Provides two behaviours for other tests to attach to objects. One writes its lifecycle calls as
 * "tag.call" and can run a hook on Awake and Update; the other offers an endless routine whose
 * progress can be counted.
 */
using System.Collections;
using Pulpomat.Engine;

namespace Pulpomat.Engine.Tests.Core;

/// <summary>Records every lifecycle call it gets, in order, into a shared journal.</summary>
internal sealed class Probe : Behaviour
{
    /// <summary>
    /// Starts as a private list; probes share a journal only when a test assigns them the same one.
    /// </summary>
    public List<string> Journal = new();
    public string Tag = "p";
    public Action<Probe>? OnAwake;
    public Action<Probe>? OnUpdate;

    private void Note(string what) => Journal.Add($"{Tag}.{what}");

    protected internal override void Awake()
    {
        Note("Awake");
        // The hook runs after the note, so the call is already recorded even if the hook throws.
        OnAwake?.Invoke(this);
    }

    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");

    protected internal override void Update()
    {
        Note("Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationFocus(bool hasFocus) => Note($"Focus({hasFocus})");
    protected internal override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
}

/// <summary>Runs routines handed to it and counts their steps.</summary>
internal sealed class RoutineRunner : Behaviour
{
    public int Steps;

    public IEnumerator EveryFrame()
    {
        while (true)
        {
            // Counted before the yield, so the step taken when the routine starts is included. The
            // loop ends only when the routine is stopped from outside.
            Steps++;
            yield return null;
        }
    }
}
