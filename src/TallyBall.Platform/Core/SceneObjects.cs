namespace TallyBall.Platform;

/// <summary>
/// Every live object and component of an engine, in creation order, with the lists that the
/// frame passes walk. Adds take effect at once; removals are compacted at the end of the frame,
/// so a pass never sees its list shift under it.
/// </summary>
public sealed class SceneObjects
{
    private readonly Engine _engine;
    private readonly List<GameObject> _objects = [];
    private readonly List<Component> _components = [];
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _updaters = [];
    private readonly List<Component> _guiComponents = [];
    private readonly List<Canvas> _canvases = [];
    private readonly List<Button> _buttons = [];
    private readonly List<GameObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private long _serial;
    private bool _needsCompaction;

    /// <summary>Greater than 0 while a frame pass walks the lists; compaction waits until it is over.</summary>
    private int _passDepth;

    /// <summary>Set by whatever can make a waiting component startable (a component added, an
    /// enabled flag or an activation changed); the start pass walks its waiting list only then.</summary>
    private bool _startsMayChange;

    internal SceneObjects(Engine engine) => _engine = engine;

    /// <summary>Live objects in creation order (roots and children alike).</summary>
    public IReadOnlyList<GameObject> All => _objects;

    public int ComponentCount => _components.Count;

    /// <summary>Every component of kind <typeparamref name="T"/> on an object that is active in the
    /// hierarchy, in the order in which the components were created (copies of a template are
    /// created depth first, in child order).</summary>
    public List<T> FindAll<T>()
        where T : class
    {
        var results = new List<T>();
        FindAll(results);
        return results;
    }

    public void FindAll<T>(List<T> results)
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyRequested && !c.IsDead && c.GameObject.ActiveInHierarchy)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first match of <see cref="FindAll{T}()"/>, or null.</summary>
    /// <summary><see cref="FindAll{T}(List{T})"/> for the canvases, without a walk over every component.</summary>
    internal void FindAllCanvases(List<Canvas> results) => FindAllOf(_canvases, results);

    /// <summary><see cref="FindAll{T}(List{T})"/> for the buttons, without a walk over every component.</summary>
    internal void FindAllButtons(List<Button> results) => FindAllOf(_buttons, results);

    private static void FindAllOf<T>(List<T> kind, List<T> results)
        where T : Component
    {
        foreach (var c in kind)
        {
            if (!c.IsDestroyRequested && !c.IsDead && c.GameObject.ActiveInHierarchy)
            {
                results.Add(c);
            }
        }
    }

    public T? FindFirst<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyRequested && !c.IsDead && c.GameObject.ActiveInHierarchy)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>The first live object of that name in creation order, active or not.</summary>
    public GameObject? FindObject(string name)
    {
        foreach (var o in _objects)
        {
            if (o.Name == name && o.IsAlive && !o.IsDestroyRequested)
            {
                return o;
            }
        }
        return null;
    }

    internal void Register(GameObject gameObject)
    {
        gameObject.Serial = ++_serial;
        _objects.Add(gameObject);
    }

    internal void OnComponentAdded(Component component)
    {
        component.Serial = ++_serial;
        _components.Add(component);
        var hooks = HookTable.For(component.GetType());
        if (hooks.Update)
        {
            _updaters.Add(component);
        }
        if (hooks.Gui)
        {
            _guiComponents.Add(component);
        }
        if (component is Canvas canvas)
        {
            _canvases.Add(canvas);
        }
        else if (component is Button button)
        {
            _buttons.Add(button);
        }
        _pendingStart.Add(component);
        _startsMayChange = true;
        component.Awoken = true;
        Call(component, HookKind.Awake);
        component.RaiseEnableIfEffective();
    }

    internal void OnActivationChanged(GameObject gameObject, bool nowActive)
    {
        if (!nowActive)
        {
            _engine.Physics.OnObjectDeactivated(gameObject);
        }
    }

    internal void Call(Component component, HookKind hook)
    {
        if (Engine.Current != _engine)
        {
            CallAsCurrent(component, hook);
            return;
        }
        try
        {
            switch (hook)
            {
                case HookKind.Awake: component.Awake(); break;
                case HookKind.OnEnable: component.OnEnable(); break;
                case HookKind.Start: component.Start(); break;
                case HookKind.Update: component.Update(); break;
                case HookKind.OnGUI: component.OnGUI(); break;
                case HookKind.OnDisable: component.OnDisable(); break;
                case HookKind.OnDestroy: component.OnDestroy(); break;
            }
        }
        catch (Exception ex) when (_engine.Hooks.Catches)
        {
            _engine.Hooks.Report($"{hook} of {component}", ex);
        }
    }

    /// <summary>A hook run from outside this engine's frames (a test, or another game on this thread,
    /// adding, switching or destroying an object) still reads this game's class-wide objects.</summary>
    private void CallAsCurrent(Component component, HookKind hook)
    {
        var previous = Engine.SwapCurrent(_engine);
        try
        {
            Call(component, hook);
        }
        finally
        {
            Engine.RestoreCurrent(previous);
        }
    }

    internal void RunStarts()
    {
        _passDepth++;
        try
        {
            RunStartsInPass();
        }
        finally
        {
            _passDepth--;
        }
    }

    /// <summary>Notes that a waiting component may have become startable.</summary>
    internal void NoteStartsMayChange() => _startsMayChange = true;

    private void RunStartsInPass()
    {
        // Nothing waiting can start unless something was added, enabled or activated since the
        // last pass; a change made during this pass is seen by the next one.
        if (!_startsMayChange)
        {
            return;
        }
        _startsMayChange = false;
        var count = _pendingStart.Count;
        var write = 0;
        for (var i = 0; i < count; i++)
        {
            var c = _pendingStart[i];
            if (c.IsDead || c.IsDestroyRequested)
            {
                continue;
            }
            if (c.IsActiveAndEnabled)
            {
                c.Started = true;
                Call(c, HookKind.Start);
            }
            else
            {
                _pendingStart[write++] = c;
            }
        }
        // Components added during this pass stay pending for the next frame.
        var added = _pendingStart.Count - count;
        for (var i = 0; i < added; i++)
        {
            _pendingStart[write++] = _pendingStart[count + i];
        }
        _pendingStart.RemoveRange(write, _pendingStart.Count - write);
    }

    internal void RunUpdates() => RunPass(_updaters, HookKind.Update);

    internal void RunGui() => RunPass(_guiComponents, HookKind.OnGUI);

    /// <summary>Calls <paramref name="hook"/> on every started, effective component of the list.
    /// Components added during the pass wait for the next frame.</summary>
    private void RunPass(List<Component> list, HookKind hook)
    {
        _passDepth++;
        try
        {
            var count = list.Count;
            for (var i = 0; i < count; i++)
            {
                var c = list[i];
                if (c.Started && c.Effective && !c.IsDestroyRequested)
                {
                    Call(c, hook);
                }
            }
        }
        finally
        {
            _passDepth--;
        }
    }

    internal void RequestDestroy(GameObject gameObject)
    {
        if (gameObject.IsDestroyRequested || !gameObject.IsAlive)
        {
            return;
        }
        MarkRequested(gameObject);
        _destroyQueue.Add(gameObject);
    }

    internal void RequestDestroy(Component component)
    {
        if (component.IsDestroyRequested || component.IsDead)
        {
            return;
        }
        component.IsDestroyRequested = true;
        _componentDestroyQueue.Add(component);
    }

    /// <summary>Destroys the queued objects and components (end of frame).</summary>
    internal void FlushDestroyed()
    {
        // Destroy hooks may queue further destruction; keep going until the queues are empty.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                var batch = _componentDestroyQueue.ToArray();
                _componentDestroyQueue.Clear();
                foreach (var c in batch)
                {
                    DestroyComponentNow(c);
                }
            }
            if (_destroyQueue.Count > 0)
            {
                var batch = _destroyQueue.ToArray();
                _destroyQueue.Clear();
                foreach (var o in batch)
                {
                    DestroyNow(o);
                }
            }
        }
        Compact();
    }

    internal void DestroyNow(GameObject gameObject)
    {
        if (!gameObject.IsAlive)
        {
            return;
        }
        MarkRequested(gameObject);
        if (gameObject.IsTemplate)
        {
            MarkDeadRecursive(gameObject);
            return;
        }
        DisableRecursive(gameObject);
        DestroyHooksRecursive(gameObject);
        gameObject.Transform.DetachFromParentForDestroy();
        MarkDeadRecursive(gameObject);
        _needsCompaction = true;
    }

    internal void DestroyComponentNow(Component component)
    {
        if (component.IsDead)
        {
            return;
        }
        component.IsDestroyRequested = true;
        component.RaiseDisableIfWasEffective();
        Call(component, HookKind.OnDestroy);
        component.IsDead = true;
        component.GameObject.RemoveComponent(component);
        _needsCompaction = true;
    }

    /// <summary>Destroys every root object not marked to survive scene loads, at once.</summary>
    internal void DestroySceneObjects()
    {
        var roots = new List<GameObject>();
        foreach (var o in _objects)
        {
            if (o.IsAlive && o.Transform.Parent is null && !o.SurvivesSceneLoad)
            {
                roots.Add(o);
            }
        }
        foreach (var root in roots)
        {
            DestroyNow(root);
        }
        _destroyQueue.RemoveAll(o => !o.IsAlive);
        Compact();
    }

    private static void MarkRequested(GameObject gameObject)
    {
        gameObject.IsDestroyRequested = true;
        foreach (var c in gameObject.Components)
        {
            c.IsDestroyRequested = true;
        }
        foreach (var child in gameObject.Transform.Children)
        {
            MarkRequested(child.GameObject);
        }
    }

    private void DisableRecursive(GameObject gameObject)
    {
        foreach (var c in gameObject.Components.ToArray())
        {
            c.RaiseDisableIfWasEffective();
        }
        foreach (var child in gameObject.Transform.Children.ToArray())
        {
            DisableRecursive(child.GameObject);
        }
    }

    private void DestroyHooksRecursive(GameObject gameObject)
    {
        foreach (var c in gameObject.Components.ToArray())
        {
            if (!c.IsDead)
            {
                Call(c, HookKind.OnDestroy);
            }
        }
        foreach (var child in gameObject.Transform.Children.ToArray())
        {
            DestroyHooksRecursive(child.GameObject);
        }
    }

    private static void MarkDeadRecursive(GameObject gameObject)
    {
        foreach (var c in gameObject.Components)
        {
            c.IsDead = true;
        }
        gameObject.MarkDead();
        foreach (var child in gameObject.Transform.Children)
        {
            MarkDeadRecursive(child.GameObject);
        }
    }

    private void Compact()
    {
        if (!_needsCompaction || _passDepth > 0)
        {
            return;
        }
        _needsCompaction = false;
        _objects.RemoveAll(static o => !o.IsAlive);
        _components.RemoveAll(static c => c.IsDead || !c.GameObject.IsAlive);
        _pendingStart.RemoveAll(static c => c.IsDead || !c.GameObject.IsAlive);
        _updaters.RemoveAll(static c => c.IsDead || !c.GameObject.IsAlive);
        _guiComponents.RemoveAll(static c => c.IsDead || !c.GameObject.IsAlive);
        _canvases.RemoveAll(static c => c.IsDead || !c.GameObject.IsAlive);
        _buttons.RemoveAll(static c => c.IsDead || !c.GameObject.IsAlive);
    }
}
