using System.Collections;
using Slingfall.Platform.Physics;

namespace Slingfall.Platform;

/// <summary>
/// A piece of behaviour or data on a scene object.
///
/// Lifecycle, in the order the engine calls it (all on the one game thread):
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, when the object is first active in the hierarchy (at once for an
/// object that already is; when a scene loads, every component of the scene is created before any starts).</item>
/// <item><see cref="OnEnable"/> / <see cref="OnDisable"/>: each time the component becomes or stops being
/// effectively on (enabled, and its object active in the hierarchy).</item>
/// <item><see cref="OnStart"/>: once, before the component's first physics step or frame.</item>
/// <item><see cref="OnStep"/>: every physics step, before the solver; <see cref="OnFrame"/>: every frame, in creation order.</item>
/// <item>Collision and trigger callbacks: after the solver, in the physics step.</item>
/// <item><see cref="OnRemove"/>: when its removal takes effect at the end of the frame; afterwards it reads as unset.</item>
/// </list>
/// Step and frame hooks run only on started, enabled components whose object is active; while the engine is
/// paused, no step hooks run and frame hooks only where <see cref="RunsWhilePaused"/> says so.
/// </summary>
public abstract class Component : ILiveObject
{
    GameObject? gameObject;
    bool enabled = true;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not on a scene object.");
    public Transform Transform => GameObject.Transform;
    public Engine Engine => GameObject.Engine;
    public string Name => GameObject.Name;

    public bool IsAlive => State != ComponentState.Removed && gameObject is not null && gameObject.IsAlive;

    internal ComponentState State { get; set; }
    internal bool IsCreated => State >= ComponentState.Created && State != ComponentState.Removed;
    internal bool IsStarted => State == ComponentState.Started;
    internal bool RemovalQueued { get; set; }
    internal bool IsOn { get; set; }

    /// <summary>
    /// Which use of this instance this is: a removed component reset for reuse (see <see cref="ComponentReset"/>)
    /// starts its next life, so a holder of a reference can tell it from the component it took.
    /// </summary>
    internal int Life { get; set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            GameObject.Engine.RefreshOn(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && gameObject is not null && gameObject.ActiveInHierarchy && IsAlive;

    internal void Attach(GameObject owner) => gameObject = owner;
    internal void Detach() => gameObject = null;
    internal void SetEnabledUnchecked(bool value) => enabled = value;

    /// <summary>Whether the frame hook and routines keep running while the engine is paused (the interface's, not the game's).</summary>
    protected virtual bool RunsWhilePaused => false;
    internal bool RunsWhilePausedHook => RunsWhilePaused;

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void OnStart() { }
    protected virtual void OnStep() { }
    protected virtual void OnFrame() { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnRemove() { }

    // The engine's way in: the hooks themselves stay protected for every assembly that overrides them.
    internal void RunCreate() => OnCreate();
    internal void RunEnable() => OnEnable();
    internal void RunDisable() => OnDisable();
    internal void RunStart() => OnStart();
    internal void RunStep() => OnStep();
    internal void RunFrame() => OnFrame();
    internal void RunRemove() => OnRemove();
    internal void RunCollisionEnter(Collision c) => OnCollisionEnter(c);
    internal void RunCollisionExit(Collision c) => OnCollisionExit(c);
    internal void RunTriggerEnter(Collider c) => OnTriggerEnter(c);
    internal void RunTriggerExit(Collider c) => OnTriggerExit(c);

    /// <summary>Called at once when removal of this component (not of its object) is asked for; physics uses it to drop shapes immediately.</summary>
    internal virtual void OnRemovalRequested() { }

    // Convenience reach into the object.
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    // Named delayed calls: an operation of this component, by name, in scaled game seconds.
    public void Invoke(string operation, float delay) => Engine.Calls.Schedule(this, operation, delay, -1f);
    public void InvokeRepeating(string operation, float firstDelay, float period) => Engine.Calls.Schedule(this, operation, firstDelay, period);
    /// <summary>
    /// Calls <paramref name="step"/> every <paramref name="period"/> game seconds from <paramref name="firstDelay"/> on,
    /// as a repeating delayed call named <paramref name="name"/>, until it returns false.
    /// </summary>
    public void RepeatWhile(string name, Func<bool> step, float firstDelay, float period) => Engine.Calls.ScheduleWhile(this, name, step, firstDelay, period);
    public void CancelInvoke(string operation) => Engine.Calls.Cancel(this, operation);
    public void CancelInvoke() => Engine.Calls.CancelAll(this);
    public bool IsInvoking(string operation) => Engine.Calls.IsPending(this, operation);

    // Background routines: run until their first wait at once, then resume once per frame.
    public Routine StartRoutine(IEnumerator body) => Engine.Routines.Start(this, body);
    public Routine StartRoutine(string operation) => Engine.Routines.Start(this, MethodCache.Routine(GetType(), operation)(this));
    public void StopRoutines() => Engine.Routines.StopAll(this);

    public override string ToString() => gameObject is null ? GetType().Name : $"{GetType().Name} on '{gameObject.Path}'";
}

internal enum ComponentState { Constructed, Created, Started, Removed }
