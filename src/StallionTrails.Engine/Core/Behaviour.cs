using System.Collections;

namespace StallionTrails.Engine;

/// <summary>
/// A scripted component. Lifecycle, in the order the world calls it:
/// <list type="number">
/// <item><see cref="Awake"/> once, the first time the object is active in the hierarchy (at creation for an active object);</item>
/// <item><see cref="OnEnable"/> right after, and again every time the behaviour is enabled or its object activated;</item>
/// <item><see cref="Start"/> once, at the start of the first frame in which the behaviour is enabled and active, before its first update;</item>
/// <item>each frame: <see cref="FixedUpdate"/> for every fixed step, <see cref="Update"/>, then due invokes and routines, then <see cref="LateUpdate"/>;</item>
/// <item><see cref="OnDisable"/> at once when disabled or deactivated (routines stop with a deactivation);</item>
/// <item><see cref="OnDestroy"/> when the object is removed at the end of the frame, or by a scene load.</item>
/// </list>
/// Inactive objects and disabled behaviours get no updates and no trigger calls.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    /// <summary>OnEnable has run and OnDisable has not run since.</summary>
    internal bool Running { get; set; }
    internal BehaviourHooks Hooks { get; private set; } = BehaviourHooks.None;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (GameObjectIfAttached?.Spawned == true) World.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled, awake and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Running;

    internal GameObject? GameObjectIfAttached => IsAttached ? GameObject : null;
    internal bool IsAttached { get; private set; }

    internal override void OnAttached()
    {
        IsAttached = true;
        Hooks = BehaviourHookTable.For(GetType());
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>A collider of this object (or the other) started overlapping a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }

    /// <summary>
    /// Runs the parameterless method <paramref name="methodName"/> once <paramref name="seconds"/> of scaled
    /// time have passed; never in the frame that scheduled it. Only destroying the object cancels it.
    /// </summary>
    public void Invoke(string methodName, float seconds) => World.Scheduler.Invoke(this, methodName, seconds);

    /// <summary>Runs <paramref name="action"/> like <see cref="Invoke(string, float)"/>.</summary>
    public void Invoke(Action action, float seconds) => World.Scheduler.Invoke(this, action, seconds);

    public bool IsInvoking(string methodName) => World.Scheduler.IsInvoking(this, methodName);

    /// <summary>Starts a routine: it runs now up to its first yield and stops when the object is deactivated or destroyed.</summary>
    public Coroutine? StartCoroutine(IEnumerator routine) => World.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => World.Coroutines.Stop(routine);

    public void StopAllCoroutines() => World.Coroutines.StopAll(this);
}
