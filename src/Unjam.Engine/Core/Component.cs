using System.Collections;

namespace Unjam.Engine;

/// <summary>
/// Base of all behaviour. The engine calls the hooks in this order over an object's life:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the object is first active (after the whole scene or
/// template has been built when it is part of one);</item>
/// <item><see cref="OnStart"/> once, on the first frame in which the component is enabled and active;</item>
/// <item>each frame: <see cref="OnPhysicsStep"/> per fixed step, then the buffered
/// <see cref="OnContactBegin"/> and <see cref="OnTriggerEnter"/> of that step, then <see cref="OnUpdate"/>;</item>
/// <item><see cref="OnDestroy"/> once, when the object or component is destroyed.</item>
/// </list>
/// Per-frame hooks run only while the component is enabled and its object active in the hierarchy.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;
    private bool _enabled = true;

    protected Component() : base(null)
    {
    }

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("The component is not attached.");
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;

    /// <summary>Switches the per-frame, physics-step, contact and trigger hooks on or off; a disabled
    /// collider also leaves the physics world.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Engine.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal HookSet Hooks { get; private set; }

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        Engine = owner.Engine;
        Hooks = HookSet.Of(GetType());
    }

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnContactBegin(in Contact contact) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a stepwise task owned by this component; its first step runs at once.</summary>
    public TaskHandle StartTask(IEnumerator routine) => Engine.Tasks.Start(this, routine);

    /// <summary>Stops a task; a stopped task or an empty handle is ignored.</summary>
    public void StopTask(TaskHandle? handle) => handle?.Stop();

    public void StopAllTasks() => Engine.Tasks.StopAll(this);

    /// <summary>Calls the parameterless method of this component named <paramref name="methodName"/>
    /// after <paramref name="delay"/> seconds. An unknown name throws here, at the call.</summary>
    public void Invoke(string methodName, float delay) => Engine.DelayedCalls.Schedule(this, methodName, delay);

    public bool IsInvoking(string methodName) => Engine.DelayedCalls.IsPending(this, methodName);

    public void CancelInvoke() => Engine.DelayedCalls.CancelAll(this);

    public override string ToString() => $"{GetType().Name} on {_gameObject?.Name}";
}
