namespace TallyBall.Platform;

/// <summary>
/// A scene object: a name, a tag, a layer, an active flag, a transform and components.
/// Objects are created in the running scene of an <see cref="Engine"/>; template objects
/// (<see cref="CreateTemplate"/>) live outside every scene, run no hooks and are only copied.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    public GameObject(Engine engine, string name = "GameObject", Transform? parent = null)
        : this(engine, name, isTemplate: parent?.GameObject.IsTemplate ?? false)
    {
        if (parent is not null)
        {
            Transform.SetParent(parent, worldPositionStays: false);
        }
    }

    private GameObject(Engine engine, string name, bool isTemplate)
    {
        Engine = engine;
        Name = name;
        IsTemplate = isTemplate;
        Transform = new Transform(this);
        if (!isTemplate)
        {
            engine.Objects.Register(this);
        }
    }

    /// <summary>A template object: it belongs to no scene, its components get no hooks,
    /// and it serves only as the source of copies (Engine.Instantiate).</summary>
    public static GameObject CreateTemplate(Engine engine, string name) => new(engine, name, isTemplate: true);

    public Engine Engine { get; }

    public string Name { get; set; }

    /// <summary>The tag of an object that was given none.</summary>
    public const string DefaultTag = "Untagged";

    public string Tag { get; set; } = DefaultTag;

    public int Layer { get; set; }

    public Transform Transform { get; }

    public bool IsTemplate { get; }

    /// <summary>False once the object has been destroyed (at the end of the frame in which
    /// destruction was asked for, or at once for an immediate destruction).</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>True from the moment destruction was asked for.</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>Kept when a scene is replaced by another (only meaningful on root objects).</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    /// <summary>Order of creation within the engine, used for stable look-ups.</summary>
    internal long Serial { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The components as the list itself, for loops that run every physics step.</summary>
    internal List<Component> ComponentList => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Attaches a component built elsewhere; its creation hook runs at once.</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        Attach(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyRequested)
            {
                return t;
            }
        }
        return null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyRequested)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first component of the kind on this object or below it, depth first in
    /// child order. Objects that are switched off are skipped unless <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return;
        }
        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            child.GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>Switches the object on or off. Components below it whose effective state
    /// changes get their enable or disable hooks; routines hosted below an object that goes
    /// off end.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || !IsAlive)
        {
            return;
        }
        var was = ActiveInHierarchy;
        _activeSelf = value;
        Engine.Objects.NoteStartsMayChange();
        PropagateActivation(was);
    }

    public override string ToString() => Name;

    internal void OnParentChanged(bool wasActiveInHierarchy)
    {
        Engine.Objects.NoteStartsMayChange();
        PropagateActivation(wasActiveInHierarchy);
    }

    internal void RemoveComponent(Component component)
    {
        _components.Remove(component);
        Engine.ComponentListChanges++;
    }

    /// <summary>Binds a copied component without running its hooks (the copier runs them later).</summary>
    internal void AttachWithoutHooks(Component component)
    {
        component.Bind(this);
        _components.Add(component);
        Engine.ComponentListChanges++;
    }

    internal void SetActiveWithoutHooks(bool value)
    {
        _activeSelf = value;
        Engine.Objects.NoteStartsMayChange();
    }

    internal void MarkDead() => IsAlive = false;

    private void Attach(Component component)
    {
        if (component.GameObject is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.GameObject.Name}'.");
        }
        if (!IsAlive)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed '{Name}'.");
        }
        component.Bind(this);
        _components.Add(component);
        Engine.ComponentListChanges++;
        if (!IsTemplate)
        {
            Engine.Objects.OnComponentAdded(component);
        }
    }

    private void PropagateActivation(bool wasActiveInHierarchy)
    {
        if (IsTemplate)
        {
            return;
        }
        var now = ActiveInHierarchy;
        if (now == wasActiveInHierarchy)
        {
            return;
        }
        ApplyActivation(now);
    }

    private void ApplyActivation(bool now)
    {
        // Children whose own flag is off do not change state with their parent.
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (now)
            {
                c.RaiseEnableIfEffective();
            }
            else
            {
                c.RaiseDisableIfWasEffective();
            }
        }
        Engine.Objects.OnActivationChanged(this, now);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (child._activeSelf)
            {
                child.ApplyActivation(now);
            }
        }
    }
}
