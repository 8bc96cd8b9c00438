using System.Collections;

namespace TallyBall.Platform;

/// <summary>
/// A behaviour attached to a <see cref="GameObject"/>. The engine calls its hooks on the
/// main thread, in this order over a component's life:
/// <list type="number">
/// <item><see cref="Awake"/> at once when the component is added (or its object copied);</item>
/// <item><see cref="OnEnable"/> whenever the component becomes effective (enabled, object active in the hierarchy);</item>
/// <item><see cref="Start"/> once, in the first frame in which it is effective, before its first <see cref="Update"/>;</item>
/// <item><see cref="Update"/> every frame while effective, <see cref="OnGUI"/> in every GUI pass while effective;</item>
/// <item>contact and trigger hooks after each physics step while effective;</item>
/// <item><see cref="OnDisable"/> when it stops being effective, <see cref="OnDestroy"/> when destroyed.</item>
/// </list>
/// Per-frame work is opt-in: only types that override <see cref="Update"/> or <see cref="OnGUI"/>
/// are visited by those passes. A hook that throws is logged with the component's name and does
/// not stop the frame.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; private set; } = null!;

    public Transform Transform => GameObject.Transform;

    public Engine Engine => GameObject.Engine;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    /// <summary>False once destroyed, on its own or with its object.</summary>
    public bool IsAlive => !IsDead && GameObject is not null && GameObject.IsAlive;

    public bool IsDestroyRequested { get; internal set; }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAlive && !GameObject.IsTemplate && GameObject.ActiveInHierarchy;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (GameObject is null || GameObject.IsTemplate)
            {
                return;
            }
            Engine.Objects.NoteStartsMayChange();
            if (value)
            {
                RaiseEnableIfEffective();
            }
            else
            {
                RaiseDisableIfWasEffective();
            }
        }
    }

    internal bool IsDead { get; set; }

    /// <summary>Whether its type overrides a contact or trigger hook: 1 yes, -1 no, 0 not yet
    /// looked up (the physics asks on the first contact).</summary>
    internal sbyte HearsContacts { get; set; }

    internal bool Started { get; set; }

    internal bool Effective { get; set; }

    internal bool Awoken { get; set; }

    internal long Serial { get; set; }

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Calls this component's own parameterless method <paramref name="methodName"/>
    /// (public or not) after <paramref name="delay"/> seconds of game time. An unknown name is
    /// reported in the engine log at the call. The call is dropped if the component is destroyed
    /// first; nothing else cancels it.</summary>
    public void Invoke(string methodName, float delay) => Engine.Delayed.Request(this, methodName, delay);

    /// <summary>Starts a waiting routine hosted by this component. Its first step runs at once;
    /// it ends, without running on, when the component is destroyed or its object switched off.
    /// The routine may yield null (next frame), <see cref="WaitForSeconds"/> or another
    /// <see cref="IEnumerator"/> (run to its end first).</summary>
    public Routine StartCoroutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public override string ToString() => GameObject is null ? GetType().Name : $"{GameObject.Name} ({GetType().Name})";

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void OnGUI()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>A contact with another collider began in the last physics step.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>A contact is still touching after a physics step (raised every step).</summary>
    protected internal virtual void OnCollisionStay(Collision collision)
    {
    }

    /// <summary>A contact ended in the last physics step.</summary>
    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    /// <summary>Another collider entered a trigger volume on this object (or this object's
    /// collider entered a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>Copies this component's fields for a template copy. The engine remaps
    /// references to objects and components inside the copied hierarchy afterwards.</summary>
    internal Component CloneUnbound()
    {
        var copy = (Component)MemberwiseClone();
        copy.GameObject = null!;
        copy.IsDead = false;
        copy.IsDestroyRequested = false;
        copy.Started = false;
        copy.Effective = false;
        copy.Awoken = false;
        return copy;
    }

    internal void Bind(GameObject gameObject) => GameObject = gameObject;

    internal void RaiseEnableIfEffective()
    {
        if (!Effective && Awoken && _enabled && !IsDestroyRequested && GameObject.ActiveInHierarchy)
        {
            Effective = true;
            Engine.Objects.Call(this, HookKind.OnEnable);
        }
    }

    internal void RaiseDisableIfWasEffective()
    {
        if (Effective)
        {
            Effective = false;
            Engine.Objects.Call(this, HookKind.OnDisable);
            Engine.Routines.StopAllOf(this);
        }
    }
}
