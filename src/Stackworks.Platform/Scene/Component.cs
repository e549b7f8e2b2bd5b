/*
 * Lets behaviour be attached to scene objects and turns activation changes into lifecycle hooks.
 * OnAttached, OnHierarchyActiveChanged and the enabled setter all lead to ActivateNow or
 * DeactivateNow, where the awoken and enabledCalled flags stop a hook from repeating. ActivateNow
 * also registers the behaviour with SceneGraph, whose Tick then drives RunStart, RunUpdate and
 * RunLateUpdate. Hooks run through SafeCall, so one that throws is logged and the frame goes on.
 */
using System.Collections;

namespace Stackworks.Platform;

/// <summary>A piece of behaviour or data attached to a scene object.</summary>
public abstract class Component
{
    public SceneObject? sceneObject { get; internal set; }
    public Transform? transform => sceneObject?.transform;
    public string? name => sceneObject?.name;

    public T? GetComponent<T>() where T : class => sceneObject?.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject?.GetComponentInChildren<T>(includeInactive);

    /// <summary>True once the component (or its object) was destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal virtual void OnAttached() { }
    internal virtual void OnHierarchyActiveChanged(bool active) { }
    internal virtual void OnRemoved() { }

    /// <summary>
    /// Lets a reference be tested directly: one still held after destruction converts to false,
    /// just as null does.
    /// </summary>
    public static implicit operator bool(Component c) => c != null && !c.IsDestroyed;
}

/// <summary>
/// A component with per-frame hooks. Awake runs once the object is first active, OnEnable/OnDisable
/// follow activation, Start runs before the first Update, OnDestroy when it is destroyed.
/// Routines it starts stop when it is switched off or destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    /// <summary>
    /// started is not reset, so Start runs once however often the behaviour is toggled.
    /// enabledCalled marks an OnEnable not yet matched by OnDisable; SceneGraph stops tracking a
    /// behaviour once it is false.
    /// </summary>
    internal bool awoken, started, enabledCalled;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            RefreshEnabled();
        }
    }

    public bool isActiveAndEnabled => _enabled && sceneObject != null && sceneObject.activeInHierarchy && !IsDestroyed;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationFocus(bool focus) { }
    protected virtual void OnApplicationQuit() { }

    internal void RunFocus(bool focus) => SafeCall(() => OnApplicationFocus(focus), "OnApplicationFocus");
    internal void RunQuit() => SafeCall(OnApplicationQuit, "OnApplicationQuit");

    /// <summary>Starts a routine owned by this component.</summary>
    public Routine? StartCoroutine(IEnumerator routine) => GameContext.Current.Routines.Start(routine, this);
    public void StopCoroutine(IEnumerator routine) => GameContext.Current.Routines.Stop(routine);
    public void StopCoroutine(Routine handle) => GameContext.Current.Routines.Stop(handle);
    public void StopCoroutine(string name) => GameContext.Current.Routines.Stop(name);
    public void StopAllCoroutines() => GameContext.Current.Routines.StopOwnedBy(this);

    internal override void OnAttached()
    {
        if (sceneObject!.activeInHierarchy) ActivateNow();
    }

    internal override void OnHierarchyActiveChanged(bool active)
    {
        if (active) ActivateNow();
        else DeactivateNow();
    }

    private void RefreshEnabled()
    {
        // On an inactive object only the flag changes; ActivateNow reads it when the object
        // becomes active.
        if (sceneObject == null || !sceneObject.activeInHierarchy || IsDestroyed) return;
        if (_enabled) ActivateNow();
        else DeactivateNow();
    }

    private void ActivateNow()
    {
        if (IsDestroyed) return;
        if (!awoken)
        {
            // Set before the call, so an Awake that triggers activation again, or throws, is not
            // run twice.
            awoken = true;
            SafeCall(Awake, "Awake");
            // Awake may itself destroy, detach or deactivate the object, and OnEnable must not
            // follow then.
            if (IsDestroyed || sceneObject == null || !sceneObject.activeInHierarchy) return;
        }
        if (_enabled && !enabledCalled)
        {
            enabledCalled = true;
            // Track ignores duplicates, so switching off and on within one frame leaves a single
            // entry.
            SceneGraph.Current?.Track(this);
            SafeCall(OnEnable, "OnEnable");
        }
    }

    private void DeactivateNow()
    {
        if (!enabledCalled) return;
        // Cleared before OnDisable runs, so a nested deactivation returns at the check above.
        enabledCalled = false;
        GameContext.Current.Routines.StopOwnedBy(this);
        SafeCall(OnDisable, "OnDisable");
    }

    internal override void OnRemoved()
    {
        // Gives OnDisable before OnDestroy; a behaviour that never woke gets neither.
        DeactivateNow();
        if (awoken) SafeCall(OnDestroy, "OnDestroy");
    }

    internal void RunStart()
    {
        // Set first so a Start that throws is not retried each frame.
        started = true;
        SafeCall(Start, "Start");
    }

    internal void RunUpdate() => SafeCall(Update, "Update");
    internal void RunLateUpdate() => SafeCall(LateUpdate, "LateUpdate");

    internal void SafeCall(Action a, string hook)
    {
        try { a(); }
        catch (Exception e)
        {
            Log.Failure($"{GetType().Name}.{hook} on \"{sceneObject?.name}\": {e}", e);
        }
    }
}
