using System.Numerics;

namespace TallyBall.Platform;

/// <summary>
/// One running game: its objects, scenes, clock, input, physics, tweens and services.
/// Every host (headless or windowed) calls <see cref="Frame"/> once per frame; the order of a
/// frame is written there and nowhere else.
/// </summary>
public sealed partial class Engine : IDisposable
{
    public Engine(EngineOptions options)
    {
        Options = options;
        try
        {
            if (!options.FilesInMemory)
            {
                Directory.CreateDirectory(options.DataDirectory);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The data directory {options.DataDirectory} cannot be created: {ex.Message}", ex);
        }
        MemoryFiles = options.FilesInMemory ? new MemoryFiles() : null;
        Log = new EngineLog(options.LogToStandardError, options.LogToFile && !options.FilesInMemory ? Path.Combine(options.DataDirectory, options.App.LogFileName) : null);
        Screen = new ScreenInfo(options.ScreenWidth, options.ScreenHeight);
        Time = new EngineTime();
        Random = new GameRandom(options.Seed);
        Hooks = new HookGuard(this);
        Objects = new SceneObjects(this);
        Delayed = new DelayedCalls(this);
        Routines = new Routines(this);
        Input = new InputState(Screen);
        Prefs = new Preferences(Path.Combine(options.DataDirectory, "prefs.json"), Log, inMemory: options.FilesInMemory);
        Scenes = new SceneManager(this);
        Tweens = new TweenManager(this);
        Physics = new PhysicsWorld(this);
        Gui = new GuiContext(this);
        // Only a fully built engine takes over this thread: one that failed to start leaves the
        // running game current.
        BecomeCurrent();
    }

    public EngineOptions Options { get; }

    /// <summary>The game's writable directory for its own files, reported without a trailing separator.</summary>
    public string PersistentDataPath => Path.Combine(Options.DataDirectory, "files");

    public EngineLog Log { get; }

    public ScreenInfo Screen { get; }

    public EngineTime Time { get; }

    public GameRandom Random { get; }

    public SceneObjects Objects { get; }

    /// <summary>How a failing hook is handled, in one place for every kind of hook.</summary>
    internal HookGuard Hooks { get; }

    public DelayedCalls Delayed { get; }

    public Routines Routines { get; }

    public InputState Input { get; }

    /// <summary>Where input comes from each frame (a window, a script, a test); none means no input.</summary>
    public IInputSource? InputSource { get; set; }

    public Preferences Prefs { get; }

    /// <summary>Where the game's files go instead of the data directory, when the engine keeps its
    /// files in memory (<see cref="EngineOptions.FilesInMemory"/>); null otherwise.</summary>
    public MemoryFiles? MemoryFiles { get; }

    public SceneManager Scenes { get; }

    public TweenManager Tweens { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>Grows with every change of any transform of this engine, so that a system that
    /// mirrors transforms (the physics) can tell in one comparison that none has moved.</summary>
    internal long TransformChanges;

    /// <summary>Grows whenever a component is added to or removed from any object's list (the
    /// physics remembers which components hear contacts until it does).</summary>
    internal long ComponentListChanges;

    public GuiContext Gui { get; }

    /// <summary>Draws the frame; null in headless runs.</summary>
    public IFramePresenter? Presenter { get; set; }

    /// <summary>Set by a host or a game to end the run after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// One frame, in this order:
    /// <list type="number">
    /// <item>this engine becomes the current one of the calling thread (<see cref="Current"/>), through
    /// which class-wide slots and events read;</item>
    /// <item>the clock advances by <paramref name="deltaSeconds"/> (clamped);</item>
    /// <item>input: this frame's pointer, touch and key events are read from <see cref="InputSource"/>;</item>
    /// <item>the UI event system lays out the canvases and delivers presses, releases and clicks; while a
    /// native-services panel is open, the pointer is then withheld from the rest of the frame, and while
    /// a full-screen ad is up, the pointer and the keys;</item>
    /// <item>physics: fixed steps for the time accumulated, each followed by its contact and trigger events;</item>
    /// <item>first-frame steps of components that have not started yet;</item>
    /// <item>per-frame steps;</item>
    /// <item>delayed calls that are due, then waiting routines, then native-services completions that are due,
    /// then the ad network's due work;</item>
    /// <item>tweens;</item>
    /// <item>deferred destruction, then a requested scene load;</item>
    /// <item>the GUI pass;</item>
    /// <item>drawing (window hosts only).</item>
    /// </list>
    /// </summary>
    public void Frame(float deltaSeconds)
    {
        BecomeCurrent();
        Time.BeginFrame(deltaSeconds);
        Input.BeginFrame(Time);
        InputSource?.Feed(Input, Time.FrameIndex);
        var modal = NativeServicesModalOpen;
        // Taken before the UI pass: the release that presses an ad's close button stays the ad's.
        var adOnScreen = IsAdOnScreen;
        EventSystem.Process();
        if (adOnScreen)
        {
            Input.Withhold();
        }
        else if (modal)
        {
            Input.WithholdPointer();
        }
        Physics.Advance(Time.DeltaTime);
        Objects.RunStarts();
        Objects.RunUpdates();
        Delayed.RunDue();
        Routines.Step();
        _nativeServices?.Step();
        // After the per-frame steps that load and show ads, so a load without latency or a due
        // close is settled (and its events handled) before this frame is drawn.
        _ads?.Step();
        Tweens.Step(Time.DeltaTime);
        Objects.FlushDestroyed();
        Scenes.ApplyPendingLoad();
        Gui.BeginPass();
        Objects.RunGui();
        Gui.EndPass();
        Presenter?.Present(this);
    }

    /// <summary>Asks for the object to be destroyed at the end of the frame. It stays alive until then.</summary>
    public void Destroy(GameObject? gameObject)
    {
        if (gameObject is not null)
        {
            Objects.RequestDestroy(gameObject);
        }
    }

    /// <summary>Asks for the component to be removed from its object at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is not null)
        {
            Objects.RequestDestroy(component);
        }
    }

    /// <summary>Destroys the object at once, with its hooks.</summary>
    public void DestroyImmediate(GameObject? gameObject)
    {
        if (gameObject is not null)
        {
            Objects.DestroyNow(gameObject);
        }
    }

    public void DestroyImmediate(Component? component)
    {
        if (component is not null)
        {
            Objects.DestroyComponentNow(component);
        }
    }

    /// <summary>Keeps a root object (and everything below it) when a scene is replaced.</summary>
    public void DontDestroyOnLoad(GameObject gameObject)
    {
        var root = gameObject.Transform;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }
        root.GameObject.SurvivesSceneLoad = true;
    }

    /// <summary>A deep copy of <paramref name="template"/>: its children, its components and their
    /// field values. References that point inside the template's hierarchy point inside the copy.
    /// With a parent the copy keeps the template's local placement relative to that parent.</summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null) =>
        ObjectCopier.Copy(this, template, parent, null);

    /// <summary>A deep copy placed at a world position and rotation, optionally under a parent.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        ObjectCopier.Copy(this, template, parent, (position, rotation));

    /// <summary>Copies the object that carries <paramref name="component"/> and returns the matching
    /// component of the copy.</summary>
    public T Instantiate<T>(T component, Transform? parent = null)
        where T : Component
    {
        ObjectCopier.Copy(this, component.GameObject, parent, null, out var map);
        return (T)map[component];
    }

    /// <summary>Copies the object that carries <paramref name="component"/> to a world position and
    /// rotation and returns the matching component of the copy.</summary>
    public T Instantiate<T>(T component, Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : Component
    {
        ObjectCopier.Copy(this, component.GameObject, parent, (position, rotation), out var map);
        return (T)map[component];
    }

    public void Dispose()
    {
        _ads?.Dispose();
        Physics.Dispose();
        Log.Dispose();
        if (Current == this)
        {
            RestoreCurrent(null);
        }
    }
}
