namespace TallyBall.Platform;

/// <summary>
/// Scenes registered by index and built by code. Loading replaces the running scene at the end of
/// the frame: every object not marked to survive is destroyed, then the new scene's builder runs,
/// creating its objects (their creation hooks run as they are created, in build order); their
/// first-frame steps follow on the next frame.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly Dictionary<int, (string Name, Action<Engine> Build)> _scenes = [];
    private int? _pending;

    internal SceneManager(Engine engine) => _engine = engine;

    /// <summary>Index of the scene running now; -1 before the first load.</summary>
    public int ActiveIndex { get; private set; } = -1;

    public string ActiveName => ActiveIndex >= 0 && _scenes.TryGetValue(ActiveIndex, out var s) ? s.Name : "";

    /// <summary>Number of scene loads carried out.</summary>
    public int LoadCount { get; private set; }

    public bool IsRegistered(int index) => _scenes.ContainsKey(index);

    public void Register(int index, string name, Action<Engine> build) => _scenes[index] = (name, build);

    /// <summary>Asks for scene <paramref name="index"/> to replace the running one at the end of this frame.</summary>
    public void Load(int index)
    {
        if (!_scenes.ContainsKey(index))
        {
            _engine.Log.Error($"LoadScene: no scene is registered under index {index}.");
            return;
        }
        _pending = index;
    }

    /// <summary>Replaces the running scene at once (hosts use it for the first scene).</summary>
    public void LoadNow(int index)
    {
        if (!_scenes.TryGetValue(index, out var scene))
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "No scene is registered under this index.");
        }
        _pending = null;
        _engine.Objects.DestroySceneObjects();
        ActiveIndex = index;
        LoadCount++;
        _engine.Log.Info($"Scene {index} ({scene.Name}) loaded.");
        scene.Build(_engine);
    }

    internal void ApplyPendingLoad()
    {
        if (_pending is { } index)
        {
            LoadNow(index);
        }
    }
}
